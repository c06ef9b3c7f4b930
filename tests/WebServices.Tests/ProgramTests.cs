using System.Diagnostics;
using System.Net;

namespace WebServices.Tests;

/// <summary>The program as ./run starts it: its own process, a port from --urls, a data folder setting.</summary>
public sealed class ProgramTests
{
    [Fact]
    public async Task The_program_serves_on_the_given_loopback_address_and_stops_cleanly_on_sigterm()
    {
        var folder = Directory.CreateTempSubdirectory("euchre-web-").FullName;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in (string[])[Path.Combine(AppContext.BaseDirectory, "WebServices.dll"), "--urls", "http://127.0.0.1:0",
                     "--WebServices:DataFolder", folder])
            info.ArgumentList.Add(argument);
        using var process = Process.Start(info)!;
        try
        {
            string? address = null;
            using var startup = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (address is null && await process.StandardOutput.ReadLineAsync(startup.Token) is { } line)
                if (line.StartsWith("webservices: listening on ", StringComparison.Ordinal))
                    address = line["webservices: listening on ".Length..];
            Assert.NotNull(address);
            Assert.StartsWith("http://127.0.0.1:", address);
            _ = process.StandardOutput.ReadToEndAsync();

            using var http = new HttpClient { BaseAddress = new Uri(address) };
            using var health = await http.GetAsync("/health");
            Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            Assert.True(File.Exists(Path.Combine(folder, "access-token.key")));
            Assert.True(File.Exists(Path.Combine(folder, "webservices.db")));

            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                await kill.WaitForExitAsync();
            using var shutdown = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await process.WaitForExitAsync(shutdown.Token);
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_program_refuses_an_address_that_is_not_loopback()
    {
        var folder = Directory.CreateTempSubdirectory("euchre-web-").FullName;
        try
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in (string[])[Path.Combine(AppContext.BaseDirectory, "WebServices.dll"), "--urls", "http://0.0.0.0:0",
                         "--WebServices:DataFolder", folder])
                info.ArgumentList.Add(argument);
            using var process = Process.Start(info)!;
            var error = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await process.WaitForExitAsync(timeout.Token);
            Assert.NotEqual(0, process.ExitCode);
            Assert.Contains("loopback only", await error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
