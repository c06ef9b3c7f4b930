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
