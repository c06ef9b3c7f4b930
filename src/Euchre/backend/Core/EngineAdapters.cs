namespace Tolvan.Core.Platform
{
    /// <summary>The engine's preferences as the client's key-value store, bound to the host that was running when made.</summary>
    public sealed class EnginePreferencesStore : IKeyValueStore
    {
        // The engine hands back a default for an entry of another type; a sentinel tells the two apart.
        private const string Missing = "\u0000missing";
        private readonly Engine.PreferenceStore _store;

        public EnginePreferencesStore() : this(Engine.EngineHost.Current?.Preferences
            ?? throw new InvalidOperationException("No engine host is running"))
        {
        }

        public EnginePreferencesStore(Engine.PreferenceStore store)
        {
            _store = store;
        }

        public bool HasKey(string key) => _store.HasKey(key);

        public string? GetString(string key)
        {
            var value = _store.GetString(key, Missing);
            return value == Missing ? null : value;
        }

        public void SetString(string key, string value) => _store.SetString(key, value);
        public int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => _store.SetInt(key, value);

        public float? GetFloat(string key)
        {
            var value = _store.GetFloat(key, float.NaN);
            return float.IsNaN(value) ? null : value;
        }

        public void DeleteKey(string key) => _store.DeleteKey(key);
        public void Save() => _store.Save();
    }

    /// <summary>The engine console.</summary>
    public sealed class EngineConsoleLog : IConsoleLog
    {
        public void Info(string message) => Engine.Log.Info(message);
        public void Warning(string message) => Engine.Log.Warning(message);
        public void Error(string message) => Engine.Log.Error(message);
    }

    /// <summary>Device facts from the engine, with the desktop's own stable device identifier.</summary>
    public sealed class EngineDeviceInfo : IDeviceInfo
    {
        private readonly DesktopDeviceInfo _desktop = new();

        public string DeviceUniqueIdentifier => _desktop.DeviceUniqueIdentifier;
        public string ApplicationVersion => Engine.Application.version;
        public string OperatingSystem => Engine.EngineHost.Current is null ? _desktop.OperatingSystem : Engine.Device.operatingSystem;
        public string EngineVersion => typeof(Engine.EngineHost).Assembly.GetName().Version?.ToString() ?? "0";
    }
}
