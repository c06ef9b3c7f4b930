using Engine;

namespace Euchre.View
{
    /// <summary>
    /// Sharing on the desktop, which has no share sheet: the picture opens in the desktop's own viewer, from
    /// which the player sends it on.
    /// </summary>
    public static class ShareSheet
    {
        public static string? LastSharedFile { get; private set; }

        public static void ShareFile(string path)
        {
            LastSharedFile = path;
            if (!File.Exists(path))
            {
                Log.Warning("[Share] Nothing to share: " + Path.GetFileName(path) + " was not written");
                return;
            }
            Log.Info("[Share] " + path);
            Application.OpenAddress(new Uri(Path.GetFullPath(path)), () => MessagePopup.PictureNotOpened(path));
        }
    }
}
