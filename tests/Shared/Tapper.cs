using System.Numerics;

namespace Engine.Testing;

/// <summary>What a tap's frames came to: whether the awaited condition held, and how many frames ran.</summary>
public readonly record struct TapResult(bool Held, int Frames)
{
    /// <summary>True when the condition held (or none was given) before the frame limit.</summary>
    public static implicit operator bool(TapResult result) => result.Held;
}

/// <summary>
/// The one way tests tap: a press and release at a point of the screen, fed to the engine's input so that its
/// event system ray-casts it and hands the click to whatever is on top there, as a player's tap is. After the
/// tap it runs frames until the condition holds or the frame limit is reached, and says which.
/// </summary>
public sealed class Tapper
{
    /// <summary>Frames a tap runs when no condition is given: the frame that handles it and the one after.</summary>
    public const int HandlingFrames = 2;

    /// <summary>The most frames a tap waits for its condition unless told otherwise (10 s of game time).</summary>
    public const int DefaultFrameLimit = 600;

    private readonly Action _frame;

    /// <param name="frame">Runs one frame; by default the host's step (the screenshot program draws one instead).</param>
    public Tapper(EngineHost host, Action? frame = null)
    {
        Host = host ?? throw new ArgumentNullException(nameof(host));
        _frame = frame ?? host.Step;
    }

    public EngineHost Host { get; }

    public InputState Input => Stage.For(Host).Input;

    /// <summary>Taps a point of the screen (pixels, y up).</summary>
    /// <param name="until">Frames run until it holds; none: <see cref="HandlingFrames"/> frames.</param>
    public TapResult Point(Vector2 screenPoint, Func<bool>? until = null, int frameLimit = DefaultFrameLimit)
    {
        Input.Click(screenPoint);
        return until is null ? Frames(HandlingFrames) : RunUntil(until, frameLimit);
    }

    /// <summary>
    /// Taps the button under <paramref name="root"/> (the root itself included) whose object is named
    /// <paramref name="nameOrCaption"/>, or else whose caption reads so, at the centre of its place on the screen.
    /// </summary>
    public TapResult Button(Component root, string nameOrCaption, Func<bool>? until = null, int frameLimit = DefaultFrameLimit) =>
        Point(PlaceOf(Find(root, nameOrCaption)), until, frameLimit);

    /// <summary>Taps a button (or any clickable UI object) at the centre of its place on the screen.</summary>
    public TapResult Button(Component button, Func<bool>? until = null, int frameLimit = DefaultFrameLimit) =>
        Point(PlaceOf((RectTransform)button.transform), until, frameLimit);

    // the canvases laid out as the event system lays them out before it handles a tap, so that an object
    // made since the last frame is found where that frame puts it
    private Vector2 PlaceOf(RectTransform target)
    {
        Stage.For(Host).UpdateLayout();
        return ScreenCenter(target);
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public TapResult Frames(int count)
    {
        for (var i = 0; i < count; i++)
            _frame();
        return new TapResult(true, count);
    }

    /// <summary>Runs frames, at least one, until <paramref name="until"/> holds or <paramref name="frameLimit"/> frames have run.</summary>
    public TapResult RunUntil(Func<bool> until, int frameLimit = DefaultFrameLimit)
    {
        ArgumentNullException.ThrowIfNull(until);
        var frames = 0;
        do
        {
            _frame();
            frames++;
            if (until())
                return new TapResult(true, frames);
        } while (frames < frameLimit);
        return new TapResult(false, frames);
    }

    /// <summary>
    /// The clickable object under <paramref name="root"/> named <paramref name="nameOrCaption"/>, else the one whose
    /// caption (a label of its own) reads so; an active one before a hidden one.
    /// </summary>
    public static RectTransform Find(Component root, string nameOrCaption)
    {
        ArgumentNullException.ThrowIfNull(root);
        var clickable = root.GetComponentsInChildren<Transform>(true)
            .Where(t => t is RectTransform && t.gameObject.GetComponents<IPointerClickHandler>().Length > 0)
            .ToList();
        var match = clickable.Where(t => t.name == nameOrCaption).ToList();
        if (match.Count == 0)
            match = clickable.Where(t => t.GetComponentsInChildren<Label>(true).Any(l => l.text == nameOrCaption)).ToList();
        var found = match.FirstOrDefault(t => t.gameObject.activeInHierarchy) ?? match.FirstOrDefault();
        return (RectTransform?)found ?? throw new InvalidOperationException($"{root.name} has no button named or captioned \"{nameOrCaption}\"");
    }

    /// <summary>The centre of a UI rect in screen pixels (y up).</summary>
    public static Vector2 ScreenCenter(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2f;
        return new Vector2(c.X, c.Y);
    }
}
