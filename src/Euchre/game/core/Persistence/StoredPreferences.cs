/*
 * Forwards each preference call to Engine.Preferences and holds no state of its own, so storage
 * and the effect of Save are decided there.
 */
namespace Euchre.Persistence
{
    /// <summary>The engine's key-value preferences as the game core uses them.</summary>
    internal static class StoredPreferences
    {
        public static bool HasKey(string key) => Engine.Preferences.HasKey(key);
        public static int GetInt(string key, int fallback = 0) => Engine.Preferences.GetInt(key, fallback);
        public static void SetInt(string key, int value) => Engine.Preferences.SetInt(key, value);
        /// <summary>
        /// The ?? turns a null from the engine into the fallback, so null comes back only if the
        /// caller passed it.
        /// </summary>
        public static string GetString(string key, string fallback = "") => Engine.Preferences.GetString(key, fallback) ?? fallback;
        public static void SetString(string key, string value) => Engine.Preferences.SetString(key, value);
        public static void DeleteKey(string key) => Engine.Preferences.DeleteKey(key);
        public static void DeleteAll() => Engine.Preferences.DeleteAll();
        public static void Save() => Engine.Preferences.Save();
    }
}
