/*
 * Turns the game's remote attributes into typed settings: the bot version, button and feature
 * switches, chat, emoji, reminder texts and the survey. Apart from the bot version, which is plain
 * text, a setting is a class of public fields with an asset class over it. The asset starts with
 * its file's defaults, OnEnable then adds log or check steps, and a successful Load swaps in a new
 * record before running them. A failed read keeps the former record and runs no steps.
 * LocalNotificationConfigData replaces Load to hand its messages to a callback, and
 * ResearchRemoteConfigData also compares with saved player data.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using Euchre.Persistence;
using Euchre.Tracking;

namespace RemoteConfig
{
    /// <summary>The rules program's version: the attribute's raw text ("v" and digits).</summary>
    public sealed partial class BotConfigData : RemoteConfigData
    {
        /// <summary>
        /// Null until the asset file gives a string or a load succeeds; a load that finds no
        /// attribute makes it an empty string.
        /// </summary>
        private string? _botVersion;

        public string? BotVersion
        {
            get => _botVersion;
            set => _botVersion = value;
        }

        /// <summary>
        /// Takes ASCII digits alone, where \d would also take other scripts' digits: "v12" matches,
        /// while "V12", "v" and "v1.2" do not.
        /// </summary>
        [GeneratedRegex("^v[0-9]+$")]
        private static partial Regex VersionShape();

        /// <summary>
        /// Repeated calls return the same shared object; a name already loaded as another asset
        /// type throws.
        /// </summary>
        public static BotConfigData FromResources(string name) => FromResources<BotConfigData>(name);

        protected override void ReadDefaults(JsonElement attributes)
        {
            if (attributes.ValueKind == JsonValueKind.String)
                _botVersion = attributes.GetString();
        }

        public override void Load()
        {
            // Null means there is no such attribute: it skips the shape test and is stored below
            // as an empty string, replacing any default from the file.
            var text = CorvaneHelper.GetRemoteAttributes<string>(key);
            // the version names a folder of the game's resources, so only "v" and digits are taken
            if (text is not null && !VersionShape().IsMatch(text))
            {
                // An empty text fails the shape test too and ends here, with the version held
                // before still in force.
                LogError(new FormatException("the bot version \"" + text + "\" is not \"v\" and digits"));
                return;
            }
            _botVersion = text ?? "";
            LogLoaded();
            Log.Info("[REMOTE CONFIG] Bot Version: " + _botVersion);
        }
    }

    /// <summary>
    /// Here and in the other attribute classes the field names are the JSON names, matched
    /// case-sensitively, so renaming a field silently stops it being read. A load builds a new
    /// record and does not merge: a switch absent from the remote JSON becomes false even where the
    /// asset file had true.
    /// </summary>
    public sealed class CardCollectionButtonAttributes
    {
        public bool isActive;
    }

    public sealed class CardCollectionButtonConfigData : RemoteConfigData<CardCollectionButtonAttributes>
    {
        /// <summary>
        /// The step looks up _remoteAttributes when it runs, so it logs the record that the load
        /// has just put in place.
        /// </summary>
        protected override void OnEnable() => OnLoadCallback += () =>
        {
            LogLoaded();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[REMOTE CONFIG] IsActive: {0}", _remoteAttributes.isActive));
        };
    }

    public sealed class ChatAttributes
    {
        public bool multiplayerChatActive;
    }

    public sealed class ChatConfigData : RemoteConfigData<ChatAttributes>
    {
        protected override void OnEnable() => OnLoadCallback += LogLoaded;
    }

    public sealed class EditPartnerButtonAttributes
    {
        public bool isActive;
    }

    public sealed class EditPartnerButtonConfigData : RemoteConfigData<EditPartnerButtonAttributes>
    {
        protected override void OnEnable() => OnLoadCallback += () =>
        {
            LogLoaded();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[REMOTE CONFIG] isActive: {0}", _remoteAttributes.isActive));
        };
    }

    public sealed class EditPartnerAttributes
    {
        public List<string> disabledItemNames = new();
    }

    public sealed class EditPartnerConfigData : RemoteConfigData<EditPartnerAttributes>
    {
        protected override void OnEnable() => OnLoadCallback += LogAttributes;

        /// <summary>
        /// Removal works because two delegates for the same object and method compare equal; a
        /// lambda written again here would not. Later loads still read the attributes, just without
        /// this log.
        /// </summary>
        public void OnDisable() => OnLoadCallback -= LogAttributes;

        public void LogAttributes()
        {
            // A JSON null overwrites the field's initial list, so the fallback keeps the count and
            // the loop from failing.
            var names = _remoteAttributes.disabledItemNames ?? new();
            var sb = new StringBuilder(string.Format(CultureInfo.InvariantCulture, "[REMOTE CONFIG] Disabled Items List _________________ Total:{0} ", names.Count));
            foreach (var name in names)
                sb.Append("\n -> ").Append(name).Append(' ');
            Log.Info(sb.ToString());
        }
    }

    public sealed class EditPartnerNewsItemsAttributes
    {
        public int version;
        public bool isActive;
    }

    public sealed class EditPartnerNewsItemsConfigData : RemoteConfigData<EditPartnerNewsItemsAttributes>
    {
        protected override void OnEnable() => OnLoadCallback += LogLoaded;
    }

    public sealed class EmojiCollectionAttributes
    {
        public bool isActive;
    }

    public sealed class EmojiCollectionButtonConfigData : RemoteConfigData<EmojiCollectionAttributes>
    {
        protected override void OnEnable() => OnLoadCallback += () =>
        {
            LogLoaded();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[REMOTE CONFIG] isActive: {0}", _remoteAttributes.isActive));
        };
    }

    public sealed class EmojiAttributes
    {
        public bool isActive;
        /// <summary>
        /// The JSON name has a small "t" in "timer", unlike the label in the log line.
        /// </summary>
        public int antiFloodtimer;
    }

    public sealed class EmojiConfigData : RemoteConfigData<EmojiAttributes>
    {
        public static EmojiConfigData FromResources(string name) => FromResources<EmojiConfigData>(name);

        protected override void OnEnable() => OnLoadCallback += () =>
        {
            LogLoaded();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[REMOTE CONFIG] Emoji - isActive: {0} | antiFloodTimer: {1}",
                _remoteAttributes.isActive, _remoteAttributes.antiFloodtimer));
        };
    }

    public sealed class LocalNotificationAttributeItem
    {
        public string title = "";
        public string localizationKey = "";
        public int hoursFromNow;
        public int minutesFromNow;
    }

    public sealed class LocalNotificationAttributes
    {
        public List<LocalNotificationAttributeItem> messages = new();
    }

    /// <summary>The reminder texts; the notifications service reads them through <see cref="Messages"/>.</summary>
    public sealed class LocalNotificationConfigData : RemoteConfigData<LocalNotificationAttributes>
    {
        /// <summary>Run with the new messages after each load (the notification messages' set-up).</summary>
        public Action<IReadOnlyList<LocalNotificationAttributeItem>>? _notificationMessages { get; set; }

        /// <summary>
        /// Looked up at each call, so it follows the latest load; a list given as JSON null reads
        /// as empty.
        /// </summary>
        public IReadOnlyList<LocalNotificationAttributeItem> Messages => _remoteAttributes.messages ?? new();

        /// <summary>
        /// Calls Read directly and not the base Load, so listeners added to OnLoadCallback do not
        /// run for this asset.
        /// </summary>
        public override void Load()
        {
            if (!Read())
                return;
            // A failure in the receiver is logged and stops here, so the summary is still written
            // and the handler can go on to its next asset.
            try
            {
                _notificationMessages?.Invoke(Messages);
            }
            catch (Exception e)
            {
                LogError(e);
            }
            LogLoaded();
            var sb = new StringBuilder("[REMOTE CONFIG] Local Notifications loaded!");
            foreach (var m in Messages)
                sb.Append('\n').Append(string.Format(CultureInfo.InvariantCulture, "Title: {0} Key: {1} HoursFromNow: {2} MinutesFromNow: {3}",
                    m.title, m.localizationKey, m.hoursFromNow, m.minutesFromNow)).Append('\n');
            Log.Info(sb.ToString());
        }
    }

    public sealed class RateboxAttributes
    {
        public bool isActive;
    }

    public sealed class RateboxConfigData : RemoteConfigData<RateboxAttributes>
    {
        protected override void OnEnable() => OnLoadCallback += () =>
        {
            LogLoaded();
            Log.Info("[REMOTE CONFIG] IsActive: " + (_remoteAttributes.isActive ? "True" : "False"));
        };
    }

    public sealed class ResearchAttributes
    {
        public bool isActive;
        public int id;
        public string link = "";
        public string text = "";
        public int maxAppearences;
        public int matchesBeforeShow;
    }

    /// <summary>The in-game survey: whether one runs, and whether it is new to this player.</summary>
    public sealed class ResearchRemoteConfigData : RemoteConfigData<ResearchAttributes>
    {
        private bool _isInitialized;
        private bool _isNewResearch;

        public bool IsNewResearch => _isNewResearch;

        protected override void OnEnable() => OnLoadCallback += Check;

        /// <summary>
        /// Lets the next successful load compare the id again; until then _isNewResearch keeps its
        /// value.
        /// </summary>
        public void OnDisable() => _isInitialized = false;

        private void Check()
        {
            // The id is compared once, since saving it destroys the evidence. With 3 saved and 4
            // loaded, the survey is new and 4 is saved; a reload comparing 4 with 4 would wrongly
            // clear the flag.
            if (!_isInitialized)
            {
                _isNewResearch = ResearchIdChanged(_remoteAttributes.id);
                if (_isNewResearch)
                    PersistenceData.ResearchLastId = _remoteAttributes.id;
                _isInitialized = true;
            }
            LogLoaded();
        }

        public bool ResearchIdChanged(int id) => id != PersistenceData.ResearchLastId;

        public bool IsResearchAvailable()
        {
            var a = _remoteAttributes;
            if (!a.isActive)
            {
                Log.Info("[RESEARCH IN APP] No Research Available");
                return false;
            }
            // The limit is inclusive: with matchesBeforeShow at 5, a match count of 5 is enough,
            // and 0 asks for no matches.
            var enough = PersistenceData.MatchCount >= a.matchesBeforeShow;
            var answered = PersistenceData.ResearchAnswered;
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "[RESEARCH IN APP] Research Active: {0}, Played Enough Matches: {1}, Is New Research: {2}, Research Answered: {3}",
                a.isActive, enough, _isNewResearch, answered));
            if (!enough)
                return false;
            // A new survey is offered even when the answered flag is set, a known one only while
            // it is not.
            return _isNewResearch || !answered;
        }
    }
}
