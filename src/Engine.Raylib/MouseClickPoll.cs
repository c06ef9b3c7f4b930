namespace Engine.Raylib;

public enum MouseEdge { Down, Up }

/// <summary>
/// Turns one frame's view of the left button into pointer edges. The window library keeps only the
/// button's state between two polls, so a press and release that land in the same poll (a tap on a
/// trackpad, a synthetic click) leave no trace there: pressed, released and down all read false. The
/// system's own button events, counted beside it, fill that gap: when the library saw nothing and a
/// whole press and release arrived over the window, they become a down and an up.
/// </summary>
public sealed class MouseClickPoll
{
    private int _rawPresses;
    private int _rawReleases;

    /// <summary>A press or release the system reported since the last frame.</summary>
    public void RawPress() => _rawPresses++;

    public void RawRelease() => _rawReleases++;

    /// <summary>
    /// The edges for this frame, in order. <paramref name="pressed"/>, <paramref name="released"/> and
    /// <paramref name="down"/> are the library's flags; <paramref name="overWindow"/>: the pointer is
    /// inside the focused window, so the system's events were meant for it.
    /// </summary>
    public void Frame(bool pressed, bool released, bool down, bool overWindow, List<MouseEdge> edges)
    {
        ArgumentNullException.ThrowIfNull(edges);
        if (pressed || released || down)
        {
            // the library saw this gesture itself; the system's count of it is spent
            if (pressed)
                edges.Add(MouseEdge.Down);
            if (released || pressed && !down)
                edges.Add(MouseEdge.Up);
            _rawPresses = _rawReleases = 0;
            return;
        }
        if (!overWindow)
        {
            // clicks in other windows are not ours
            _rawPresses = _rawReleases = 0;
            return;
        }
        if (_rawPresses > 0 && _rawReleases > 0)
        {
            edges.Add(MouseEdge.Down);
            edges.Add(MouseEdge.Up);
            _rawPresses = _rawReleases = 0;
        }
        // a press alone waits: its release (or the library's own view of it) comes in a later frame
    }
}
