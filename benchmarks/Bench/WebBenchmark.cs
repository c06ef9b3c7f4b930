/*
 * Starts the web services in this process on a temporary data folder, logs in as a guest and then
 * measures one GET repeated by many concurrent workers. The login reply supplies both the bearer
 * token and the profile id in the path, so it must succeed before any call is made. After an
 * untimed warm-up the workers share one counter and one latency array, which is sorted only once
 * they have all finished. The exit code is 0 only when every measured call returned a success
 * status.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using WebServices;

namespace Euchre.Bench;

/// <summary>
/// Throughput and tail latency of one authenticated call (a friend count: token check, account lookup,
/// one query) against the web services on loopback with their default SQLite store.
/// Options: --requests N (default 20000), --concurrency C (default 32), --postgresql CONNECTION.
/// </summary>
public sealed class WebBenchmark : IBenchmark
{
    public string Name => "web";

    public int Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(string[] args)
    {
        var requests = IntOption(args, "--requests", 20_000, 1, 1_000_000);
        var concurrency = IntOption(args, "--concurrency", 32, 1, 512);
        var postgreSql = Option(args, "--postgresql");
        var folder = Directory.CreateTempSubdirectory("euchre-web-bench-").FullName;
        try
        {
            await using var service = await WebServicesHost.StartAsync(new WebServicesOptions
            {
                DataFolder = folder,
                PostgreSqlConnectionString = postgreSql,
                ConfigureLogging = b => b.ClearProviders(),
            });
            // One connection is allowed per worker, so that calls do not queue inside the client
            // and add that wait to their latency.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency }) { BaseAddress = service.Address };

            using var login = await http.PostAsync("/v1/login/guest/euchre?deviceId=bench&guestId=0",
                new StringContent("{}", Encoding.UTF8, "application/json"));
            login.EnsureSuccessStatusCode();
            using var reply = JsonDocument.Parse(await login.Content.ReadAsStringAsync());
            var profileId = reply.RootElement.GetProperty("profileId").GetString()!;
            // authData is a string that itself holds JSON, hence the second parse.
            using var auth = JsonDocument.Parse(reply.RootElement.GetProperty("authData").GetString()!);
            var token = auth.RootElement.GetProperty("accessToken").GetString()!;
            var path = "/v1/friendships/total/" + profileId;

            async Task<(double Ms, bool Ok)> CallAsync()
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, path);
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                var started = Stopwatch.GetTimestamp();
                using var response = await http.SendAsync(request);
                // The body is read before the clock is stopped, so the latency covers the whole
                // response.
                await response.Content.ReadAsByteArrayAsync();
                return (Stopwatch.GetElapsedTime(started).TotalMilliseconds, response.IsSuccessStatusCode);
            }

            // Warm-up runs one call at a time, at most 1000 of them; neither times nor failures
            // are kept.
            for (var i = 0; i < Math.Min(1000, requests); i++) await CallAsync();

            var latencies = new double[requests];
            var errors = 0;
            // Starts at -1 because Interlocked.Increment returns the new value, making the first
            // claimed index 0. Each index goes to one worker only, so latencies needs no lock.
            var next = -1;
            var wall = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, concurrency).Select(async _ =>
            {
                int index;
                while ((index = Interlocked.Increment(ref next)) < requests)
                {
                    var (ms, ok) = await CallAsync();
                    latencies[index] = ms;
                    if (!ok) Interlocked.Increment(ref errors);
                }
            }));
            wall.Stop();
            Array.Sort(latencies);
            // With 20000 requests, p = 0.99 gives index 19800 - 1 = 19799 of the sorted array.
            double Percentile(double p) => latencies[Math.Clamp((int)Math.Ceiling(p * requests) - 1, 0, requests - 1)];

            var c = CultureInfo.InvariantCulture;
            Console.WriteLine($"database: {(postgreSql is null ? "sqlite" : "postgresql")}");
            Console.WriteLine($"requests: {requests}");
            Console.WriteLine($"concurrency: {concurrency}");
            Console.WriteLine($"errors: {errors}");
            Console.WriteLine(string.Create(c, $"requests_per_second: {requests / wall.Elapsed.TotalSeconds:0}"));
            Console.WriteLine(string.Create(c, $"p50_latency_ms: {Percentile(0.50):0.00}"));
            Console.WriteLine(string.Create(c, $"p99_latency_ms: {Percentile(0.99):0.00}"));
            return errors == 0 ? 0 : 1;
        }
        finally
        {
            // The service is already disposed here, since its scope ends with the try block. An
            // IOException on deletion is ignored so that it cannot replace the result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Takes the argument after the first occurrence of the name; a name that comes last has no
    /// value and gives null.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Only plain digits parse: "-5", a missing value or a number too large for an int gives the
    /// fallback. A number that parses is clamped instead, so --concurrency 5000 runs with 512 and 0
    /// runs with 1.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback, int min, int max) =>
        int.TryParse(Option(args, name), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? Math.Clamp(value, min, max) : fallback;
}
