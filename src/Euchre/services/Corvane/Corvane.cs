using System.Globalization;
using Engine;
using Platform.Companion;
using Tolvan.Corvane.Internal;

namespace Tolvan.Corvane
{
    public enum AttStatus
    {
        authorized = 0,
        restricted = 1,
        denied = 2,
        not_determined = 3,
    }

    /// <summary>The game's one way into the companion library.</summary>
    public abstract class Corvane
    {
        private static readonly object Gate = new();
        private static Corvane? _instance;
        private static CompanionOptions? _options;

        /// <summary>The library object, made by <see cref="initialize"/> on first use.</summary>
        public static Corvane Instance
        {
            get
            {
                initialize();
                return _instance!;
            }
        }

        /// <summary>
        /// Settings of the library the game makes on first use (the desktop program passes the web services and
        /// the data folder); without them the library keeps everything local.
        /// </summary>
        public static void Configure(CompanionOptions options)
        {
            lock (Gate)
                _options = options;
        }

        /// <summary>Replaces the library object (a test's own library, or none to start afresh); the old one is stopped.</summary>
        public static void Use(Corvane? api)
        {
            Corvane? old;
            lock (Gate)
            {
                old = _instance;
                _instance = api;
            }
            if (!ReferenceEquals(old, api))
                old?.Shutdown();
        }

        public static void initialize()
        {
            lock (Gate)
                _instance ??= new CorvaneDesktopAPI(new CompanionLibrary(_options ?? new CompanionOptions()));
            // a new engine host (a test's) needs its own
            if (EngineHost.Current is not null)
                CorvaneHostObject.Ensure();
        }

        public abstract void SetupPlugins();
        public abstract void ExecuteTrigger(string name);
        public abstract void ExecuteTrigger(string name, IReadOnlyDictionary<string, Dictionary<string, string>> parameters);
        public abstract void ExecuteTriggerWithJsonContent(string name, IReadOnlyDictionary<string, Dictionary<string, string>> parameters);
        public abstract RemoteAttributes RemoteAttributes { get; }
        public abstract bool FacebookAdvertiserTrackingEnabled();
        public abstract AttStatus GetAttStatus();

        protected virtual void Shutdown()
        {
        }
    }

    /// <summary>The bridge over the game's own companion library, in this process.</summary>
    public sealed class CorvaneDesktopAPI : Corvane
    {
        public const string AttStatusVariable = "EUCHRE_ATT_STATUS";

        private readonly CVLogger _logger = CVLogger.GetLogger("Corvane/U", nameof(CorvaneDesktopAPI));

        public CorvaneDesktopAPI(CompanionLibrary library)
        {
            Library = library ?? throw new ArgumentNullException(nameof(library));
            RemoteAttributes = new RemoteAttributesDesktop(library.GetRemoteAttributes());
            EventDispatcherDesktop.Attach(library.EventDispatcher);
        }

        public CompanionLibrary Library { get; }

        public override RemoteAttributes RemoteAttributes { get; }

        public override void SetupPlugins()
        {
            _logger.Verbose("SetupPlugins");
            Library.Initialize();
        }

        public override void ExecuteTrigger(string name)
        {
            _logger.Verbose("executeTrigger: " + name);
            Library.ExecuteTrigger(name);
        }

        // The library runs in this process: it gets the groups as they are. Their text forms (below, and a JSON
        // object of objects for native-ad content) are for a library across a process boundary.
        public override void ExecuteTrigger(string name, IReadOnlyDictionary<string, Dictionary<string, string>> parameters)
        {
            _logger.Verbose("executeTrigger: " + name);
            Library.ExecuteTrigger(name, Groups(parameters));
        }

        public override void ExecuteTriggerWithJsonContent(string name, IReadOnlyDictionary<string, Dictionary<string, string>> parameters) =>
            Library.ExecuteTrigger(name, Groups(parameters));

        private static IEnumerable<KeyValuePair<string, IReadOnlyDictionary<string, string>>> Groups(IReadOnlyDictionary<string, Dictionary<string, string>> parameters) =>
            parameters.Select(g => new KeyValuePair<string, IReadOnlyDictionary<string, string>>(g.Key, g.Value));

        /// <summary>The trigger-parameter text, keys and values escaped.</summary>
        public static string ToCorvaneJsonArrayString(IReadOnlyDictionary<string, Dictionary<string, string>> parameters) =>
            TriggerParameterText.Write(parameters.Select(g =>
                new KeyValuePair<string, IReadOnlyDictionary<string, string?>>(g.Key, g.Value.ToDictionary(p => p.Key, p => (string?)p.Value))));

        public override bool FacebookAdvertiserTrackingEnabled() => true;

        /// <summary>The ad-tracking answer: the setting EUCHRE_ATT_STATUS when it names a status, else authorized.</summary>
        public override AttStatus GetAttStatus() => ReadAttStatus(Environment.GetEnvironmentVariable(AttStatusVariable));

        public static AttStatus ReadAttStatus(string? setting)
        {
            if (string.IsNullOrWhiteSpace(setting))
                return AttStatus.authorized;
            var text = setting.Trim().ToLowerInvariant().Replace('-', '_');
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _) && Enum.TryParse<AttStatus>(text, out var status))
                return status;
            Log.Warning("[Corvane] " + AttStatusVariable + " is not one of authorized, restricted, denied, not_determined; authorized is used");
            return AttStatus.authorized;
        }

        protected override void Shutdown()
        {
            EventDispatcherDesktop.Detach(Library.EventDispatcher);
            Library.Dispose();
        }
    }

    /// <summary>Remote attributes read by name.</summary>
    public abstract class RemoteAttributes
    {
        public abstract string? getStringValue(string? key);

        public int? getIntValue(string? key) =>
            int.TryParse(getStringValue(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;

        public bool? getBooleanValue(string? key) => getStringValue(key)?.Trim().ToLowerInvariant() switch
        {
            "true" => true,
            "false" => false,
            _ => null,
        };
    }

    public sealed class RemoteAttributesDesktop(IRemoteAttributes attributes) : RemoteAttributes
    {
        public override string? getStringValue(string? key) => key is null ? null : attributes.GetStringValue(key);
    }

    /// <summary>The display's scale as the native side knows it; the desktop has none, so dots per inch decide.</summary>
    public static class CVDeviceDisplay
    {
        public static float? nativeScaleFactor => null;
    }
}
