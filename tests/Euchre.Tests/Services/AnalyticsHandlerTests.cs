/*
 * Checks which analytics triggers the game fires, with which parameters and in what order, at two
 * levels. AnalyticsHandlerTests puts a handler on a bare game object, feeds it events through the
 * dispatcher or replies through ResponseCommandHandler, and compares what TriggerRecorder holds
 * beyond an index taken after the set-up. AnalyticsOnTheTableTests plays a seeded game on the
 * table and follows the same triggers into the web service's store. The dispatcher, the
 * preferences and GameController.CurrentServerType outlive a single handler, so stored records and
 * the server type are put in place before the handler that depends on them is created.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using LogLevel = Engine.LogLevel;
using Engine;
using Euchre.Analytics;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Tests.Core;
using Euchre.Tests.Table;
using Euchre.Tracking;

namespace Euchre.Tests.Services;

/// <summary>The analytics handler on its own: a host, fresh preferences, single player, no table.</summary>
public sealed class AnalyticsHandlerTests : HeadlessHostTest
{
    /// <summary>
    /// The four parameters that open the match, round and table-settings events here, in sending
    /// order. The comparison is on joined text, so a changed order fails as surely as a changed
    /// value.
    /// </summary>
    private static readonly string[] Context = { "game_mode=singleplayer", "table_type=Wood", "card_type=Stars", "animation_type=MEDIUM" };

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one. The server
    /// type is static and may hold what another test left, hence the explicit reset.
    /// </summary>
    public AnalyticsHandlerTests()
    {
        PersistenceData.LoadFromStorage();
        GameController.CurrentServerType = ServerType.SINGLEPLAYER;
    }

    /// <summary>
    /// One recorder per test case. As a property initialiser it runs before the base constructor,
    /// so it exists before the settings are loaded and before any handler is made.
    /// </summary>
    private TriggerRecorder Triggers { get; } = new();

    public override void Dispose()
    {
        Triggers.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The handler listens as soon as AddComponent returns: the tests dispatch events straight
    /// afterwards without running a frame.
    /// </summary>
    private static AnalyticsHandler NewHandler() => new GameObject("Analytics").AddComponent<AnalyticsHandler>();

    /// <summary>
    /// Renders the triggers recorded after the first `from` as "name: key=value key=value", keeping
    /// the order in which the parameters were added. A trigger without parameters ends in a colon
    /// and a blank, as in "game_screen_appear: ", and the expected texts rely on that.
    /// </summary>
    private List<string> Fired(int from) =>
        Triggers.Fired.Skip(from).Select(e => e.Name + ": " + string.Join(" ", e.Parameters.Select(p => p.Key + "=" + p.Value))).ToList();

    /// <summary>
    /// Each row holds a label for the failure message, the events in dispatch order and the full
    /// text expected. The show counters start from fresh preferences, so two table-settings events
    /// send 1 and then 2. Accepting the push permission reads its counter without raising it: 1
    /// after one show, 0 without a show.
    /// </summary>
    public static TheoryData<string, object[], string[]> DispatcherCases => new()
    {
        { "resume", new object[] { new ResumeMatchEvent { matchScore = 7 } },
            new[] { "match_continue: " + string.Join(" ", Context) + " bot_level=MEDIUM score=7" } },
        { "quit before any score", new object[] { new QuitGameEvent() },
            new[] { "match_quit: " + string.Join(" ", Context) + " match_duration=0 score=0" } },
        { "table settings twice", new object[] { new TableSettingsShowEvent(), new TableSettingsShowEvent() },
            new[] { "table_settings_show: " + string.Join(" ", Context) + " table_settings_count=1", "table_settings_show: " + string.Join(" ", Context) + " table_settings_count=2" } },
        { "statistics", new object[] { new StatisticsShowEvent() }, new[] { "statistics_show: screen=lobby stats_count=1" } },
        { "rate box", new object[] { new RateBoxShowEvent() }, new[] { "rate_box_show: screen=game_table rate_box_count=1" } },
        { "push permission shown, then accepted", new object[] { new PushPermissionShowEvent { CurrentScreen = "lobby" }, new PushPermissionAcceptEvent { CurrentScreen = "lobby" } },
            new[] { "push_permission_show: screen=lobby push_permission_count=1", "click_push_permission_accept: push_permission_count=1 screen=lobby" } },
        { "push permission accepted without a show", new object[] { new PushPermissionAcceptEvent { CurrentScreen = "game_table" } },
            new[] { "click_push_permission_accept: push_permission_count=0 screen=game_table" } },
        { "the table screen", new object[] { new GameScreenAppearsEvent() }, new[] { "game_screen_appear: " } },
        { "social login", new object[] { new LoginTrackingEvent { MenuLocation = "home", MenuName = "login", SocialType = "facebook", SocialId = "42" } },
            new[] { "app_social_connect: menu_location=home menu_name=login social_type=facebook social_id=42" } },
    };

    /// <summary>
    /// Compares the complete list of triggers, so an additional one fails the case just as a
    /// missing one does.
    /// </summary>
    [Theory]
    [MemberData(nameof(DispatcherCases))]
    public void Each_screen_and_game_event_fires_its_analytics(string what, object[] events, string[] expected)
    {
        var handler = NewHandler();
        // the quit case's start was taken now, so its duration is 0 on a clock that has not moved
        Tolvan.EventDispatcher.Instance.DispatchEvent(new StartGameEvent());
        // Taken after the start event, so whatever that event fired stays out of the comparison.
        int from = Triggers.Fired.Count;
        // The events are typed as object here, and a direct call would close the generic
        // DispatchEvent over object. Closing it by reflection over the runtime type reaches the
        // listeners registered for that event's own type.
        foreach (var evt in events)
            typeof(Tolvan.EventDispatcher).GetMethod(nameof(Tolvan.EventDispatcher.DispatchEvent))!.MakeGenericMethod(evt.GetType())
                .Invoke(Tolvan.EventDispatcher.Instance, new[] { evt });
        // Assert.True in place of Assert.Equal, so that a failure shows the row's label and the
        // whole list that was fired.
        Assert.True(expected.SequenceEqual(Fired(from)), what + ":\n" + string.Join("\n", Fired(from)));
        EngineObject.Destroy(handler.gameObject);
    }

    /// <summary>
    /// The action and the alone flag describe seat 1's own choice. Seat 1 accepting with spectator
    /// "3" gives order_up and on; with "0" the flag is off. When seat 1 passes and seat 2 accepts
    /// with spectator "4", the report is none and off, because the loner is another seat's. The
    /// TUTORIAL row pins that the game mode and the interstitial are chosen separately: it sends
    /// multiplayer but asks for round_end_sp.
    /// </summary>
    [Theory]
    [InlineData(ServerType.SINGLEPLAYER, false, 1, "3", "order_up", "on", "singleplayer", "round_end_sp")]
    [InlineData(ServerType.SINGLEPLAYER, false, 1, "0", "order_up", "off", "singleplayer", "round_end_sp")]
    [InlineData(ServerType.SINGLEPLAYER, true, 2, "4", "none", "off", "singleplayer", "round_end_sp")]
    [InlineData(ServerType.TUTORIAL, false, 2, "0", "none", "off", "multiplayer", "round_end_sp")]
    [InlineData(ServerType.MULTIPLAYER, false, 4, "0", "none", "off", "multiplayer", "round_end_mp")]
    public void A_deal_reports_the_players_choice_and_asks_for_its_interstitial(ServerType type, bool userPassedFirst, int acceptingSeat,
        string lonerSpectator, string action, string alone, string mode, string interstitial)
    {
        // Set before the handler exists, replacing the single-player value from the constructor.
        GameController.CurrentServerType = type;
        NewHandler();
        var handler = ResponseCommandHandler.Instance;
        int from = Triggers.Fired.Count;
        // The optional pass comes before the accept, as in a bidding round. It must not add a
        // second round_start: the expected list is the same length with and without it.
        if (userPassedFirst)
            handler.PassResponse(new PassData { currentPlayerIndex = 1 });
        // lonerSpectator is text, and "0" stands for a deal in which nobody sits out.
        handler.AcceptTrumpResponse(new AcceptData { currentPlayerIndex = acceptingSeat, trumpSuit = (int)CardSuit.Hearts, lonerSpectator = lonerSpectator, makerTeam = 1 });
        handler.EndMatchResponse(new EndMatchData
        {
            team1Score = 2,
            team2Score = 0,
            matchWinner = new WinnerTeamData { id = 1, players = new List<int> { 1, 3 }, matchScore = 2, victoriousRounds = new List<bool> { true, true, true, false, false } },
        });

        var fired = Fired(from);
        string context = $"game_mode={mode} table_type=Wood card_type=Stars animation_type=MEDIUM";
        // The round's report comes before the interstitial trigger, which carries no parameters.
        // No frame has run since the deal began, so the duration is exactly 0.
        Assert.Equal(new[] { "round_start: " + context, "round_end: " + context + " round_duration=0 alone_selection=" + alone + " action_selected=" + action,
            interstitial + ": " }, fired);

        // leaving now sends the score the player's side last reached
        from = Triggers.Fired.Count;
        Tolvan.EventDispatcher.Instance.DispatchEvent(new QuitGameEvent());
        // The 2 is team1Score from the reply above. Assert.Single also fails if quitting fires
        // more than the one trigger, and EndsWith works because score is the last parameter of
        // match_quit.
        Assert.EndsWith(" score=2", Assert.Single(Fired(from)), StringComparison.Ordinal);
        // Puts the static back for tests in other classes that do not set it themselves.
        GameController.CurrentServerType = ServerType.SINGLEPLAYER;
    }

    /// <summary>
    /// The counter lives in the preferences and not in the handler, so a second handler goes on
    /// from 1 to 2. The event sent while no handler existed is not counted; otherwise the last
    /// value would be 3.
    /// </summary>
    [Fact]
    public void Screen_counts_are_kept_across_handlers_and_listeners_go_with_the_handler()
    {
        var first = NewHandler();
        Tolvan.EventDispatcher.Instance.DispatchEvent(new StatisticsShowEvent());
        EngineObject.Destroy(first.gameObject);
        // A frame runs between the destruction and the next event, so that the object is gone with
        // its listeners when the event is dispatched.
        Host.Step();
        int from = Triggers.Fired.Count;
        Tolvan.EventDispatcher.Instance.DispatchEvent(new StatisticsShowEvent());
        Assert.Empty(Fired(from));

        NewHandler();
        Tolvan.EventDispatcher.Instance.DispatchEvent(new StatisticsShowEvent());
        // `from` still fits: the check above showed that nothing had been fired since it was
        // taken.
        Assert.Equal(new[] { "statistics_show: screen=lobby stats_count=2" }, Fired(from));
        // The stored key is "stats", while the parameter sent is called stats_count. Changing the
        // stored form would make existing counts unreadable.
        Assert.Equal("{\"stats\":2}", Preferences.GetString(AnalyticsHandler.SCREEN_SHOW_COUNT));
    }

    /// <summary>
    /// Each row spoils one record in its own way: text that is not JSON, an array in place of an
    /// object, and words where numbers belong. The warning has to name the key, and all three
    /// records are checked in each row, so a spoiled one must not upset its neighbours.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsHandler.MATCH_STATISTICS, "{ not json")]
    [InlineData(AnalyticsHandler.ROUND_STATISTICS, "[1,2]")]
    [InlineData(AnalyticsHandler.PLAYER_STATISTICS, "{\"matchCount\":\"many\"}")]
    [InlineData(AnalyticsHandler.SCREEN_SHOW_COUNT, "{\"stats\":\"x\"}")]
    public void A_stored_record_that_does_not_read_gives_a_fresh_one_and_a_warning(string key, string stored)
    {
        // Must come before NewHandler, since the warning is expected as soon as the handler has
        // been created.
        Preferences.SetString(key, stored);
        var handler = NewHandler();
        Assert.True(Logs.Contains(LogLevel.Warning, "[AnalyticsHandler] " + key + " does not read"));
        Assert.Equal(0, handler.PlayerStatistics.matchCount);
        Assert.Equal(0, handler.MatchStatistics.roundCount);
        Assert.Equal(PlayerAction.none, handler.RoundStatistics.playerAction);
    }

    /// <summary>
    /// The stored start of 5 lies behind the present clock of about 30, so plain subtraction would
    /// give a believable 25. The handler therefore cannot judge by the clock value alone that the
    /// start belongs to another run.
    /// </summary>
    [Fact]
    public void A_start_time_from_an_earlier_run_gives_a_duration_of_0_and_the_record_keeps_its_form()
    {
        Preferences.SetString(AnalyticsHandler.MATCH_STATISTICS, "{\"startTime\":5,\"duration\":0,\"roundCount\":2,\"score\":4}");
        Host.StepSeconds(30);
        NewHandler();
        int from = Triggers.Fired.Count;
        Tolvan.EventDispatcher.Instance.DispatchEvent(new QuitGameEvent());

        // The score sent is 0 and not the stored 4.
        Assert.Equal(new[] { "match_quit: " + string.Join(" ", Context) + " match_duration=0 score=0" }, Fired(from));
        Assert.True(Logs.Contains(LogLevel.Warning, "[AnalyticsHandler] The match started in an earlier run; its duration is sent as 0"));
        // Compared as exact text: names, order and number format of the stored record are all
        // pinned. Only the score has changed; startTime and roundCount are written back as they
        // were read.
        Assert.Equal("{\"startTime\":5,\"duration\":0,\"roundCount\":2,\"score\":0}", Preferences.GetString(AnalyticsHandler.MATCH_STATISTICS));
    }

    [Fact]
    public void A_match_started_in_this_run_is_timed_on_game_time()
    {
        NewHandler();
        // Moves the clock off zero first. A handler that sent the current time in place of the
        // difference would report about 12, not about 10.
        Host.StepSeconds(2);
        Tolvan.EventDispatcher.Instance.DispatchEvent(new StartGameEvent());
        // No frame runs between the event and this reading, so both see the same game time.
        float start = Time.time;
        Host.StepSeconds(10);
        int from = Triggers.Fired.Count;
        Tolvan.EventDispatcher.Instance.DispatchEvent(new QuitGameEvent());
        var quit = Triggers.Fired.Skip(from).Single().Parameters.ToDictionary(p => p.Key, p => p.Value);
        // Repeats the handler's subtraction on floats and compares the text in invariant form, so
        // a decimal comma from the machine's culture would fail here.
        Assert.Equal((Time.time - start).ToString(CultureInfo.InvariantCulture), quit["match_duration"]);
        // The tolerance is for whole frames, which need not add up to exactly ten seconds.
        Assert.InRange(float.Parse(quit["match_duration"], CultureInfo.InvariantCulture), 9.9f, 10.1f);
    }
}

/// <summary>
/// A whole single-player game of three deals on the real table, played by taps, its analytics checked against a
/// golden list. The game goes to five points: games to ten that end in three deals are too rare to find a seed for.
/// </summary>
[Collection(GameCoreCollection.Name)]
public class AnalyticsOnTheTableTests
{
    // a seed on which the scripted player's game to five points against easy computer players takes three deals
    private const string ThreeDealSeed = "three-0";

    /// <summary>The rules program with a game played to five points instead of ten, so that it ends in a few deals.</summary>
    internal static Func<string, byte[]?> ShortGame(int points) => path =>
    {
        // Loads the real program through the engine's resources and changes it in memory only. A
        // path that yields nothing stays null, so the caller sees the same absence as with the
        // ordinary loader.
        var program = Engine.Resources.LoadBytes(path);
        if (program == null)
            return null;
        const string target = "Game.WINNING_SCORE = 10";
        string text = System.Text.Encoding.UTF8.GetString(program);
        // Replace does nothing when the text is not found, and the game would then quietly go to
        // ten points. This stops the test at the cause if the program's line is ever reworded,
        // even by a blank.
        Assert.Contains(target, text, StringComparison.Ordinal);
        return System.Text.Encoding.UTF8.GetBytes(text.Replace(target, "Game.WINNING_SCORE = " + points, StringComparison.Ordinal));
    };

    /// <summary>
    /// Keeps screen and other triggers out of the golden list. A name missing here is dropped
    /// silently, so a new match or round event must be added to be checked at all.
    /// </summary>
    private static readonly HashSet<string> Watched = new(StringComparer.Ordinal)
    {
        "match_start", "round_start", "round_end", "match_end", "match_end_sp", "match_start_sp", "round_end_sp",
    };

    /// <summary>
    /// Plays the game once and checks it three ways: the recorded triggers against the golden list,
    /// the rows in the service's database against the recorded ones, and the durations on their
    /// own.
    /// </summary>
    [Fact]
    public async Task A_three_deal_game_sends_its_match_and_deal_events_in_order()
    {
        var servicesFolder = Directory.CreateTempSubdirectory("analytics-services-").FullName;
        var clientFolder = Directory.CreateTempSubdirectory("analytics-client-").FullName;
        var servicesOptions = new WebServices.WebServicesOptions { DataFolder = servicesFolder, PasswordIterations = 1000 };
        servicesOptions.ConfigureLogging = logging => logging.ClearProviders();
        // Declared before the table and the recorder and therefore disposed after them, so the
        // service outlives what sends to it.
        await using var services = await WebServices.WebServicesHost.StartAsync(servicesOptions);
        using var t = new TableFixture();
        var library = new Platform.Companion.CompanionLibrary(new Platform.Companion.CompanionOptions
        {
            WebServices = new Uri(services.BaseUrl + "/"),
            DataFolder = clientFolder,
            RequestTimeout = TimeSpan.FromSeconds(5),
        });
        // Attached before Initialize, so no trigger can slip past it. Recording does not swallow
        // the triggers: the same ones are looked for in the service's database below.
        using var triggers = new TriggerRecorder(library);
        library.Initialize();
        // Has to be saved before the server starts. The seed gives three deals only against easy
        // players, and bot_level=EASY in the golden list comes from here.
        PersistenceData.SaveDifficulty(GameDifficulty.EASY);
        var recorded = new List<string>();
        int from = triggers.Fired.Count;
        int seen = from;
        // Moves `seen` over everything it looks at, so a further call adds only what is new.
        // Parameters ending in "_duration" are left out because their values depend on the frames
        // played; they are checked at the end.
        void Collect()
        {
            var fired = triggers.Fired;
            for (; seen < fired.Count; seen++)
            {
                var (name, parameters) = fired[seen];
                if (Watched.Contains(name))
                    recorded.Add(name + ": " + string.Join(" ", parameters.Where(p => !p.Key.EndsWith("_duration", StringComparison.Ordinal)).Select(p => p.Key + "=" + p.Value)));
            }
        }
        EndGameEvent? end = null;
        // A named local function, so that the same handler can be taken off again after the game.
        void OnEnd(EndGameEvent e) => end = e;
        ResponseCommandHandler.Instance.OnEndGame += OnEnd;
        var player = new LonerPlayer(t);
        t.StartServer(ThreeDealSeed, ShortGame(5));
        bool ended = player.PlayToTheEnd();
        // Removed before the first assertion, so that a game that does not end leaves no listener
        // on the shared instance.
        ResponseCommandHandler.Instance.OnEndGame -= OnEnd;
        Assert.True(ended, "the game did not end");
        // Gives the closing triggers a few frames to be fired before the list is read.
        t.Steps(5);
        Collect();

        // Checked before the golden list: a different number of deals means that the seed no
        // longer fits the rules or the scripted player, which a list of differences would hide.
        Assert.True(player.Deals == 3, player.Deals + " deals:\n" + string.Join("\n", recorded));
        Assert.NotNull(end);
        string context = "game_mode=singleplayer table_type=Wood card_type=Stars animation_type=FAST";
        var golden = new List<string>
        {
            "match_start: " + context + " bot_level=EASY",
            "match_start_sp: ",
            "round_start: " + context,
            "round_end: " + context + " alone_selection=on action_selected=order_up",
            "round_end_sp: ",
            "round_start: " + context,
            "round_end: " + context + " alone_selection=off action_selected=none",
            "round_end_sp: ",
            "round_start: " + context,
            "round_end: " + context + " alone_selection=on action_selected=order_up",
            // the last deal asks for no interstitial: the game's end follows
            "match_end: " + context + $" bot_level=EASY rounds_count=3 score={end!.team1Score} match_session_count=1 match_total_count=1",
            "match_end_sp: ",
        };
        Assert.True(golden.SequenceEqual(recorded), string.Join("\n", recorded));
        // the events with analytics parameters reach the service's database in the same order, with the same values
        var sent = recorded.Where(r => !r.EndsWith(": ", StringComparison.Ordinal)).Select(r => r[..r.IndexOf(':', StringComparison.Ordinal)]).ToList();
        // Blocks on the result because StepUntil takes a synchronous condition.
        IReadOnlyList<WebServices.Companion.AnalyticsRow> Stored() => services.Analytics.AllAsync().Result.Where(e => Watched.Contains(e.Name)).ToList();
        Assert.True(RealTime.StepUntil(t.Host, () => Stored().Count >= sent.Count, 60), "the events did not reach the service");
        var stored = Stored();
        // The wait above accepts eight rows or more; this comparison is what refuses additional or
        // reordered ones.
        Assert.Equal(sent, stored.Select(e => e.Name));
        var matchEnd = JsonSerializer.Deserialize<Dictionary<string, string>>(stored[^1].Parameters)!;
        Assert.Equal(("3", end!.team1Score.ToString(CultureInfo.InvariantCulture), "EASY"), (matchEnd["rounds_count"], matchEnd["score"], matchEnd["bot_level"]));
        // Index 2 is the first deal's end, after match_start and round_start.
        Assert.Equal("order_up", JsonSerializer.Deserialize<Dictionary<string, string>>(stored[2].Parameters)!["action_selected"]);
        // every duration is game time of this run: positive
        foreach (var (name, parameters) in triggers.Fired.Skip(from).Where(e => e.Name is "round_end" or "match_end"))
        {
            // Single also proves that each of these events carries exactly one duration.
            var duration = parameters.Single(p => p.Key.EndsWith("_duration", StringComparison.Ordinal)).Value;
            Assert.True(float.Parse(duration, CultureInfo.InvariantCulture) > 0, name + " lasted " + duration);
        }
    }
}
