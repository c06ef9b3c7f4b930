/*
 * Starts the room server from its command line and keeps it up until it is told to stop. Main gets
 * its options from Parse, which reports bad input as a FormatException whose message is meant for
 * the user; Main prints it with the usage text and returns 2. It then builds the HTTP client, the
 * login verifier, the host and the game extension, starts the host and waits on a task that Ctrl+C
 * or process exit completes. Leaving Main disposes the host first and the HTTP client after it.
 */
using System.Globalization;
using System.Net;

namespace RoomServer;

internal static class Program
{
    private const string Usage =
        "usage: RoomServer --web-services URL [--address 127.0.0.1] [--port 9933] [--handover-host HOST]\n" +
        "                  [--seat-fill-seconds 5] [--turn-seconds 20] [--continue-seconds 8] [--bot-delay-ms 700]\n" +
        "                  [--rules-dir DIR] [--max-sessions 40000] [--max-tables N]";

    private static async Task<int> Main(string[] args)
    {
        RoomServerOptions options;
        try
        {
            options = Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Parse does not insist on this option, so its absence is caught here, before anything is
        // opened.
        if (options.WebServicesBase == null)
        {
            Console.Error.WriteLine("the web services address is required: logins are checked there");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var log = ServerLog.Console;
        LuaNative.LuaCSharp.LogError = log.Error;
        // A request that outlasts the timeout surfaces as TaskCanceledException, which the
        // verifier turns into Unavailable, so a slow web service holds a login up for about five
        // seconds at most.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        await using var host = new RoomServerHost(options, new WebServicesLoginVerifier(http, options.WebServicesBase), log);
        // Built before Start, so that no client can connect while the game is not there yet.
        _ = new GameExtension(host, LuaRulesProgram.Factory(options.RulesDirectory));
        host.Start();
        // Printed after Start because with "--port 0" the system picks the port, and only then is
        // it known.
        Console.WriteLine($"room server listening on {host.EndPoint}");
        var stop = new TaskCompletionSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process at once, and the host would not be
            // disposed.
            e.Cancel = true;
            stop.TrySetResult();
        };
        // After Ctrl+C this handler runs too when the process ends, hence TrySetResult: a second
        // SetResult would throw.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
        await stop.Task;
        return 0;
    }

    internal static RoomServerOptions Parse(string[] args)
    {
        var o = new RoomServerOptions();
        for (var i = 0; i < args.Length; i++)
        {
            // Options come in pairs, so a name at the end without a value is refused. After the
            // step below, args[i - 1] is the name and args[i] its value; a repeated option
            // overrides the earlier one.
            var value = i + 1 < args.Length ? args[i + 1] : throw new FormatException($"{args[i]} needs a value");
            i++;
            o = args[i - 1] switch
            {
                "--address" => o with { Address = IPAddress.TryParse(value, out var a) ? a : throw new FormatException("bad address " + value) },
                "--port" => o with { Port = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p <= 65535 ? p : throw new FormatException("bad port " + value) },
                "--web-services" => o with { WebServicesBase = Uri.TryCreate(value, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" ? u : throw new FormatException("bad web services address " + value) },
                "--handover-host" => o with { HandoverHost = value },
                "--seat-fill-seconds" => o with { SeatFillWait = TimeSpan.FromSeconds(Seconds(value)) },
                "--turn-seconds" => o with { TurnTimeout = TimeSpan.FromSeconds(Seconds(value)) },
                "--continue-seconds" => o with { ContinueTime = TimeSpan.FromSeconds(Seconds(value)) },
                "--bot-delay-ms" => o with { BotMoveDelay = TimeSpan.FromMilliseconds(Seconds(value)) },
                "--rules-dir" => o with { RulesDirectory = value },
                "--max-sessions" => o with { MaxSessions = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m >= 1 ? m : throw new FormatException("bad session cap " + value) },
                "--max-tables" => o with { MaxTables = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var t) && t > 0 ? t : throw new FormatException("bad table count " + value) },
                _ => throw new FormatException("unknown option " + args[i - 1]),
            };
        }
        return o;
    }

    /// <summary>
    /// The bounds apply to the bare number, whatever unit the caller gives it. Fractions such as
    /// "0.5" pass; "NaN" parses but fails both comparisons and is refused.
    /// </summary>
    private static double Seconds(string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0 && d < 86400
            ? d
            : throw new FormatException("bad duration " + value);
}
