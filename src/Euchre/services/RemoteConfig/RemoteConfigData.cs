using System.Collections.Immutable;
using System.Text.Json;
using Engine;
using Euchre.Tracking;

namespace RemoteConfig
{
    /// <summary>
    /// A configuration asset bound to one remote attribute (its key). Assets are data files
    /// "RemoteConfig/" + their name: the key and the default attributes the asset holds until a load succeeds.
    /// </summary>
    public abstract class RemoteConfigData
    {
        private static readonly Dictionary<string, RemoteConfigData> Loaded = new(StringComparer.Ordinal);

        public string key { get; set; } = "";
        public string attributeValue { get; set; } = "";
        public string Key => key;

        /// <summary>The asset's name (its data file's).</summary>
        public string Name { get; protected set; } = "";

        public abstract void Load();

        /// <summary>Called once when the asset is made: where typed assets add their log steps.</summary>
        protected virtual void OnEnable()
        {
        }

        /// <summary>The one asset of that name, read from its data file on first use.</summary>
        public static T FromResources<T>(string name) where T : RemoteConfigData, new()
        {
            lock (Loaded)
            {
                if (Loaded.TryGetValue(name, out var existing))
                    return existing as T ?? throw new InvalidOperationException("The asset \"" + name + "\" is a " + existing.GetType().Name);
                var asset = new T { Name = name };
                var text = Resources.Load<string>("RemoteConfig/" + name);
                if (text is null)
                    Log.Warning("[REMOTE CONFIG] No asset file \"RemoteConfig/" + name + "\"; its defaults are empty");
                else
                    asset.ReadAsset(text);
                Loaded[name] = asset;
                asset.OnEnable();
                return asset;
            }
        }

        /// <summary>A fresh asset outside the shared ones, read from the same file (tests use it).</summary>
        internal static T Fresh<T>(string name, string? key = null) where T : RemoteConfigData, new()
        {
            var asset = new T { Name = name };
            if (Resources.Load<string>("RemoteConfig/" + name) is { } text)
                asset.ReadAsset(text);
            if (key is not null)
                asset.key = key;
            asset.OnEnable();
            return asset;
        }

        /// <summary>Reads the asset file: {"key": ..., "attributes": ...}.</summary>
        protected virtual void ReadAsset(string text)
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.TryGetProperty("key", out var k) && k.ValueKind == JsonValueKind.String)
                key = k.GetString()!;
            if (document.RootElement.TryGetProperty("attributes", out var a))
                ReadDefaults(a);
        }

        protected virtual void ReadDefaults(JsonElement attributes)
        {
        }

        internal static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

        protected static void LogError(Exception e) => Log.Error("[REMOTE CONFIG HELPER] Error: " + e.Message);

        // an attribute the services do not have (yet) is an ordinary state at start, not a fault
        protected void LogMissing() => Log.Warning("[REMOTE CONFIG HELPER] Error: no attribute \"" + key + "\"; " + Name + " keeps its values");

        protected void LogLoaded() => Log.Info("[REMOTE CONFIG] " + Name + " attributes loaded!");
    }

    /// <summary>An asset whose attribute is a JSON object read into <typeparamref name="T"/>.</summary>
    public abstract class RemoteConfigData<T> : RemoteConfigData where T : class, new()
    {
        private ImmutableList<Action> _onLoad = ImmutableList<Action>.Empty;

        protected T _remoteAttributes = new();

        /// <summary>Listeners run after each successful load; added and removed without locks.</summary>
        public event Action OnLoadCallback
        {
            add => ImmutableInterlocked.Update(ref _onLoad, l => l.Add(value));
            remove => ImmutableInterlocked.Update(ref _onLoad, l => l.Remove(value));
        }

        public T GetRemoteAttributes() => _remoteAttributes;

        /// <summary>The attributes now in force (the defaults until a load succeeds).</summary>
        public T Attributes => _remoteAttributes;

        protected override void ReadDefaults(JsonElement attributes) =>
            _remoteAttributes = attributes.Deserialize<T>(Json) ?? new T();

        public override void Load()
        {
            if (!Read())
                return;
            foreach (var listener in _onLoad)
            {
                try
                {
                    listener();
                }
                catch (Exception e)
                {
                    LogError(e);
                }
            }
        }

        /// <summary>Reads the attribute into a new record; false (the record kept, the reason logged) when it does not read.</summary>
        protected bool Read()
        {
            var text = CorvaneHelper.GetRemoteAttributes<string>(key);
            if (string.IsNullOrWhiteSpace(text))
            {
                LogMissing();
                return false;
            }
            try
            {
                _remoteAttributes = JsonSerializer.Deserialize<T>(text, Json) ?? throw new JsonException("the attribute \"" + key + "\" is null");
                return true;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or FormatException)
            {
                LogError(e);
                return false;
            }
        }
    }
}
