using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Platform.Companion;

namespace Platform.Tests;

public sealed class CompanionLibraryTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("companion-").FullName;
    private readonly List<CompanionLibrary> _libraries = new();

    private CompanionLibrary Make(ManualClock? clock = null, IAdPresenter? presenter = null, bool ads = true, HttpMessageHandler? http = null)
    {
        var library = new CompanionLibrary(new CompanionOptions
        {
            Time = clock ?? new ManualClock(),
            AdsEnabled = ads,
            DataFolder = _folder,
            HttpHandler = http,
            WebServices = http is null ? null : new Uri("http://services.test/"),
        });
        library.Presenter = presenter;
        _libraries.Add(library);
        return library;
    }

    public void Dispose()
    {
        foreach (var library in _libraries)
            library.Dispose();
        Directory.Delete(_folder, true);
    }

    private static bool Flag(CompanionEvent e, string name) =>
        JsonDocument.Parse(e.JsonAttributes!).RootElement.GetProperty(name).GetBoolean();

    [Fact]
    public void Observers_hear_the_start_on_the_library_thread_in_order()
    {
        var library = Make();
        var log = EventLog.On(library, CompanionEvents.InitializationComplete, CompanionEvents.PlovexInitialized);
        library.Initialize();
        library.ExecuteTrigger("Plovex_Initialize");
        var (first, thread) = log.Events.Take(new CancellationTokenSource(30_000).Token);
        Assert.Equal(CompanionEvents.InitializationComplete, first.Type);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(CompanionEvents.PlovexInitialized, log.Next().Type);
    }

    [Fact]
    public void An_interstitial_is_ready_at_most_once_per_spacing_and_every_request_ends()
    {
        var clock = new ManualClock();
        var presenter = new RecordingPresenter();
        var library = Make(clock, presenter);
        var log = EventLog.On(library, CompanionEvents.WillPresentAd, CompanionEvents.AdPresentationFinished);
        library.ExecuteTrigger("Plovex_Initialize");

        library.ExecuteTrigger("round_end_sp");
        var will = log.Next(CompanionEvents.WillPresentAd);
        Assert.True(Flag(will, "isAdReady"));
        Assert.Contains("\"triggerName\":\"round_end_sp\"", will.JsonAttributes);
        Assert.True(SpinWait.SpinUntil(() => presenter.OpenInterstitial is not null, 30_000));
        presenter.OpenInterstitial!(true);
        presenter.OpenInterstitial!(true); // a second close is ignored
        Assert.True(Flag(log.Next(CompanionEvents.AdPresentationFinished), "presentationSuccess"));

        clock.Advance(TimeSpan.FromSeconds(299));
        library.ExecuteTrigger("match_end_sp");
        Assert.False(Flag(log.Next(CompanionEvents.WillPresentAd), "isAdReady"));
        Assert.False(Flag(log.Next(CompanionEvents.AdPresentationFinished), "presentationSuccess"));

        clock.Advance(TimeSpan.FromSeconds(1));
        library.ExecuteTrigger("round_end_mp");
        Assert.True(Flag(log.Next(CompanionEvents.WillPresentAd), "isAdReady"));
        // still on screen: nothing ends it until the player closes it
        Assert.DoesNotContain(log.Events.ToArray(), e => e.Event.Type == CompanionEvents.AdPresentationFinished);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Switched_off_every_request_answers_at_once_that_nothing_is_ready(bool setting, bool withPresenter)
    {
        var presenter = new RecordingPresenter();
        var library = Make(presenter: withPresenter ? presenter : null, ads: setting);
        var log = EventLog.On(library, CompanionEvents.WillPresentAd, CompanionEvents.AdPresentationFinished,
            CompanionEvents.NativeAdAvailability, CompanionEvents.BannerAdsResult);
        library.ExecuteTrigger("Plovex_Initialize");
        library.ExecuteTrigger("CheckNativeAdAvailability");
        Assert.False(Flag(log.Next(CompanionEvents.NativeAdAvailability), "isAdReady"));
        library.ExecuteTrigger("show_banner_top_center");
        Assert.False(Flag(log.Next(CompanionEvents.BannerAdsResult), "isAdReady"));
        library.ExecuteTrigger("round_end_sp");
        Assert.False(Flag(log.Next(CompanionEvents.WillPresentAd), "isAdReady"));
        log.Next(CompanionEvents.AdPresentationFinished);
        library.ExecuteTrigger("native_ads_last_tricks_show", "{\"plovex\":{\"native_ad_format\":\"{}\"}}");
        Assert.False(Flag(log.Next(CompanionEvents.WillPresentAd), "isAdReady"));
        Assert.Empty(presenter.Calls);
    }

    [Fact]
    public void The_remote_attributes_switch_advertising_off_and_set_the_interstitial_spacing()
    {
        File.WriteAllText(Path.Combine(_folder, "remote-attributes.json"), "{\"InterstitialMinSeconds\":\"60\",\"AdsEnabled\":\"true\"}");
        var clock = new ManualClock();
        var presenter = new RecordingPresenter();
        var library = Make(clock, presenter);
        var log = EventLog.On(library, CompanionEvents.RemoteAttributesAvailable, CompanionEvents.WillPresentAd, CompanionEvents.NativeAdAvailability);
        library.Initialize();
        log.Next(CompanionEvents.RemoteAttributesAvailable);
        Assert.Equal("60", library.GetRemoteAttributes().GetStringValue("InterstitialMinSeconds"));
        library.ExecuteTrigger("Plovex_Initialize");
        library.ExecuteTrigger("round_end_sp");
        Assert.True(Flag(log.Next(CompanionEvents.WillPresentAd), "isAdReady"));
        presenter.OpenInterstitial!(true);
        clock.Advance(TimeSpan.FromSeconds(60));
        library.ExecuteTrigger("round_end_sp");
        Assert.True(Flag(log.Next(CompanionEvents.WillPresentAd), "isAdReady"));
        library.Dispose();

        File.WriteAllText(Path.Combine(_folder, "remote-attributes.json"), "{\"AdsEnabled\":\"FALSE\"}");
        var off = Make(clock, presenter);
        var offLog = EventLog.On(off, CompanionEvents.RemoteAttributesAvailable, CompanionEvents.NativeAdAvailability);
        off.Initialize();
        offLog.Next(CompanionEvents.RemoteAttributesAvailable);
        off.ExecuteTrigger("Plovex_Initialize");
        off.ExecuteTrigger("CheckNativeAdAvailability");
        Assert.False(Flag(offLog.Next(CompanionEvents.NativeAdAvailability), "isAdReady"));
    }

    [Fact]
    public void A_native_ad_is_drawn_with_its_layout_and_its_hide_ends_it()
    {
        var presenter = new RecordingPresenter();
        var library = Make(presenter: presenter);
        var log = EventLog.On(library, CompanionEvents.WillPresentAd, CompanionEvents.AdPresentationFinished);
        library.ExecuteTrigger("Plovex_Initialize");
        library.ExecuteTrigger("native_ads_login_show", "{\"plovex\":{\"native_ad_format\":\"{}\",\"native_ad_theme\":\"{}\"}}");
        var will = log.Next(CompanionEvents.WillPresentAd);
        Assert.Contains("\"adFormat\":\"nativead\"", will.JsonAttributes);
        Assert.True(Flag(will, "isAdReady"));
        library.ExecuteTrigger("native_ads_login_hide");
        Assert.Contains("nativead", log.Next(CompanionEvents.AdPresentationFinished).JsonAttributes);
        Assert.Equal(["native native_ads_login", "hide native native_ads_login"], presenter.Calls);
    }

    [Fact]
    public void The_mediation_debugger_lists_the_provider_state()
    {
        var presenter = new RecordingPresenter();
        var library = Make(presenter: presenter, ads: false);
        library.PostEvent(CompanionEvents.ShowMediationDebugger, null);
        Assert.True(SpinWait.SpinUntil(() => !presenter.Calls.IsEmpty, 30_000));
        Assert.Contains("Ads setting: off", Assert.Single(presenter.Calls));
    }

    [Fact]
    public void Analytics_events_wait_on_disk_while_offline_and_go_after_a_restart_without_credentials()
    {
        var offline = new Network { Offline = true };
        var first = Make(http: offline);
        first.Initialize();
        first.ExecuteTrigger("click_play_now", TriggerParameterText.Write(
            [new("analyticsbroker", new Dictionary<string, string?> { ["screen"] = "home", ["password"] = "hunter22", ["mail"] = "a@b.test" })]));
        first.ExecuteTrigger("round_end", TriggerParameterText.Write([new("analyticsbroker", new Dictionary<string, string?> { ["n"] = "1" })]));
        first.ExecuteTrigger("match_start_sp"); // no analytics parameters: no event
        Assert.True(SpinWait.SpinUntil(() => first.PendingAnalyticsEvents == 2, 30_000));
        first.Dispose();

        var online = new Network();
        var second = Make(http: online);
        Assert.Equal(2, second.PendingAnalyticsEvents);
        second.Initialize();
        Assert.True(SpinWait.SpinUntil(() => second.PendingAnalyticsEvents == 0, 30_000));
        var body = string.Join("\n", online.Bodies);
        Assert.Matches("click_play_now.*round_end", body.Replace("\n", " "));
        Assert.DoesNotContain("hunter22", body);
        Assert.DoesNotContain("a@b.test", body);
        Assert.DoesNotContain("hunter22", File.ReadAllText(Path.Combine(_folder, "analytics-queue.jsonl")) + body);
    }

    [Fact]
    public void Groups_handed_over_in_the_process_arrive_as_they_were_at_the_call_whatever_their_text_holds()
    {
        var network = new Network();
        var library = Make(http: network);
        var entries = new Dictionary<string, string> { ["screen"] = "home \"}] } ,{ plovex : [{", ["name"] = "Zoë \\ \n" };
        library.ExecuteTrigger("click_play_now", [new("analyticsbroker", entries)]);
        // changed after the call: the trigger keeps what it was given
        entries["screen"] = "changed";
        library.Initialize();
        Assert.True(SpinWait.SpinUntil(() => !network.Bodies.IsEmpty && library.PendingAnalyticsEvents == 0, 30_000));
        var sent = System.Text.Json.JsonDocument.Parse(Assert.Single(network.Bodies)).RootElement;
        var parameters = sent.GetProperty("events").EnumerateArray().Single().GetProperty("parameters");
        Assert.Equal("home \"}] } ,{ plovex : [{", parameters.GetProperty("screen").GetString());
        Assert.Equal("Zoë \\ \n", parameters.GetProperty("name").GetString());
    }

    [Fact]
    public void Unreadable_parameters_drop_the_trigger_and_the_library_goes_on()
    {
        TestErrors.Expect("dropped: its parameters do not read");
        var presenter = new RecordingPresenter();
        var library = Make(presenter: presenter);
        var log = EventLog.On(library, CompanionEvents.PlovexInitialized);
        library.ExecuteTrigger("round_end", "[{ analyticsbroker : [{ \"n\":1 }] } ]");
        library.ExecuteTrigger("Plovex_Initialize");
        log.Next(CompanionEvents.PlovexInitialized);
        Assert.Equal(0, library.PendingAnalyticsEvents);
    }

    private sealed class Network : HttpMessageHandler
    {
        public bool Offline { get; init; }
        public ConcurrentQueue<string> Bodies { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (Offline)
                throw new HttpRequestException("offline");
            if (request.RequestUri!.AbsolutePath == "/v1/remote-attributes")
                return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{}") };
            Bodies.Enqueue(await request.Content!.ReadAsStringAsync(cancellationToken));
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{\"stored\":1}") };
        }
    }
}
