namespace Engine;

/// <summary>The current host's game clock.</summary>
public static class Time
{
    /// <summary>Scaled seconds since the host started, at the start of this frame.</summary>
    public static float time => (float)EngineHost.RequireCurrent().TimeSeconds;

    /// <summary>Scaled seconds of this frame (the unscaled frame time times the time scale, capped at a third of a second).</summary>
    public static float deltaTime => (float)EngineHost.RequireCurrent().DeltaSeconds;

    public static float unscaledTime => (float)EngineHost.RequireCurrent().UnscaledTimeSeconds;

    public static float unscaledDeltaTime => (float)EngineHost.RequireCurrent().UnscaledDeltaSeconds;

    /// <summary>Seconds since start, unscaled; on the fixed-step clock it equals <see cref="unscaledTime"/>.</summary>
    public static float realtimeSinceStartup => (float)EngineHost.RequireCurrent().UnscaledTimeSeconds;

    public static double timeAsDouble => EngineHost.RequireCurrent().TimeSeconds;

    public static float timeScale
    {
        get => EngineHost.RequireCurrent().TimeScale;
        set => EngineHost.RequireCurrent().TimeScale = value;
    }

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public static int frameCount => (int)EngineHost.RequireCurrent().FrameCount;
}
