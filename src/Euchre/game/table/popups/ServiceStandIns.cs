using Engine;

// Smallest form of the system share sheet, which the end-of-game popup calls; the work on sharing replaces it
// under the same name.

namespace Euchre.View
{
    /// <summary>The system share sheet; on the desktop it reports the file it was given.</summary>
    public static class ShareSheet
    {
        public static string? LastSharedFile { get; private set; }

        public static void ShareFile(string path)
        {
            LastSharedFile = path;
            Log.Info("[Share] " + path);
        }
    }
}
