/*
 * Fires analytics events whose names and parameters come from JSON files. FromResources reads an
 * event once and shares it, callers fill in declared parameters, and TriggerEvent copies them into
 * a new CorvaneHelper that fires the trigger.
 */
using System.Text.Json;
using Engine;

namespace Euchre.Tracking
{
    public sealed class AnalyticsEventParameter
    {
        public string name { get; set; } = "";
        /// <summary>
        /// Null and empty differ when the event fires: null is sent as an empty string, while an
        /// empty string leaves the parameter out.
        /// </summary>
        public string? value { get; set; }
    }

    /// <summary>
    /// An analytics event kept as a data file ("Analytics/" + its asset name): the trigger name and its
    /// parameters. Values set on it stay for later triggers of the run.
    /// </summary>
    public sealed class AnalyticsEventTrigger
    {
        private static readonly Dictionary<string, AnalyticsEventTrigger> Loaded = new(StringComparer.Ordinal);

        public string name { get; set; } = "";
        public List<AnalyticsEventParameter> parameters { get; set; } = new();

        /// <summary>The asset of that name, read once; a missing or unreadable file is an error for the caller.</summary>
        public static AnalyticsEventTrigger FromResources(string assetName)
        {
            lock (Loaded)
            {
                if (Loaded.TryGetValue(assetName, out var asset))
                    return asset;
                var path = "Analytics/" + assetName;
                var text = Resources.Load<string>(path) ?? throw new InvalidOperationException("No analytics event asset \"" + path + "\"");
                asset = JsonSerializer.Deserialize<AnalyticsEventTrigger>(text)
                        ?? throw new InvalidOperationException("The analytics event asset \"" + path + "\" is empty");
                if (string.IsNullOrEmpty(asset.name))
                    throw new InvalidOperationException("The analytics event asset \"" + path + "\" has no name");
                // Stored only after the checks pass, so a failed read is tried again at the next
                // call.
                Loaded[assetName] = asset;
                return asset;
            }
        }

        public void TriggerEvent()
        {
            // A helper can fire once, so each trigger needs its own.
            var helper = new CorvaneHelper();
            // A name listed twice with values to send makes the helper throw before anything is
            // fired.
            foreach (var p in parameters)
                if (p.value != "")
                    helper.AddAnalyticsParameter(p.name, p.value ?? "");
            helper.ExecuteTrigger(name);
        }

        public void TriggerEvent(IReadOnlyDictionary<string, string> values)
        {
            // An undeclared name throws before the event fires, but values set earlier in the loop
            // remain. Parameters not named here go out with the value they already hold.
            foreach (var (key, value) in values)
                SetParameterValue(key, value);
            TriggerEvent();
        }

        public void SetParameterValue(string parameterName, string value) => Find(parameterName).value = value;

        public string? GetParameterValue(string parameterName) => Find(parameterName).value;

        /// <summary>
        /// Names match exactly, including case, and the first match wins. Parameters are never
        /// added on demand, so the asset file decides what an event may carry.
        /// </summary>
        private AnalyticsEventParameter Find(string parameterName) =>
            parameters.FirstOrDefault(p => p.name == parameterName)
            ?? throw new ArgumentException("The analytics event \"" + name + "\" has no parameter \"" + parameterName + "\"", nameof(parameterName));
    }
}
