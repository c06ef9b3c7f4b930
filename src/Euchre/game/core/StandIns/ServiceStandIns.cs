// Smallest forms of the remote configuration and the analytics triggers that the single-player server uses.
// They keep the names the services use, so the real ones replace them without touching the callers.
namespace RemoteConfig
{
    /// <summary>The bot-version setting: the remote attribute's raw text names the rules program's folder.</summary>
    public class BotConfigData
    {
        private static readonly Dictionary<string, BotConfigData> Assets = new(StringComparer.Ordinal);

        /// <summary>The shipped asset names the version the game carries; the remote attribute may replace it.</summary>
        public string? BotVersion { get; set; } = "v1";

        /// <summary>The one asset of that resource name, created on first use with the shipped version.</summary>
        public static BotConfigData FromResources(string name)
        {
            lock (Assets)
            {
                if (!Assets.TryGetValue(name, out var asset))
                    Assets[name] = asset = new BotConfigData();
                return asset;
            }
        }
    }

    /// <summary>One local-notification message as the remote configuration gives it: the text is a localisation key.</summary>
    public record LocalNotificationAttributeItem(string title, string localizationKey, int hoursFromNow, int minutesFromNow);
}

namespace Euchre.Tracking
{
    public static class TrackingGameMode
    {
        public const string SINGLEPLAYER = "singleplayer";
        public const string MULTIPLAYER = "multiplayer";
    }

    public static class PlovexTriggers
    {
        public const string MATCH_START_SP = "match_start_sp";
        public const string MATCH_CONTINUE_SP = "match_continue_sp";
        public const string MATCH_END_SP = "match_end_sp";
        public const string MATCH_QUIT_SP = "match_quit_sp";
        public const string ROUND_END_SP = "round_end_sp";
        public const string MATCH_START_MP = "match_start_mp";
        public const string MATCH_END_MP = "match_end_mp";
        public const string ROUND_END_MP = "round_end_mp";
    }

    /// <summary>One named trigger for the native companion library; until that bridge exists, fired triggers are kept.</summary>
    public class CorvaneHelper
    {
        private static readonly List<(string Name, KeyValuePair<string, string>[] Parameters)> Fired = new();

        private readonly Dictionary<string, string> _plovexParameters = new();
        private readonly Dictionary<string, string> _analyticsBrokerParameters = new();

        /// <summary>Names of the triggers fired so far in this process, oldest first.</summary>
        public static IReadOnlyList<string> FiredTriggers
        {
            get
            {
                lock (Fired)
                    return Fired.Select(f => f.Name).ToArray();
            }
        }

        /// <summary>The triggers fired so far in this process with their analytics parameters, oldest first.</summary>
        public static IReadOnlyList<(string Name, KeyValuePair<string, string>[] Parameters)> FiredEvents
        {
            get
            {
                lock (Fired)
                    return Fired.ToArray();
            }
        }

        public void AddAnalyticsParameter(string name, string value) => _analyticsBrokerParameters.Add(name, value);

        public void AddPlovexParameter(string name, string value) => _plovexParameters.Add(name, value);

        public void ExecuteTrigger(string name)
        {
            lock (Fired)
                Fired.Add((name, _analyticsBrokerParameters.ToArray()));
            Euchre.CoreLog.Info("[Corvane] trigger " + name);
        }

        /// <summary>Fires the trigger with its parameters as JSON content; without parameters nothing is sent.</summary>
        public void ExecuteNativeAdTrigger(string name)
        {
            if (_plovexParameters.Count > 0 || _analyticsBrokerParameters.Count > 0)
                ExecuteTrigger(name);
        }
    }
}
