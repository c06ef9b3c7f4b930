namespace Euchre
{
    /// <summary>Announcements of the game core on the shared event dispatcher.</summary>
    internal static class CoreEvents
    {
        public static void Dispatch<T>(T evt) where T : class => Tolvan.EventDispatcher.Instance.DispatchEvent(evt);
    }

    /// <summary>Game resources by path without extension.</summary>
    internal static class CoreResources
    {
        public static byte[]? LoadBytes(string path) => Engine.Resources.LoadBytes(path);
    }
}
