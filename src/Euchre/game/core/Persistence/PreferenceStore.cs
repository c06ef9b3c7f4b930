/*
 * Keeps preferences in one in-process dictionary shared by every caller, with case-sensitive keys;
 * nothing reaches disk, and Save has no effect.
 */
namespace Euchre.Persistence
{
    /// <summary>The engine's key-value preferences as the game core uses them.</summary>
    internal static class PreferenceStore
    {
        private static readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

        public static bool HasKey(string key) => Values.ContainsKey(key);
        /// <summary>
        /// A value held under the other type counts as missing: after SetString("a", "5"),
        /// GetInt("a", 3) gives 3.
        /// </summary>
        public static int GetInt(string key, int fallback = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : fallback;
        public static void SetInt(string key, int value) => Values[key] = value;
        public static string GetString(string key, string fallback = "") => Values.TryGetValue(key, out var v) && v is string s ? s : fallback;
        public static void SetString(string key, string value) => Values[key] = value;
        public static void DeleteKey(string key) => Values.Remove(key);
        public static void DeleteAll() => Values.Clear();
        public static void Save() { }
    }
}
