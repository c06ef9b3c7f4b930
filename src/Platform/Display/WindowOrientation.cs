using Engine;

namespace Platform.Display;

/// <summary>Which ways the screen may turn by itself.</summary>
[Flags]
public enum AutoRotation
{
    None = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 4,
    LandscapeRight = 8,
}

/// <summary>
/// The screen orientation of a phone, on the desktop: the window is landscape and stays as it is, whatever the
/// game asks; the request is logged and kept.
/// </summary>
public static class WindowOrientation
{
    public static ScreenOrientation? LastRequested { get; private set; }
    public static AutoRotation LastAllowed { get; private set; }

    public static void Request(ScreenOrientation orientation, AutoRotation allowed)
    {
        LastRequested = orientation;
        LastAllowed = allowed;
        Log.Info("[Orientation] Asked for " + orientation + ", turning to " + allowed + "; the desktop window stays as it is");
    }
}
