/*
 * Checks how remote config records take their values from the companion library, with a bridge
 * that serves attributes out of a plain dictionary. A typical test makes a record with
 * RemoteConfigData.Fresh, which holds the asset's defaults, writes text into Values under the
 * record's own Key, calls Load, and then looks at the record and the log. The bridge is installed
 * through the static Corvane.Use in the constructor and taken out in Dispose, so Values must be
 * filled after construction and before Load. The last test drives the handler instead, which goes
 * through the list of assets by itself.
 */
using Engine;
using Euchre.Persistence;
using RemoteConfig;
using Tolvan.Corvane;

namespace Euchre.Tests.Services;

/// <summary>A companion library whose remote attributes the test sets.</summary>
public sealed class FixedAttributesCorvane : Corvane
{
    public Dictionary<string, string> Values { get; } = new();
    /// <summary>
    /// Holds trigger names only, in call order; all three overloads add to it and drop their
    /// parameters.
    /// </summary>
    public List<string> Triggers { get; } = new();

    public override void SetupPlugins() { }
    public override void ExecuteTrigger(string name) => Triggers.Add(name);
    public override void ExecuteTrigger(string name, IReadOnlyDictionary<string, Dictionary<string, string>> parameters) => Triggers.Add(name);
    public override void ExecuteTriggerWithJsonContent(string name, IReadOnlyDictionary<string, Dictionary<string, string>> parameters) => Triggers.Add(name);
    /// <summary>
    /// A new wrapper is made on each read, but around the same dictionary, so an attribute set or
    /// removed between two loads is seen by the next one.
    /// </summary>
    public override RemoteAttributes RemoteAttributes => new RemoteAttributesDesktop(new Source(Values));
    public override bool FacebookAdvertiserTrackingEnabled() => true;
    public override AttStatus GetAttStatus() => AttStatus.authorized;

    private sealed class Source(Dictionary<string, string> values) : Platform.Companion.IRemoteAttributes
    {
        /// <summary>
        /// A missing key gives null while a key with empty text gives "", which lets a test tell
        /// the two cases apart.
        /// </summary>
        public string? GetStringValue(string key) => values.TryGetValue(key, out var v) ? v : null;
    }
}

public class RemoteConfigTests : HeadlessHostTest
{
    private readonly FixedAttributesCorvane _corvane = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts with an empty Values and
    /// its own bridge installed.
    /// </summary>
    public RemoteConfigTests() => Corvane.Use(_corvane);

    public override void Dispose()
    {
        // The bridge is static, so it is cleared before the host goes down and does not stay
        // installed for the next test.
        Corvane.Use(null);
        base.Dispose();
    }

    [Fact]
    public void Every_asset_file_reads_with_a_key_and_its_defaults()
    {
        foreach (var asset in RemoteConfigHandler.AllAssets())
            Assert.False(string.IsNullOrEmpty(asset.Key), asset.Name);
        Assert.Equal("v1", RemoteConfigData.Fresh<BotConfigData>("BotConfig").BotVersion);
        Assert.Equal(3, RemoteConfigData.Fresh<EmojiConfigData>("EmojiConfig").Attributes.antiFloodtimer);
    }

    [Fact]
    public void A_good_attribute_replaces_the_record_and_a_bad_one_keeps_it_with_the_reason_logged()
    {
        TestErrors.Expect("[REMOTE CONFIG HELPER] Error: ");
        var emoji = RemoteConfigData.Fresh<EmojiConfigData>("EmojiConfig");
        var heard = 0;
        emoji.OnLoadCallback += () => heard++;
        _corvane.Values[emoji.Key] = "{\"isActive\":true}";
        emoji.Load();
        Assert.True(emoji.Attributes.isActive);
        // The attribute replaces the whole record and is not merged with it: antiFloodtimer is
        // absent from the JSON, so it reads 0 and not the asset's default of 3.
        Assert.Equal(0, emoji.Attributes.antiFloodtimer);
        Assert.True(Logs.Contains(LogLevel.Info, "[REMOTE CONFIG] EmojiConfig attributes loaded!"));
        Assert.True(Logs.Contains(LogLevel.Info, "[REMOTE CONFIG] Emoji - isActive: True | antiFloodTimer: 0"));

        // In turn: text that is no JSON, a word where a bool belongs, an array where an object
        // belongs, and empty text. The record must still hold the true from the good load after
        // each.
        foreach (var bad in new[] { "not json", "{\"isActive\":\"sometimes\"}", "[1,2]", "" })
        {
            _corvane.Values[emoji.Key] = bad;
            emoji.Load();
            Assert.True(emoji.Attributes.isActive);
        }
        _corvane.Values.Remove(emoji.Key);
        emoji.Load();
        Assert.True(emoji.Attributes.isActive);
        // Only the good load raises the callback; the four bad texts and the missing key leave the
        // count at 1.
        Assert.Equal(1, heard);
        // three that do not read are errors; the empty and the missing ones are only not there
        Assert.Equal(3, Logs.Messages(LogLevel.Error).Count(m => m.StartsWith("[REMOTE CONFIG HELPER] Error: ", StringComparison.Ordinal)));
        Assert.Equal(2, Logs.Messages(LogLevel.Warning).Count(m => m.StartsWith("[REMOTE CONFIG HELPER] Error: no attribute", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The text is not parsed as JSON, so "v3" in quotation marks fails the pattern and the default
    /// v1 stays. A missing attribute is a different case: it empties the version instead of keeping
    /// v1.
    /// </summary>
    [Theory]
    [InlineData("v2", "v2")]
    [InlineData(null, "")]
    [InlineData("\"v3\"", "v1")]
    [InlineData("../../etc", "v1")]
    public void The_bot_version_is_the_raw_text_and_only_v_and_digits(string? attribute, string expected)
    {
        TestErrors.Expect("is not \"v\" and digits");
        var bot = RemoteConfigData.Fresh<BotConfigData>("BotConfig");
        if (attribute is not null)
            _corvane.Values[bot.Key] = attribute;
        bot.Load();
        Assert.Equal(expected, bot.BotVersion);
    }

    [Theory]
    // stored last id, answered, matches played, attribute id, matches needed, active; available, new
    [InlineData(7, false, 5, 7, 3, true, true, false)]
    [InlineData(7, true, 5, 7, 3, true, false, false)]
    [InlineData(7, false, 2, 7, 3, true, false, false)]
    [InlineData(7, true, 5, 8, 3, true, true, true)]
    [InlineData(7, true, 5, 8, 3, false, false, true)]
    public void A_research_is_available_when_active_after_enough_matches_and_new_or_unanswered(int lastId, bool answered, int matches, int id,
        int needed, bool active, bool available, bool isNew)
    {
        // The stored state has to be in place before Load, which compares the attribute's id with
        // the last id and then stores the new one. With 7 stored and 8 loaded the research is new,
        // so an earlier answer no longer holds it back; an inactive one is still marked as new and
        // its id stored.
        PersistenceData.ResearchLastId = lastId;
        PersistenceData.ResearchAnswered = answered;
        for (var i = 0; i < matches; i++)
            PersistenceData.IncrementMatchCount();
        var research = RemoteConfigData.Fresh<ResearchRemoteConfigData>("ResearchConfig");
        _corvane.Values[research.Key] = $"{{\"isActive\":{(active ? "true" : "false")},\"id\":{id},\"matchesBeforeShow\":{needed},\"link\":\"http://127.0.0.1/s\"}}";
        research.Load();
        Assert.Equal(isNew, research.IsNewResearch);
        Assert.Equal(id, PersistenceData.ResearchLastId);
        Assert.Equal(available, research.IsResearchAvailable());
        // a later load in the same run does not decide again
        _corvane.Values[research.Key] = "{\"isActive\":true,\"id\":99}";
        research.Load();
        Assert.Equal(isNew, research.IsNewResearch);
    }

    [Fact]
    public void Local_notification_texts_are_replaced_all_at_once()
    {
        var notifications = RemoteConfigData.Fresh<LocalNotificationConfigData>("LocalNotificationConfig");
        IReadOnlyList<LocalNotificationAttributeItem>? handed = null;
        // The receiver is set before Load because the list is handed over during that call.
        notifications._notificationMessages = m => handed = m;
        _corvane.Values[notifications.Key] =
            "{\"messages\":[{\"title\":\"A\",\"localizationKey\":\"k.a\",\"hoursFromNow\":2},{\"title\":\"B\",\"localizationKey\":\"k.b\",\"minutesFromNow\":30}]}";
        notifications.Load();
        Assert.Equal(["A", "B"], handed!.Select(m => m.title));
        // A time left out of the JSON reads as 0, so B has 0 hours and 30 minutes.
        Assert.True(Logs.Contains(LogLevel.Info, "Title: B Key: k.b HoursFromNow: 0 MinutesFromNow: 30"));
    }

    [Fact]
    public void The_handler_loads_every_asset_in_order_when_enabled_and_on_each_announcement()
    {
        var handler = CorvaneStartup.RemoteConfigHandlerObject();
        var n = RemoteConfigHandler.GameAssets.Length;
        // The line for the last asset, counted from 1, is already logged once the handler object
        // exists, before any event is sent.
        Assert.True(Logs.Contains(LogLevel.Info, $"[REMOTE CONFIG] Initializing remote config {n} of {n}"));
        handler.notifyEvent(new CVEvent(CorvaneConstants.REMOTE_ATTRIBUTES_AVAILABLE, null));
        // The line for the first asset appears once per pass, so two of them mean one pass at the
        // start and one for the event.
        Assert.Equal(2, Logs.Lines.Count(l => l.Message == $"[REMOTE CONFIG] Initializing remote config 1 of {n}"));
    }
}
