using Engine;

namespace Engine.Testing;

/// <summary>Tests that run an engine host share static facades, so they never run in parallel.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}

/// <summary>A headless host per test (fixed 1/60 s step, temporary preferences) and a capture of its log.</summary>
[Collection("Engine")]
public abstract class HeadlessHostTest : IDisposable
{
    protected HeadlessHostTest()
    {
        Logs = Log.Capture();
        Host = EngineHost.CreateHeadless();
    }

    protected EngineHost Host { get; }
    protected LogCapture Logs { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        Logs.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Waiting for work done on real threads (sockets, HTTP) while a host runs its fixed-step frames.</summary>
public static class RealTime
{
    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, giving the other threads a moment between frames;
    /// false when it still does not hold after <paramref name="seconds"/> of real time. The bound is real time
    /// because the answer comes from a real thread: how many frames a headless host runs meanwhile depends on
    /// the machine's load, not on anything the test checks.
    /// </summary>
    public static bool StepUntil(EngineHost host, Func<bool> condition, double seconds = 30)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(condition);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                return false;
            host.Step();
            if (!condition())
                Thread.Sleep(1);
        }
        return true;
    }
}
