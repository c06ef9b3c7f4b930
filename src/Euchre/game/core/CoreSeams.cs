namespace Euchre
{
    /// <summary>Announcements of the game core on the shared event dispatcher.</summary>
    internal static class CoreEvents
    {
        public static void Dispatch<T>(T evt) where T : class
        {
        }
    }

    /// <summary>Game resources by path without extension.</summary>
    internal static class CoreResources
    {
        public static byte[]? LoadBytes(string path)
        {
            string root = Path.Combine(AppContext.BaseDirectory, "Resources");
            string? dir = Path.GetDirectoryName(Path.Combine(root, path));
            if (dir == null || !Directory.Exists(dir))
                return null;
            string name = Path.GetFileName(path);
            var file = Directory.EnumerateFiles(dir, name + ".*").Order(StringComparer.Ordinal).FirstOrDefault();
            return file == null ? null : File.ReadAllBytes(file);
        }
    }
}
