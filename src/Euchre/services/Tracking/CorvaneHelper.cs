using System.Globalization;
using System.Text;
using Engine;
using Platform.Companion;

namespace Euchre.Tracking
{
    /// <summary>
    /// One trigger for the companion library: parameters go to the analytics group and the advertising group,
    /// then the trigger is fired once.
    /// </summary>
    public class CorvaneHelper
    {
        public const string PLOVEX = "plovex";
        public const string ANALYTICS_BROKER = "analyticsbroker";
        public const string NATIVE_AD_FORMAT = "native_ad_format";
        public const string NATIVE_AD_THEME = "native_ad_theme";

        // kept per log scope (a test has one), so a long session keeps nothing and tests beside each other never mix
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LogScope, List<string>> Fired = new();

        private readonly Dictionary<string, string> plovexParameters = new(StringComparer.Ordinal);
        private readonly Dictionary<string, string> analyticsBrokerParameters = new(StringComparer.Ordinal);
        private readonly Dictionary<string, Dictionary<string, string>> corvaneParameters = new(StringComparer.Ordinal);
        private bool _grouped;

        /// <summary>Names of the triggers fired in the calling flow's log scope, oldest first; none outside a scope.</summary>
        public static IReadOnlyList<string> FiredTriggers
        {
            get
            {
                if (LogScope.Current is not { } scope || !Fired.TryGetValue(scope, out var fired))
                    return [];
                lock (fired)
                    return fired.ToArray();
            }
        }

        /// <summary>Adds to the analytics group; a name already there is refused.</summary>
        public void AddAnalyticsParameter(string name, string value) => Add(analyticsBrokerParameters, name, value);

        /// <summary>Adds to the advertising group; a name already there is refused.</summary>
        public void AddPlovexParameter(string name, string value) => Add(plovexParameters, name, value);

        private static void Add(Dictionary<string, string> group, string name, string value)
        {
            if (!group.TryAdd(name, value ?? ""))
                throw new ArgumentException("The parameter \"" + name + "\" is already set on this trigger", nameof(name));
        }

        /// <summary>The native ad's layout and theme for its "_show" trigger.</summary>
        public void ConfigureNativeAd(NativeAd settings)
        {
            AddPlovexParameter(NATIVE_AD_FORMAT, settings.SettingsParams);
            AddPlovexParameter(NATIVE_AD_THEME, settings.ThemeParams);
        }

        private void Group()
        {
            if (_grouped)
                throw new InvalidOperationException("This trigger was already fired; make a new CorvaneHelper for the next one");
            _grouped = true;
            if (plovexParameters.Count > 0)
                corvaneParameters[PLOVEX] = plovexParameters;
            if (analyticsBrokerParameters.Count > 0)
                corvaneParameters[ANALYTICS_BROKER] = analyticsBrokerParameters;
        }

        public void ExecuteTrigger(string name)
        {
            Group();
            var sb = new StringBuilder("EVENT: ").Append(name).Append("\nPARAMETERS:\n");
            AppendGroup(sb, "PlovexParams", plovexParameters);
            AppendGroup(sb, "AnalyticsBrokerParams", analyticsBrokerParameters);
            Log.Info(sb.ToString());
            Record(name);
            if (corvaneParameters.Count == 0)
                Tolvan.Corvane.Corvane.Instance.ExecuteTrigger(name);
            else
                Tolvan.Corvane.Corvane.Instance.ExecuteTrigger(name, corvaneParameters);
        }

        /// <summary>Fires the trigger with its parameters as JSON content; without parameters nothing is sent.</summary>
        public void ExecuteNativeAdTrigger(string name)
        {
            Group();
            if (corvaneParameters.Count == 0)
                return;
            Record(name);
            Tolvan.Corvane.Corvane.Instance.ExecuteTriggerWithJsonContent(name, corvaneParameters);
        }

        private static void Record(string name)
        {
            if (LogScope.Current is not { } scope)
                return;
            var fired = Fired.GetValue(scope, _ => new List<string>());
            lock (fired)
                fired.Add(name);
        }

        private static void AppendGroup(StringBuilder sb, string title, Dictionary<string, string> group)
        {
            if (group.Count == 0)
                return;
            sb.Append(title).Append(": {\n");
            foreach (var (key, value) in group)
                sb.Append(key).Append(": ").Append(ParameterMask.ForLog(key, value)).Append(",\n");
            sb.Append("}\n");
        }

        /// <summary>
        /// A remote attribute read as <typeparamref name="T"/>: bool and int through their readers, anything
        /// else as text; a missing attribute gives the type's default (null for text).
        /// </summary>
        public static T? GetRemoteAttributes<T>(string key)
        {
            var attributes = Tolvan.Corvane.Corvane.Instance.RemoteAttributes;
            object? value = typeof(T) == typeof(bool) || typeof(T) == typeof(bool?) ? attributes.getBooleanValue(key)
                : typeof(T) == typeof(int) || typeof(T) == typeof(int?) ? attributes.getIntValue(key)
                : attributes.getStringValue(key);
            if (value is null)
                return default;
            var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }
    }
}
