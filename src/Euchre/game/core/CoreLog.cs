namespace Euchre
{
    /// <summary>One place where the game core writes to the engine console.</summary>
    internal static class CoreLog
    {
        public static void Info(string message) => Engine.Log.Info(message);

        public static void Warning(string message) => Engine.Log.Warning(message);

        public static void Error(string message) => Engine.Log.Error(message);
    }
}
