using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Platform.Companion;
using Tolvan.Corvane.Internal;

namespace Tolvan.Corvane
{
    /// <summary>A game component that hears the companion library's events, always on the main loop.</summary>
    public interface IEventObserver
    {
        void notifyEvent(CVEvent cvEvent);
    }

    /// <summary>One event of the library as the game sees it: its name and its attributes (maps may nest).</summary>
    public sealed class CVEvent
    {
        private static readonly CVLogger Logger = CVLogger.GetLogger("Corvane/U", nameof(CVEvent));

        public CVEvent(string type, Dictionary<string, object?>? attributes)
        {
            Type = type;
            Attributes = attributes;
            var sb = new StringBuilder("CVEvent Constructor. EventType: ").Append(type);
            if (attributes is null)
                sb.Append("\nCVEvent Attributes null");
            else
                Describe(sb, attributes);
            Logger.Verbose(sb.ToString());
        }

        public string Type { get; }
        public Dictionary<string, object?>? Attributes { get; }

        /// <summary>An attribute as text ("" when absent).</summary>
        public string Text(string key) => Attributes is not null && Attributes.TryGetValue(key, out var v) && v is not null
            ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? ""
            : "";

        /// <summary>An attribute as a boolean: true, or the text "true" in either case.</summary>
        public bool Flag(string key) => Attributes is not null && Attributes.TryGetValue(key, out var v)
            && (v is true || (v is string s && s.Equals("true", StringComparison.OrdinalIgnoreCase)));

        private static void Describe(StringBuilder sb, Dictionary<string, object?> map)
        {
            foreach (var (key, value) in map)
            {
                if (value is Dictionary<string, object?> inner)
                    Describe(sb, inner);
                else
                    sb.Append("\nCVEvent Attributes > [key= ").Append(key).Append("], [value= ")
                        .Append(ParameterMask.ForLog(key, Convert.ToString(value, CultureInfo.InvariantCulture))).Append(']');
            }
        }

        /// <summary>The attributes of a JSON object text; none when the text is no JSON object.</summary>
        public static Dictionary<string, object?>? ParseAttributes(string? json)
        {
            if (string.IsNullOrEmpty(json))
                return null;
            try
            {
                using var document = JsonDocument.Parse(json);
                return document.RootElement.ValueKind == JsonValueKind.Object ? ToMap(document.RootElement) : null;
            }
            catch (JsonException)
            {
                Log.Warning("[Corvane] An event's attributes are not JSON; it arrives without them");
                return null;
            }
        }

        private static Dictionary<string, object?> ToMap(JsonElement element)
        {
            var map = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var p in element.EnumerateObject())
                map[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.Object => ToMap(p.Value),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number => p.Value.TryGetInt64(out var l) ? l : p.Value.GetDouble(),
                    JsonValueKind.Null => null,
                    _ => p.Value.GetRawText(),
                };
            return map;
        }
    }

    /// <summary>A logger of the bridge: every line carries the logger's name and class.</summary>
    public class CVLogger
    {
        private readonly string _prefix;

        protected CVLogger(string name, string className) => _prefix = "[" + name + "] " + className + ": ";

        public static CVLogger GetLogger(string loggerName, string className) => new(loggerName, className);

        public virtual void Verbose(string format, params object?[] arguments) =>
            Log.Info(_prefix + (arguments.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, arguments)));
    }

    /// <summary>Registers the game's observers for the library's events (not the game's own event bus).</summary>
    public abstract class EventDispatcher
    {
        private static EventDispatcher? _instance;

        public static EventDispatcher Instance => _instance ??= new EventDispatcherDesktop();

        public abstract void AddObserver(string name, IEventObserver observer);
        public abstract void RemoveObserver(string name, IEventObserver observer);
        public abstract void PostEvent(string name);
    }

    /// <summary>
    /// The dispatcher over the library's: each game observer gets a proxy per event name; the proxy runs on the
    /// library's thread and only posts the delivery to the engine host's main loop.
    /// </summary>
    public sealed class EventDispatcherDesktop : EventDispatcher
    {
        private static readonly CVLogger Logger = CVLogger.GetLogger("Corvane/U", nameof(EventDispatcherDesktop));
        private static readonly object Gate = new();
        private static CompanionEventDispatcher? _library;
        private static readonly object Sender = new();

        // the time scale saved while banner pages are open, and how many are open
        private static float currentTimeScale = 1f;
        private static int openBannerScreens;
        private static ScreenOrientation currentOrientation = ScreenOrientation.LandscapeLeft;

        private readonly Dictionary<string, List<IEventObserver>> eventObservers = new(StringComparer.Ordinal);
        private readonly Dictionary<IEventObserver, List<EventObserver>> observerMapping = new(ReferenceEqualityComparer.Instance);

        /// <summary>Observers registered before the library existed are carried over to it.</summary>
        internal static void Attach(CompanionEventDispatcher library)
        {
            lock (Gate)
            {
                _library = library;
                if (Instance is EventDispatcherDesktop desktop)
                    lock (desktop.eventObservers)
                        foreach (var proxies in desktop.observerMapping.Values)
                            foreach (var proxy in proxies)
                                library.AddObserver(proxy.Name, proxy);
            }
        }

        internal static void Detach(CompanionEventDispatcher library)
        {
            lock (Gate)
                if (ReferenceEquals(_library, library))
                    _library = null;
        }

        private static CompanionEventDispatcher? Library
        {
            get
            {
                lock (Gate)
                    return _library;
            }
        }

        public override void AddObserver(string name, IEventObserver observer)
        {
            lock (eventObservers)
            {
                if (!eventObservers.TryGetValue(name, out var list))
                    eventObservers[name] = list = new List<IEventObserver>();
                if (list.Contains(observer))
                    return;
                list.Add(observer);
                var proxy = new EventObserver(observer, name);
                if (!observerMapping.TryGetValue(observer, out var proxies))
                    observerMapping[observer] = proxies = new List<EventObserver>();
                proxies.Add(proxy);
                Library?.AddObserver(name, proxy);
            }
        }

        public override void RemoveObserver(string name, IEventObserver observer)
        {
            lock (eventObservers)
            {
                if (eventObservers.TryGetValue(name, out var list))
                {
                    list.Remove(observer);
                    if (list.Count == 0)
                        eventObservers.Remove(name);
                }
                if (!observerMapping.TryGetValue(observer, out var proxies))
                    return;
                var proxy = proxies.FirstOrDefault(p => p.Name == name);
                if (proxy is null)
                    return;
                Library?.RemoveObserver(name, proxy);
                proxies.Remove(proxy);
                if (proxies.Count == 0)
                    observerMapping.Remove(observer);
            }
        }

        public override void PostEvent(string name)
        {
            if (Corvane.Instance is CorvaneDesktopAPI desktop)
                desktop.Library.PostEvent(name, Sender);
        }

        /// <summary>On the main loop: what the banner's page does to the clock, then the event to its observer.</summary>
        internal static void Deliver(IEventObserver observer, CompanionEvent e)
        {
            // an observer destroyed since the event was queued hears nothing
            if (observer is EngineObject obj && obj == null)
                return;
            switch (e.Type)
            {
                case CompanionEvents.BannerPresentScreen:
                    // only the first of overlapping pages saves the time scale, so the last one closing restores it
                    if (openBannerScreens++ == 0)
                    {
                        Logger.Verbose("Banner Present - Will change TimeScale to 0");
                        currentTimeScale = Time.timeScale;
                        Time.timeScale = 0;
                    }
                    break;
                case CompanionEvents.BannerDismissScreen:
                    if (openBannerScreens > 0 && --openBannerScreens == 0)
                    {
                        Logger.Verbose("Banner Dismiss - Will change TimeScale to " + currentTimeScale.ToString(CultureInfo.InvariantCulture));
                        Time.timeScale = currentTimeScale;
                        Logger.Verbose("Banner Dismiss - Will change ScreenOrientation to " + currentOrientation);
                        Screen.orientation = currentOrientation;
                    }
                    break;
            }
            var attributes = CVEvent.ParseAttributes(e.JsonAttributes);
            if (e.Type == CompanionEvents.BannerAdsResult && attributes is not null)
            {
                currentOrientation = Screen.orientation;
                if (attributes.TryGetValue("isAdReady", out var ready) && ready is true)
                {
                    Logger.Verbose("AdsResult - Will change ScreenOrientation to " + ScreenOrientation.AutoRotation);
                    Screen.orientation = ScreenOrientation.AutoRotation;
                }
            }
            observer.notifyEvent(new CVEvent(e.Type, attributes));
        }

        /// <summary>Forgets the saved banner state (a new engine host starts with its own clock).</summary>
        internal static void ResetBannerState()
        {
            openBannerScreens = 0;
            currentTimeScale = 1f;
        }
    }

    /// <summary>The library-side stand-in of one game observer for one event name.</summary>
    internal sealed class EventObserver : ICompanionObserver
    {
        private static readonly CVLogger Logger = CVLogger.GetLogger("Corvane/U", nameof(EventObserver));

        public EventObserver(IEventObserver observer, string name)
        {
            Observer = observer;
            Name = name;
        }

        public IEventObserver Observer { get; }
        public string Name { get; }

        public void NotifyEvent(CompanionEvent e)
        {
            Logger.Verbose("notifyEvent " + e.Type + " for " + ToString());
            if (EngineHost.Current is not { } host)
            {
                Log.Warning("[Corvane] " + e.Type + " came with no engine host running; nobody hears it");
                return;
            }
            host.Post(() =>
            {
                // an observer that throws is logged; the rest of the frame's work still runs, and the frame goes on
                try
                {
                    EventDispatcherDesktop.Deliver(Observer, e);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "[Corvane] An observer of " + e.Type + " failed");
                }
            });
        }

        public override bool Equals(object? obj) => ReferenceEquals(this, obj);

        public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

        public override string ToString() => GetHashCode().ToString(CultureInfo.InvariantCulture);
    }
}
