/*
 * Checks the bridge between the companion library and the game in both directions. BridgeTests
 * posts events on the library's side and listens through EventDispatcher.Instance while the host
 * runs frames; it also covers how remote attributes and the tracking setting are read.
 * CorvaneHelperTests goes the other way: it installs a library that only notes what it is given,
 * fires triggers through CorvaneHelper or an event asset, and compares the text that arrives. The
 * dispatcher, the clock's scale and the installed library are reached through statics, so a test
 * has to set them up before it posts or fires.
 */
using Engine;
using Euchre.Tracking;
using Platform.Companion;
using Tolvan.Corvane;

namespace Euchre.Tests.Services;

public class BridgeTests : CompanionTest
{
    /// <summary>
    /// Notes the thread along with the event, so that a test can prove delivery on the thread that
    /// steps the host. The attribute is read as text: a JSON 1 arrives as "1".
    /// </summary>
    private sealed class Recorder : IEventObserver
    {
        public List<(string Type, int Thread, string Attribute)> Heard { get; } = new();

        public void notifyEvent(CVEvent cvEvent) => Heard.Add((cvEvent.Type, Environment.CurrentManagedThreadId, cvEvent.Text("n")));
    }

    /// <summary>
    /// Both events are posted before the host has run a frame, so they have to wait in a queue and
    /// come out in the same order.
    /// </summary>
    [Fact]
    public void Events_reach_observers_on_the_main_loop_in_arrival_order_even_before_the_first_frame()
    {
        var recorder = new Recorder();
        EventDispatcher.Instance.AddObserver("test_event", recorder);
        EventDispatcher.Instance.AddObserver("test_event", recorder); // a second add changes nothing
        Library.EventDispatcher.Post(new CompanionEvent("test_event", "{\"n\":1}"));
        Library.EventDispatcher.Post(new CompanionEvent("test_event", "{\"n\":2}"));
        Assert.True(RealTime.StepUntil(Host, () => recorder.Heard.Count >= 2));
        // The wait ends at the second event; draining lets a duplicate delivery show up too. If
        // the repeated AddObserver counted, four entries would be here.
        Drain();
        Assert.Equal([("test_event", Environment.CurrentManagedThreadId, "1"), ("test_event", Environment.CurrentManagedThreadId, "2")], recorder.Heard);
        EventDispatcher.Instance.RemoveObserver("test_event", recorder);
        // Removing an observer from a type it was never added to must pass without an exception.
        EventDispatcher.Instance.RemoveObserver("never_added", recorder);
        // Posted after the removal and without any attributes; the count staying at 2 shows that
        // the observer is no longer called.
        Library.EventDispatcher.Post(new CompanionEvent("test_event", null));
        Drain();
        Assert.Equal(2, recorder.Heard.Count);
    }

    private sealed class Broken : IEventObserver
    {
        public void notifyEvent(CVEvent cvEvent) => throw new InvalidOperationException("broken observer");
    }

    /// <summary>
    /// The broken observer stands between two good ones, so the test covers one called before the
    /// failure and one called after it.
    /// </summary>
    [Fact]
    public void An_observer_that_throws_is_logged_and_the_others_still_hear_the_event()
    {
        // Announces the error before it is logged, since this test provokes it on purpose.
        TestErrors.Expect("broken observer");
        var before = new Recorder();
        var after = new Recorder();
        EventDispatcher.Instance.AddObserver("test_event", before);
        EventDispatcher.Instance.AddObserver("test_event", new Broken());
        EventDispatcher.Instance.AddObserver("test_event", after);
        Library.EventDispatcher.Post(new CompanionEvent("test_event", "{\"n\":1}"));
        // the frames go on: the failure is not thrown out of the frame that ran it
        Assert.True(RealTime.StepUntil(Host, () => after.Heard.Count == 1));
        Assert.Single(before.Heard);
        Assert.Single(after.Heard);
        Assert.True(Logs.Contains(LogLevel.Error, "broken observer"));
    }

    /// <summary>
    /// Opens and closes are counted. Two opens bring the scale to 0, the first close leaves it
    /// there, and the second returns it to the value from before the first open. A third close must
    /// not take the count below zero or touch the scale.
    /// </summary>
    [Fact]
    public void Overlapping_banner_pages_stop_the_clock_once_and_the_last_to_close_restores_it()
    {
        // Half speed in place of the usual 1, so that restoring the old value can be told from
        // merely setting 1.
        Time.timeScale = 0.5f;
        var recorder = new Recorder();
        EventDispatcher.Instance.AddObserver(CompanionEvents.BannerPresentScreen, recorder);
        EventDispatcher.Instance.AddObserver(CompanionEvents.BannerDismissScreen, recorder);
        Library.ReportBannerScreen(true);
        Library.ReportBannerScreen(true);
        // The reports take effect as the host works through its events, so each check of the clock
        // needs a drain before it.
        Drain();
        Assert.Equal(0f, Time.timeScale);
        Library.ReportBannerScreen(false);
        Drain();
        Assert.Equal(0f, Time.timeScale);
        Library.ReportBannerScreen(false);
        Library.ReportBannerScreen(false); // a stray close changes nothing
        Drain();
        Assert.Equal(0.5f, Time.timeScale);
        EventDispatcher.Instance.RemoveObserver(CompanionEvents.BannerPresentScreen, recorder);
        EventDispatcher.Instance.RemoveObserver(CompanionEvents.BannerDismissScreen, recorder);
        // The scale is static and would slow down the tests that follow.
        Time.timeScale = 1f;
    }

    /// <summary>
    /// The same text is read in three ways, and a reading that does not fit gives null and no
    /// exception: "12" is a number but no flag, "twelve" is neither. Flags are read without regard
    /// to case.
    /// </summary>
    [Theory]
    [InlineData("12", 12, null)]
    [InlineData("twelve", null, null)]
    [InlineData("TRUE", null, true)]
    [InlineData("false", null, false)]
    [InlineData(null, null, null)]
    public void Remote_attributes_read_as_text_numbers_and_flags(string? text, int? number, bool? flag)
    {
        var attributes = new RemoteAttributesDesktop(new Fixed(text));
        Assert.Equal(text, attributes.getStringValue("k"));
        // Fixed answers any key with its text, so this null comes from RemoteAttributesDesktop
        // itself, which does not pass a null key on.
        Assert.Null(attributes.getStringValue(null));
        Assert.Equal(number, attributes.getIntValue("k"));
        Assert.Equal(flag, attributes.getBooleanValue("k"));
    }

    private sealed class Fixed(string? value) : IRemoteAttributes
    {
        public string? GetStringValue(string key) => value;
    }

    /// <summary>
    /// Case is ignored and a hyphen counts as an underscore, so "NOT-DETERMINED" gives
    /// not_determined. A missing or unknown setting falls back to authorized. So does "2": plain
    /// enum parsing would accept a number, and this row makes sure that it is not taken as one.
    /// </summary>
    [Theory]
    [InlineData(null, AttStatus.authorized)]
    [InlineData("denied", AttStatus.denied)]
    [InlineData("NOT-DETERMINED", AttStatus.not_determined)]
    [InlineData("restricted", AttStatus.restricted)]
    [InlineData("2", AttStatus.authorized)]
    [InlineData("maybe", AttStatus.authorized)]
    public void The_tracking_answer_comes_from_its_setting(string? setting, AttStatus expected) =>
        Assert.Equal(expected, CorvaneDesktopAPI.ReadAttStatus(setting));
}

public class CorvaneHelperTests : CompanionTest
{
    /// <summary>
    /// Notes each trigger in the form it came: null text for a bare name, the library's own
    /// bracketed text for grouped parameters, and plain JSON for the JSON call. The text thus shows
    /// which of the three methods the helper chose.
    /// </summary>
    private sealed class Library2 : Corvane
    {
        public List<(string Name, string? Text)> Sent { get; } = new();
        public override void SetupPlugins() { }
        public override void ExecuteTrigger(string name) => Sent.Add((name, null));
        public override void ExecuteTrigger(string name, IReadOnlyDictionary<string, Dictionary<string, string>> parameters) =>
            Sent.Add((name, CorvaneDesktopAPI.ToCorvaneJsonArrayString(parameters)));
        public override void ExecuteTriggerWithJsonContent(string name, IReadOnlyDictionary<string, Dictionary<string, string>> parameters) =>
            Sent.Add((name, System.Text.Json.JsonSerializer.Serialize(parameters)));
        /// <summary>
        /// Nothing here should read remote attributes, so a call fails loudly.
        /// </summary>
        public override RemoteAttributes RemoteAttributes => throw new NotSupportedException();
        public override bool FacebookAdvertiserTrackingEnabled() => true;
        public override AttStatus GetAttStatus() => AttStatus.authorized;
    }

    private readonly Library2 _sent = new();

    /// <summary>
    /// Runs after the base constructor, so this library replaces whatever was installed before it.
    /// </summary>
    public CorvaneHelperTests() => Corvane.Use(_sent);

    /// <summary>
    /// The third helper gets its analytics parameter first and still sends the plovex group first,
    /// so the order is fixed and does not follow the calls. The expected text is not strict JSON:
    /// the group names stand without quotes.
    /// </summary>
    [Fact]
    public void Groups_go_out_plovex_first_and_a_trigger_without_parameters_as_its_bare_name()
    {
        new CorvaneHelper().ExecuteTrigger("match_start_sp");
        var analytics = new CorvaneHelper();
        analytics.AddAnalyticsParameter("screen", "home");
        analytics.ExecuteTrigger("click_settings");
        var both = new CorvaneHelper();
        both.AddAnalyticsParameter("game_mode", "singleplayer");
        both.AddPlovexParameter("placement", "x");
        both.ExecuteTrigger("round_end");
        Assert.Equal(
        [
            ("match_start_sp", null),
            ("click_settings", "[{ analyticsbroker : [{ \"screen\":\"home\" }] } ]"),
            ("round_end", "[{ plovex : [{ \"placement\":\"x\" }] } ,{ analyticsbroker : [{ \"game_mode\":\"singleplayer\" }] } ]"),
        ], _sent.Sent);
    }

    /// <summary>
    /// Three triggers are fired in three settings: in the test's own scope, in a scope opened on
    /// another thread, and on that thread after its scope has ended. Each list may hold only its
    /// own.
    /// </summary>
    [Fact]
    public void Fired_triggers_are_kept_per_log_scope_and_not_at_all_outside_one()
    {
        new CorvaneHelper().ExecuteTrigger("mine");
        var other = new List<string>();
        var unscoped = new List<string>();
        var beside = new Thread(() =>
        {
            using (LogScope.Begin())
            {
                new CorvaneHelper().ExecuteTrigger("beside");
                // Copied inside the scope, because the list belongs to the scope and is empty once
                // it has ended.
                other.AddRange(CorvaneHelper.FiredTriggers);
            }
            // a session of the game has no scope: nothing is kept, however long it runs
            new CorvaneHelper().ExecuteTrigger("unscoped");
            unscoped.AddRange(CorvaneHelper.FiredTriggers);
        });
        // UnsafeStart does not hand the caller's execution context to the new thread, so the
        // thread begins without a scope that might otherwise flow in from the test.
        beside.UnsafeStart();
        beside.Join();

        Assert.Equal(["mine"], CorvaneHelper.FiredTriggers);
        Assert.Equal(["beside"], other);
        Assert.Empty(unscoped);
        // What is kept for inspection has no bearing on what is sent: all three reach the library.
        Assert.Equal(["mine", "beside", "unscoped"], _sent.Sent.Select(s => s.Name));
    }

    /// <summary>
    /// Names must be unique within a group, not across groups, and a helper is good for one firing.
    /// The refused second call must not reach the library, so a single entry remains.
    /// </summary>
    [Fact]
    public void A_name_twice_or_a_second_firing_is_refused()
    {
        var helper = new CorvaneHelper();
        helper.AddAnalyticsParameter("screen", "home");
        Assert.Throws<ArgumentException>(() => helper.AddAnalyticsParameter("screen", "lobby"));
        helper.AddPlovexParameter("screen", "allowed in the other group");
        helper.ExecuteTrigger("a");
        Assert.Throws<InvalidOperationException>(() => helper.ExecuteTrigger("b"));
        Assert.Single(_sent.Sent);
    }

    [Fact]
    public void A_native_ad_trigger_without_parameters_sends_nothing_and_with_them_sends_json()
    {
        new CorvaneHelper().ExecuteNativeAdTrigger("native_ads_login_show");
        var helper = new CorvaneHelper();
        helper.AddPlovexParameter(CorvaneHelper.NATIVE_AD_FORMAT, "{\"a\":1}");
        helper.ExecuteNativeAdTrigger("native_ads_login_show");
        Assert.Equal([("native_ads_login_show", "{\"plovex\":{\"native_ad_format\":\"{\\u0022a\\u0022:1}\"}}")], _sent.Sent);
    }

    /// <summary>
    /// The first four characters stay readable and the rest becomes five asterisks whatever its
    /// length, so the token's start "0b5f" is logged as "0b5f*****". The screen name shows that
    /// ordinary values are left alone.
    /// </summary>
    [Fact]
    public void The_log_masks_tokens_and_ids()
    {
        var helper = new CorvaneHelper();
        helper.AddAnalyticsParameter("device_token_string", "0b5f9c2e-4d1a-4f4e-9a55-5d8c2b7f1e20");
        helper.AddAnalyticsParameter("screen", "home");
        helper.ExecuteTrigger("device_push_token");
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains("0b5f9c2e-4d1a", StringComparison.Ordinal));
        Assert.True(Logs.Contains(LogLevel.Info, "EVENT: device_push_token\nPARAMETERS:\nAnalyticsBrokerParams: {\ndevice_token_string: 0b5f*****,\nscreen: home,\n}\n"));
    }

    /// <summary>
    /// Values given to TriggerEvent are stored in the asset, so the second call without arguments
    /// sends the same text. Empty values are left out of the message, which is why subtype and
    /// value do not appear. A name the asset does not declare is refused.
    /// </summary>
    [Fact]
    public void An_event_asset_keeps_a_value_set_once_for_later_triggers()
    {
        var asset = AnalyticsEventTrigger.FromResources("PartnerItemUse");
        // the asset is shared by the run: the partner screens' tests may have filled its other values
        asset.SetParameterValue("subtype", "");
        asset.SetParameterValue("value", "");
        asset.TriggerEvent(new Dictionary<string, string> { ["type"] = "avatar_partner_hat" });
        asset.TriggerEvent();
        Assert.Equal(2, _sent.Sent.Count);
        Assert.All(_sent.Sent, s => Assert.Equal("[{ analyticsbroker : [{ \"type\":\"avatar_partner_hat\" }] } ]", s.Text));
        Assert.Equal("avatar_partner_hat", asset.GetParameterValue("type"));
        Assert.Throws<ArgumentException>(() => asset.SetParameterValue("colour", "red"));
        // Emptied again, because the asset would carry the value into later tests.
        asset.SetParameterValue("type", "");
    }
}
