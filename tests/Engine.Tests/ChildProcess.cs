using System.Diagnostics;
using Engine;

namespace Engine.Tests;

/// <summary>
/// The test assembly doubles as a small program so that tests can run a second, real process:
/// <c>dotnet Engine.Tests.dll write-prefs FOLDER key=value...</c> saves preferences through a host and
/// exits; <c>crash-mid-save FOLDER key=value</c> dies (killed) between writing the temporary file and
/// renaming it.
/// </summary>
public static class ChildProcess
{
    public static int Main(string[] args)
    {
        if (args.Length < 2)
            return 2;
        var folder = args[1];
        var pairs = args.Skip(2).Select(a => a.Split('=', 2)).ToArray();
        switch (args[0])
        {
            case "write-prefs":
                using (var host = new EngineHost(new EngineHostOptions { FixedStep = 1.0 / 60, PreferencesFolder = folder, ConsoleLog = false }))
                {
                    foreach (var p in pairs)
                        Preferences.SetString(p[0], p[1]);
                    host.Step();
                }
                return 0;
            case "crash-mid-save":
                var store = new PreferenceStore(folder);
                foreach (var p in pairs)
                    store.SetString(p[0], p[1]);
                store.BeforeReplace = _ => Process.GetCurrentProcess().Kill();
                store.Save();
                store.WaitForWrites(TimeSpan.FromSeconds(60));
                return 3; // never reached
            default:
                return 2;
        }
    }

    /// <summary>Runs this assembly as a child process and returns its exit code.</summary>
    public static int Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            throw new TimeoutException("the child process did not end");
        }
        return process.ExitCode;
    }
}
