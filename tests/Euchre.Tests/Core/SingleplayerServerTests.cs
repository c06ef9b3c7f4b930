/*
 * Tests the single-player server with a scripted Lua program in place of the real one. NewServer
 * wires the server to a fake interpreter and a fake file loader; a test then sets lua.Replies,
 * sends a request and checks the recorded calls, the raised events, the log or the stored game.
 * Reply commands pass through a queue: one such as PASS locks it, and those behind it wait for
 * UnlockQueue. Seats count from 1 in requests and replies but from 0 in events, so reply seat 2
 * arrives as event seat 1. Tests that listen on the shared ResponseCommandHandler unsubscribe in a
 * finally block.
 */
using Engine;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Tracking;
using RemoteConfig;

namespace Euchre.Tests.Core;

/// <summary>
/// These tests change static state such as GameController.CurrentServer and the stored game. xUnit
/// runs the tests of one collection one after another, so sharing the collection keeps them from
/// disturbing each other.
/// </summary>
[Collection(GameCoreCollection.Name)]
public class SingleplayerServerTests : GameCoreTest
{
    /// <summary>
    /// Returns the fakes along with the server, so a test can change replies after Start and
    /// inspect which program paths were asked for. The server is not started here, which leaves
    /// room to store a game or difficulty first.
    /// </summary>
    private static (SingleplayerServer Server, ScriptedLua Lua, List<string> Loaded) NewServer(string? botVersion = null, bool is64 = true, params string[] existing)
    {
        CoreFixture.Reset();
        BotConfigData.FromResources("BotConfig").BotVersion = botVersion;
        var lua = new ScriptedLua { Is64 = is64 };
        var loaded = new List<string>();
        // Passing no paths means both v1 programs exist; a test therefore can't express "no
        // program at all" by leaving the argument out.
        var available = existing.Length == 0 ? new[] { "lua/v1/euchre64", "lua/v1/euchre" } : existing;
        var server = new SingleplayerServer(() => lua, path =>
        {
            // The path is recorded before the lookup, so failed requests show up in the list too.
            loaded.Add(path);
            return available.Contains(path) ? new byte[] { 1 } : null;
        });
        GameController.CurrentServer = server;
        return (server, lua, loaded);
    }

    /// <summary>
    /// A version is used only if its form is accepted and its program exists: v3 has the right form
    /// but no file in the list below, so it falls back to v1 with a warning, as the upper-case V2
    /// does. The 64-bit flag only decides the "64" suffix, also after a fallback.
    /// </summary>
    [Theory]
    [InlineData("v1", true, "lua/v1/euchre64", false)]
    [InlineData("v2", true, "lua/v2/euchre64", false)]
    [InlineData("v2", false, "lua/v2/euchre", false)]
    [InlineData("v3", true, "lua/v1/euchre64", true)]
    [InlineData("../../etc/passwd", true, "lua/v1/euchre64", true)]
    [InlineData("v1/../v2", true, "lua/v1/euchre64", true)]
    [InlineData("V2", true, "lua/v1/euchre64", true)]
    [InlineData("", true, "lua/v1/euchre64", true)]
    [InlineData(null, false, "lua/v1/euchre", true)]
    public void The_bot_version_picks_the_program_only_when_it_is_v_and_digits(string? version, bool is64, string expectedPath, bool warned)
    {
        var (server, _, loaded) = NewServer(version, is64, "lua/v1/euchre64", "lua/v1/euchre", "lua/v2/euchre64", "lua/v2/euchre");
        using var log = Log.Capture();
        server.Start();
        Assert.Equal(expectedPath, server.LoadedProgramPath);
        Assert.Equal(warned, log.Contains(LogLevel.Warning, "[SingleplayerServer] Bot version not valid! Loading default version: v1"));
        // Checks every path asked of the loader, not just the one that was finally loaded, so a
        // version containing dots must be rejected before any lookup.
        Assert.DoesNotContain(loaded, path => path.Contains("..", StringComparison.Ordinal));
        Assert.True(log.Contains(LogLevel.Info, "[SingleplayerServer] Bot binary '" + expectedPath + " loaded!"));
    }

    [Fact]
    public void A_new_game_starts_at_the_stored_difficulty_without_a_seed()
    {
        var (server, lua, _) = NewServer();
        PersistenceData.SaveDifficulty(GameDifficulty.HARD);
        // The trigger list is static and may hold entries from earlier tests, so the test compares
        // against a count taken before Start.
        int before = CorvaneHelper.FiredTriggers.Count(t => t == PlovexTriggers.MATCH_START_SP);
        server.Start();
        Assert.Equal(("startGame", "{\"difficulty\":\"level.hard\",\"seed\":null}"), lua.Calls.Single());
        Assert.Equal(before + 1, CorvaneHelper.FiredTriggers.Count(t => t == PlovexTriggers.MATCH_START_SP));
    }

    /// <summary>
    /// The odd spacing after the colon in the stored text is deliberate test data: it would vanish
    /// if the server parsed and rewrote the JSON instead of passing the text through.
    /// </summary>
    [Fact]
    public void A_stored_game_is_resumed_with_its_exact_text()
    {
        var (server, lua, _) = NewServer();
        PersistenceData.SaveGame("{\"my\": \"saved game\"}", true);
        int before = CorvaneHelper.FiredTriggers.Count(t => t == PlovexTriggers.MATCH_CONTINUE_SP);
        server.Start();
        Assert.Equal(("loadGame", "{\"my\": \"saved game\"}"), lua.Calls.Single());
        Assert.Equal(before + 1, CorvaneHelper.FiredTriggers.Count(t => t == PlovexTriggers.MATCH_CONTINUE_SP));
    }

    /// <summary>
    /// An ERROR reply to loadGame must not lose the player's data: the refused text is copied to a
    /// file beside the preferences, and startGame follows in the same Start call.
    /// </summary>
    [Fact]
    public void A_stored_game_the_program_refuses_is_kept_beside_and_a_new_game_starts()
    {
        var (server, lua, _) = NewServer();
        PersistenceData.SaveGame("{\"damaged\": true}", true);
        lua.Replies["loadGame"] = "[{\"cmd\":\"ERROR\",\"cmdData\":{\"errorMsg\":\"saved game not readable: cards missing\",\"errorCode\":4}}]";
        var folder = EngineHost.Current!.Preferences.Folder;
        TestErrors.Expect("the saved game could not be resumed");
        using var log = Log.Capture();
        server.Start();
        Assert.Equal(["loadGame", "startGame"], lua.Calls.Select(c => c.Function));
        Assert.Equal("", PersistenceData.GameSaved);
        Assert.True(log.Contains(LogLevel.Error, "the saved game could not be resumed"));
        var kept = Directory.GetFiles(folder, PreferenceStore.FileName + ".unreadable-saved-game-*");
        // Contains rather than Single, because the search pattern may also match files that were
        // there before this test.
        Assert.Contains(kept, f => File.ReadAllText(f) == "{\"damaged\": true}");
        foreach (var f in kept) File.Delete(f);
    }

    [Fact]
    public void Requests_are_written_compactly_in_key_order()
    {
        var (server, lua, _) = NewServer();
        server.Start();
        // Drops the startGame call made by Start, so the comparison below sees just the requests
        // under test.
        lua.Calls.Clear();
        var nine = new CardData(9, 3);
        server.playerPass(1);
        server.playerAccept(1, true, 4);
        server.playerGoingUnder(1, new[] { nine, new CardData(10, 3) });
        server.playerPlay(1, nine);
        server.continueMatch(true);
        server.playerDealerPicksUp(1, nine);
        server.goBot(3);
        // Comparing whole strings fixes key order and the absence of spaces as well as the values.
        // Seats go out as given: goBot(3) sends playerIndex 3, with no shift by one.
        Assert.Equal(new[]
        {
            ("playerPass", "{\"playerIndex\":1}"),
            ("playerAccept", "{\"playerIndex\":1,\"playingAlone\":true,\"selectedTrumpSuit\":4}"),
            ("playerGoingUnder", "{\"playerIndex\":1,\"cardsToTrade\":[{\"value\":9,\"suit\":3},{\"value\":10,\"suit\":3}]}"),
            ("playerPlay", "{\"playerIndex\":1,\"playedCard\":{\"value\":9,\"suit\":3}}"),
            ("continueMatch", "{\"keepPlaying\":true}"),
            ("playerDealerPicksUp", "{\"playerIndex\":1,\"dealerThrowAwayCard\":{\"value\":9,\"suit\":3}}"),
            ("goBot", "{\"playerIndex\":3}"),
        }, lua.Calls);
    }

    [Fact]
    public void Reply_commands_queue_in_order_and_the_turn_waits_for_the_pass()
    {
        var (server, lua, _) = NewServer();
        server.Start();
        var seen = new List<string>();
        void OnPass(PassEvent e) => seen.Add("pass " + e.playerIndex);
        void OnTurn(PlayerTurnEvent e) => seen.Add("turn " + e.playerIndex);
        ResponseCommandHandler.Instance.OnPass += OnPass;
        ResponseCommandHandler.Instance.OnPlayerTurn += OnTurn;
        try
        {
            // One reply carries four commands: a PASS that locks the queue, one with an empty
            // name, one that only concerns the bot, and a PLAYER TURN that has to wait.
            lua.Replies["playerPass"] = "[{\"cmd\":\"PASS\",\"cmdData\":{\"currentPlayerIndex\":2,\"nextPlayerIndex\":3}}," +
                                        "{\"cmd\":\"\",\"cmdData\":{}}," +
                                        "{\"cmd\":\"BOT DEBUG\",\"cmdData\":{\"msg\":\"x\"}}," +
                                        "{\"cmd\":\"PLAYER TURN\",\"cmdData\":{\"currentPlayerIndex\":1,\"state\":\"euchre_suit_trump_state\"}}]";
            using var log = Log.Capture();
            server.playerPass(1);
            Assert.Equal(new[] { "pass 1" }, seen);
            Assert.True(log.Contains(LogLevel.Warning, " not implemented"));
            // Releasing the lock delivers the waiting turn within this call, so the next assertion
            // needs no delay.
            server.UnlockQueue();
            Assert.Equal(new[] { "pass 1", "turn 0" }, seen);
        }
        finally
        {
            ResponseCommandHandler.Instance.OnPass -= OnPass;
            ResponseCommandHandler.Instance.OnPlayerTurn -= OnTurn;
        }
    }

    /// <summary>
    /// Covers plain Lua error text, a single object where a list is needed, an empty reply and a
    /// list cut off in the middle.
    /// </summary>
    [Theory]
    [InlineData("[string \"chunk_0\"]:12: attempt to index a nil value")]
    [InlineData("{\"cmd\":\"PASS\",\"cmdData\":{}}")]
    [InlineData("")]
    [InlineData("[{\"cmd\":\"PASS\"")]
    public void A_reply_that_is_not_a_command_list_is_logged_and_dropped(string reply)
    {
        TestErrors.Expect("reply dropped");
        var (server, lua, _) = NewServer();
        server.Start();
        lua.Replies["playerPass"] = reply;
        using var log = Log.Capture();
        server.playerPass(1);
        Assert.NotEmpty(log.Messages(LogLevel.Error));
        // A dropped reply must leave the queue unlocked and empty, otherwise the game would wait
        // for an unlock that no command is going to cause.
        Assert.False(server.CommandQueue!.IsLocked);
        Assert.Equal(0, server.CommandQueue.QueuedCount);
    }

    [Fact]
    public void An_unreadable_element_is_dropped_and_the_rest_of_the_reply_runs()
    {
        TestErrors.Expect("data unreadable, command dropped");
        var (server, lua, _) = NewServer();
        server.Start();
        var passes = new List<int>();
        // Unlocks from inside the handler, so a valid PASS never holds back the elements behind it
        // and the whole reply is worked through in one call.
        void OnPass(PassEvent e) { passes.Add(e.playerIndex); server.UnlockQueue(); }
        ResponseCommandHandler.Instance.OnPass += OnPass;
        try
        {
            lua.Replies["playerPass"] = "[{\"cmd\":\"PASS\",\"cmdData\":{\"currentPlayerIndex\":\"north\"}}," +
                                        "{\"cmd\":\"PASS\",\"cmdData\":null}, 7," +
                                        "{\"cmd\":\"PLAY\",\"cmdData\":[1,2]}," +
                                        "{\"cmd\":\"PASS\",\"cmdData\":{\"currentPlayerIndex\":3}}]";
            using var log = Log.Capture();
            server.playerPass(1);
            Assert.Equal(new[] { 2 }, passes);
            // Four elements are malformed but three errors are expected, so the count is not one
            // per bad element. Only the last PASS, with seat 3, reaches the handler, as seat 2.
            Assert.Equal(3, log.Messages(LogLevel.Error).Count());
        }
        finally
        {
            ResponseCommandHandler.Instance.OnPass -= OnPass;
        }
    }

    [Fact]
    public void A_refused_play_releases_the_queue_without_reaching_the_table()
    {
        var (server, lua, _) = NewServer();
        server.Start();
        var plays = new List<PlayEvent>();
        void OnPlay(PlayEvent e) => plays.Add(e);
        ResponseCommandHandler.Instance.OnPlay += OnPlay;
        try
        {
            // The first PLAY carries an error and must be skipped without holding the queue; the
            // second is valid and has to get through although nobody calls UnlockQueue.
            lua.Replies["playerPlay"] = "[{\"cmd\":\"PLAY\",\"cmdData\":{\"playedCard\":{\"value\":9,\"suit\":1},\"error\":{\"errorMsg\":\"not your card\"}}}," +
                                        "{\"cmd\":\"PLAY\",\"cmdData\":{\"playedCard\":{\"value\":10,\"suit\":1},\"currentPlayerIndex\":1}}]";
            server.playerPlay(1, new CardData(9, 1));
            Assert.Equal(new Card(CardValue.TEN, CardSuit.Spades), plays.Single().playedCard);
            // The lock now belongs to the accepted play, which is still waiting for the table to
            // present it.
            Assert.True(server.CommandQueue!.IsLocked);
        }
        finally
        {
            ResponseCommandHandler.Instance.OnPlay -= OnPlay;
        }
    }

    [Fact]
    public void Saving_stores_the_programs_text_at_once_even_while_the_queue_is_locked()
    {
        TestErrors.Expect("gave no saved-game text");
        var (server, lua, _) = NewServer();
        server.Start();
        lua.Replies["playerPass"] = "[{\"cmd\":\"PASS\",\"cmdData\":{\"currentPlayerIndex\":2}}]";
        server.playerPass(1);
        Assert.True(server.CommandQueue!.IsLocked);

        // The save text is a JSON string inside JSON, hence the double escaping; once unpacked it
        // reads {"deal":3}.
        lua.Replies["generateSaveJSON"] = "[{\"cmd\":\"SAVE\",\"cmdData\":\"{\\\"deal\\\":3}\"}]";
        server.saveGame();
        Assert.Equal("{\"deal\":3}", PersistenceData.GameSaved);
        Assert.True(PersistenceData.InGame);

        // An ERROR in place of SAVE must leave the previous saved game untouched.
        lua.Replies["generateSaveJSON"] = "[{\"cmd\":\"ERROR\",\"cmdData\":{\"errorMsg\":\"no game\"}}]";
        server.saveGame();
        Assert.Equal("{\"deal\":3}", PersistenceData.GameSaved);
    }

    [Fact]
    public void Server_types_map_to_their_servers()
    {
        CoreFixture.Reset();
        var factory = new ServerFactory();
        Assert.IsType<SingleplayerServer>(factory.GetServer(ServerType.SINGLEPLAYER));
        Assert.IsType<MultiplayerServer>(factory.GetServer(ServerType.MULTIPLAYER));
        Assert.IsType<Euchre.Tutorial.TutorialServer>(factory.GetServer(ServerType.TUTORIAL));
        // 7 is not a defined server type, so the enum prints as its number in the message.
        var error = Assert.Throws<System.ComponentModel.InvalidEnumArgumentException>(() => factory.GetServer((ServerType)7));
        Assert.Equal("Invalid ServerType 7", error.Message);
    }
}
