using WebServices;

// dotnet WebServices.dll --urls http://127.0.0.1:PORT [--WebServices:DataFolder DIR] [--WebServices:PostgreSql CS]
var configuration = new ConfigurationBuilder()
    .AddEnvironmentVariables()
    .AddCommandLine(args)
    .Build();
WebServicesOptions options;
try
{
    options = WebServicesOptions.FromConfiguration(configuration);
}
catch (Exception e)
{
    Console.Error.WriteLine($"webservices: bad settings: {e.Message}");
    return 2;
}
RunningWebServices running;
try
{
    running = await WebServicesHost.StartAsync(options);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"webservices: {e.Message}");
    return 2;
}
await using var stopper = running;
Console.WriteLine($"webservices: listening on {running.Address}");
await running.WaitForShutdownAsync();
return 0;
