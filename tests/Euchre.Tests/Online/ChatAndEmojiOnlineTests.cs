/*
 * Plays chat and emoji through the real game window against a room server on loopback, with three
 * simulated people at the other seats. OnlineTable owns the whole setup: its constructor starts
 * the room, Seat logs in, connects everyone and builds the scene, and DisposeAsync takes it down
 * and puts static settings back. Messages go through the server and come back, so each step waits
 * for its visible effect. Where something must not appear, a later message known as the sentinel
 * is awaited first, which separates dropped from merely late.
 */
using System.Text.Json.Nodes;
using Engine;
using Euchre.Core;
using Euchre.Scenes;
using Euchre.Tests.Backend;
using Euchre.Tests.Core;
using Euchre.Tests.Login;
using Euchre.View;
using Euchre.View.Emoji;
using RemoteConfig;
using RoomServer;
using LogLevel = Engine.LogLevel;

namespace Euchre.Tests.Online;

/// <summary>
/// The game window (headless) and three people over the client library at one table of the local room server:
/// chat and emoji both ways, muting, silencing, a report that reaches the web services, and hostile input.
/// </summary>
[Collection(GameCoreCollection.Name)]
public sealed class ChatAndEmojiOnlineTests : IClassFixture<LiveServices>
{
    private readonly LiveServices _services;

    public ChatAndEmojiOnlineTests(LiveServices services) => _services = services;

    /// <summary>
    /// Use it with await using and call Seat before anything else. It changes static state, such as
    /// the current server, its type and the probe address, so two tables must not be alive at once.
    /// </summary>
    private sealed class OnlineTable : IAsyncDisposable
    {
        public readonly LoginHarness Run;
        public readonly RoomServerHost Room;
        public readonly List<SimulatedPlayer> People = new();
        public readonly List<string> RoomLog = new();
        /// <summary>
        /// Parts and Taps stay null until Seat has built the scene, and so Chat and Emoji cannot be
        /// read before that.
        /// </summary>
        public GameScene.Parts Parts = null!;
        public Tapper Taps = null!;
        private readonly EmojiConfigData _emoji = RemoteConfigData.FromResources<EmojiConfigData>(PlayerContainer.EmojiRemoteResource);

        /// <summary>
        /// A field initializer runs before the constructor body, so this keeps the earlier address
        /// before the constructor overwrites it.
        /// </summary>
        private readonly string _probe = Euchre.Tools.InternetUtils.ProbeAddress;

        private readonly LiveServices _services;

        public OnlineTable(LiveServices services)
        {
            _services = services;
            Run = new LoginHarness(services);
            // the table probes the connection at each turn: the services on loopback answer
            Euchre.Tools.InternetUtils.ProbeAddress = services.BaseUrl + "/health";
            // The ten-minute seat wait gives all four clients time to join. Log lines can come
            // from the server's own threads, so adding one takes the RoomLog lock, and whoever
            // reads the list must take it too.
            Room = new RoomServerHost(MultiplayerServerTests.Fast with
            {
                Address = System.Net.IPAddress.Loopback,
                SeatFillWait = TimeSpan.FromMinutes(10),
                TurnTimeout = TimeSpan.FromSeconds(20),
            },
                new AcceptingVerifier(), new ServerLog(new ServerErrors().Sink((level, line) => { lock (RoomLog) RoomLog.Add(level + " " + line); })));
            // The extension attaches itself to the room in its constructor, so the result is not
            // kept. It is made before Start so that the game's rules are in place when the first
            // client connects.
            _ = new GameExtension(Room, MultiplayerServerTests.RulesFactory.Value);
            Room.Start();
        }

        public ChatView Chat => Parts.View.Chat!;
        public EmojiView Emoji => Parts.View.EmojiLayer!;

        /// <summary>
        /// The order matters: the login gives the window its user, the server record tells it where
        /// to connect, and the others are connected before the scene is built. It returns only when
        /// all four share a table and no popup covers it.
        /// </summary>
        public async Task Seat()
        {
            Assert.True(Run.Login(m => m.EnterMatchWithGuestLogin()));
            // Stands in for the portal's game info reply and points the window at the port the
            // room server was actually given.
            GameController.ServerInfo = new Euchre.Brevanto.ServerInfo
            {
                ServerHost = "127.0.0.1",
                ServerPort = Room.EndPoint.Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
                AuthToken = "room-token",
            };
            GameController.CurrentServerType = ServerType.MULTIPLAYER;
            // Switches emoji on and removes the pause between two of them, so the test can send
            // them back to back. DisposeAsync sets both values again.
            _emoji.Attributes.isActive = true;
            _emoji.Attributes.antiFloodtimer = 0;
            // the three others are players the web services know, so that a report on one of them is filed
            foreach (var name in await Task.WhenAll(Enumerable.Range(0, 3).Select(async i =>
                         (await _services.Store.CreateUserAsync("Other" + i, guest: true, 0)).Id.ToString(System.Globalization.CultureInfo.InvariantCulture))))
            {
                // The room server knows players by id with the suffix, the web services by the
                // bare number. AutoPlay lets the simulated people play on their own while the test
                // deals with chat.
                var p = new SimulatedPlayer(name + ".BREVANTO", "t") { AutoPlay = true };
                People.Add(p);
                p.Connect("127.0.0.1", Room.EndPoint.Port);
            }
            Parts = GameScene.Build();
            Taps = new Tapper(Run.Host);
            // each person has joined the table's room once the table's profiles reached them
            await Until(() => Parts.View.Chat!.Controller != null && People.All(p => SeatOf(p) > 0 && p.Count("matchProfiles") > 0),
                "the four at one table");
            // the connecting popup is a dialog above the chat and the emoji: the table is the player's once it has gone
            await Until(() => !Parts.PopupCanvas.GetComponentsInChildren<View.ServerConnectionPopup>().Any(p => p.IsShown), "the connecting popup to close");
        }

        /// <summary>
        /// The seat as the window numbers it, with the user at 0. The suffix is cut before the
        /// lookup, 42.BREVANTO to 42, and the result is -1 while the scene has no profile manager.
        /// </summary>
        public int SeatOf(SimulatedPlayer p) =>
            EngineObject.FindObjectOfType<Profile.ProfileManager>()?.GetPlayerIndexById(p.UserName.Split('.')[0]) ?? -1;

        /// <summary>
        /// Updates the simulated people in every frame, so their side of the connection moves along
        /// with the window. Waiting with plain frame steps would leave them standing still.
        /// </summary>
        public Task Until(Func<bool> condition, string what) =>
            Frames.Until(condition, what, maxFrames: 200_000, eachFrame: () => People.ForEach(p => p.Update()));

        /// <summary>
        /// Counts over everything the person has received since connecting, so a comparison with 1
        /// also catches a message delivered twice.
        /// </summary>
        public int Received(SimulatedPlayer p, string cmd, Func<JsonNode?, bool> match) =>
            p.Responses.Count(r => r.Cmd == cmd && match(r.Data));

        /// <summary>
        /// A person says something, and both the window and that person have heard everything the table sent them
        /// before it (the person's own echo comes after the server's answers to what the person sent earlier).
        /// </summary>
        public async Task Sentinel(SimulatedPlayer p, string text)
        {
            // The text must not have been used at this table before, or the wait could end on the
            // old message. The speaker must not be muted in the window either, as the bubble would
            // never appear.
            p.Send("playersMessage", new JsonObject { ["message"] = text });
            try
            {
                await Until(() => Chat.Messages.Any(m => m.Message == text)
                    && Received(p, "playersMessage", d => d?["message"]?.GetValue<string>() == text) > 0, "the sentinel \"" + text + "\"");
            }
            catch (Xunit.Sdk.XunitException)
            {
                // Replaces the bare timeout with the state needed to tell a lost connection, a
                // refused message, a closed scene and a locked command queue apart.
                Assert.Fail("no sentinel \"" + text + "\" from " + p.UserName + " lost " + p.Lost + " errors: " + string.Join(" / ", p.Responses.Where(r => r.Cmd == "error").Select(r => r.Data?.ToJsonString()).TakeLast(3))
                    + " echo seen by sender " + p.Responses.Count(r => r.Cmd == "playersMessage" && r.Data?["message"]?.GetValue<string>() == text) + " alive " + EngineObject.IsAlive(Chat) + " on " + Chat.IsChatOn + " scene " + SceneManager.activeSceneName + " ended " + Parts.View.HasEndedOnConnection
                    + " queue " + (GameController.CurrentServer as MultiplayerServer)?.CommandQueue?.IsLocked + " log: " + string.Join(" / ", Run.Log.Lines.Select(l => l.Message).Where(m => m.Contains("Command", StringComparison.Ordinal) || m.Contains("Warn", StringComparison.Ordinal) || m.Contains("[GameView]", StringComparison.Ordinal)).TakeLast(10)));
            }
        }

        public async ValueTask DisposeAsync()
        {
            _emoji.Attributes.isActive = false;
            _emoji.Attributes.antiFloodtimer = 3;
            // The server exists only if Seat got far enough, so a failure halfway through still
            // tears down. The window's side is closed before the other players and the room go
            // away.
            if (GameController.CurrentServer is { } server)
                server.Dispose();
            GameController.CurrentServer = null;
            People.ForEach(p => p.Dispose());
            await Room.DisposeAsync();
            Run.Dispose();
            GameController.CurrentServerType = ServerType.SINGLEPLAYER;
            // Put back last, after the window and the room have stopped, so that nothing of this
            // table probes the restored address.
            Euchre.Tools.InternetUtils.ProbeAddress = _probe;
        }
    }

    private static string Id(SimulatedPlayer p) => p.UserName.Split('.')[0];

    [Fact]
    public async Task Chat_and_emoji_go_both_ways_muting_hides_a_seat_silencing_stops_emoji_and_a_report_carries_the_log()
    {
        await using var t = new OnlineTable(_services);
        await t.Seat();
        var chat = t.Chat;
        var (alice, bob, carol) = (t.People[0], t.People[1], t.People[2]);
        // The sender id as the room server reports it, suffix included, which is what the other
        // players see.
        var me = GameController.LoginInfo.IdUser + ".BREVANTO";

        // the chat button opens the panel; a message typed and sent reaches the three, and comes back as the user's bubble
        Assert.True(t.Parts.View.ChatButton!.activeSelf);
        Assert.True(t.Taps.Button(t.Parts.View.ChatButton.GetComponent<Button>()!, until: () => chat.IsOnScreen));
        t.Run.Host.StepFrames(30);
        chat._messageInputField!.text = "good luck all";
        Assert.True(t.Taps.Button(chat, "Send"));
        // Each person must have received the message exactly once and under the user's id, and the
        // window must show it as well.
        await t.Until(() => t.People.All(p => t.Received(p, "playersMessage", d => d?["message"]?.GetValue<string>() == "good luck all"
                                                                               && d["playerId"]?.GetValue<string>() == me) == 1)
                            && chat.Messages.Any(m => m.Message == "good luck all"), "the user's message at every seat");
        Assert.Equal("", chat._messageInputField.text);
        // The object's name tells the two kinds of bubble apart: LocalMessage for the user's own,
        // RemoteMessage for anyone else's. Only the second kind raises the badge.
        Assert.Equal("LocalMessage", chat.Messages.Single(m => m.Message == "good luck all").name);
        Assert.False(chat.IsNotificationShown);

        // another seat's message: a remote bubble under that player's name, and the badge
        alice.Send("playersMessage", new JsonObject { ["message"] = "thanks, you too" });
        await t.Until(() => chat.Messages.Any(m => m.Message == "thanks, you too"), "alice's message");
        var bubble = chat.Messages.Single(m => m.Message == "thanks, you too");
        Assert.Equal("RemoteMessage", bubble.name);
        Assert.True(chat.IsNotificationShown);

        // muting bob through his picture's balloon hides his messages; alice still comes through
        var bobSeat = t.SeatOf(bob);
        var bobAvatar = chat._playersChatAvatars[bobSeat];
        Assert.True(t.Taps.Button(bobAvatar._buttonOptions!, until: () => bobAvatar.IsBaloonShown));
        Assert.True(t.Taps.Button(bobAvatar._buttonMute!, until: () => chat.IsPlayerMuted(bobSeat)));
        Assert.False(bobAvatar.IsBaloonShown);
        bob.Send("playersMessage", new JsonObject { ["message"] = "can anyone read me" });
        // Alice having bob's message proves that the server passed it on. Her own message follows
        // it, so once that shows in the window, the absence of bob's is due to muting and not to
        // delay.
        await t.Until(() => t.Received(alice, "playersMessage", d => d?["message"]?.GetValue<string>() == "can anyone read me") == 1, "bob's message at alice");
        await t.Sentinel(alice, "alice again");
        Assert.DoesNotContain(chat.Messages, m => m.Message == "can anyone read me");

        // emoji: the user's picker reaches every seat; alice's emoji shows in the balloon at her seat
        // the chat closes to uncover the emoji button beside the user's seat
        Assert.True(t.Taps.Button(chat, "CloseChat", until: () => !chat.IsOnScreen));
        t.Run.Host.StepFrames(30);
        var emoji = t.Emoji;
        Assert.True(emoji.IsButtonShown);
        var panel = emoji.Panel!;
        Assert.True(t.Taps.Button(emoji.Button!.GetComponent<Button>()!, until: () => panel.IsActive));
        Assert.True(t.Taps.Button(panel, "Emoji4"));
        // The picker button Emoji4 has to arrive as id 4 at every seat, and also show in the
        // user's own balloon at seat 0.
        await t.Until(() => t.People.All(p => t.Received(p, "sendEmoticon", d => d?["emoteId"]?.GetValue<int>() == 4 && d["fromPlayerId"]?.GetValue<string>() == me) == 1)
                            && emoji.BalloonOf(0)!.Shown == 4, "the user's emoji at every seat and in the user's balloon");
        alice.Send("sendEmoticon", new JsonObject { ["emoteId"] = 9 });
        await t.Until(() => emoji.BalloonOf(t.SeatOf(alice)) is { Shown: 9, IsVisible: true }, "alice's emoji in her balloon");

        // one press of the silence switch silences the picker and the controller: nothing goes out, nothing shows
        Assert.True(t.Taps.Button(panel.SilenceSwitch!, until: () => emoji.Controller!.IsSilenced));
        Assert.True(panel.IsSilenced);
        var sentBefore = t.Received(alice, "sendEmoticon", _ => true);
        // Called on the button directly, without a tap, so the silenced controller has to stop the
        // emoji by itself.
        panel.Buttons[2].SendEmoji();
        carol.Send("sendEmoticon", new JsonObject { ["emoteId"] = 11 });
        // Alice receiving id 11 shows that the server delivered carol's emoji; carol's sentinel
        // then makes sure the window has had its turn to handle it.
        await t.Until(() => t.Received(alice, "sendEmoticon", d => d?["emoteId"]?.GetValue<int>() == 11) == 1, "carol's emoji at alice");
        await t.Sentinel(carol, "carol says hi");
        // The one extra emoji is carol's. Had the user's press gone out despite the silence, the
        // count would have risen by two.
        Assert.Equal(sentBefore + 1, t.Received(alice, "sendEmoticon", _ => true));
        // Shown is -1 while a balloon holds no emoji.
        Assert.Equal(-1, emoji.BalloonOf(t.SeatOf(carol))!.Shown);

        // a report on alice reaches the web services with the chat the game received, bob's muted line included
        Assert.True(t.Taps.Button(t.Parts.View.ChatButton.GetComponent<Button>()!, until: () => chat.IsOnScreen));
        t.Run.Host.StepFrames(30);
        var aliceAvatar = chat._playersChatAvatars[t.SeatOf(alice)];
        Assert.True(t.Taps.Button(aliceAvatar._buttonOptions!, until: () => aliceAvatar.IsBaloonShown));
        Assert.True(t.Taps.Button(aliceAvatar._buttonReport!, until: () => !aliceAvatar.IsBaloonShown));
        var reporter = long.Parse(GameController.LoginInfo.IdUser!, System.Globalization.CultureInfo.InvariantCulture);
        // Declared outside the wait because the condition fills it and the asserts read it
        // afterwards. The condition is synchronous, so the store's task is waited for with Result
        // in each frame.
        List<(string Target, string Chat)> reports = new();
        try
        {
            await t.Until(() => (reports = _services.Store.ReportsOfAsync(reporter).Result).Count == 1, "the report at the web services");
        }
        catch (Xunit.Sdk.XunitException)
        {
            Assert.Fail("no report from " + reporter + ": " + string.Join(" / ", t.Run.Log.Lines.Select(l => l.Message).Where(m => m.Contains("[WebViewHandler]", StringComparison.Ordinal) || m.Contains("[HTTPRequest]", StringComparison.Ordinal) && !m.Contains("AddFields", StringComparison.Ordinal)).TakeLast(8)));
        }
        // The target is stored as the bare id, without the suffix that the lines of the chat log
        // carry.
        Assert.Equal(Id(alice), reports[0].Target);
        // The whole log is sent, one entry per message in the form [ID :sender]: text. Muting
        // hides a bubble only, so bob's line is in the report too.
        Assert.Equal(chat.Controller!.GetChatLog(), reports[0].Chat);
        Assert.Contains("[ID :" + alice.UserName + "]: thanks, you too", reports[0].Chat, StringComparison.Ordinal);
        Assert.Contains("[ID :" + bob.UserName + "]: can anyone read me", reports[0].Chat, StringComparison.Ordinal);
        Assert.Contains("[ID :" + me + "]: good luck all", reports[0].Chat, StringComparison.Ordinal);
    }

    /// <summary>
    /// One case: Send causes the input, Check looks at the window after a sentinel has come
    /// through, and Warning is the start of a log line that must exist, or null when none is
    /// required.
    /// </summary>
    private sealed record Hostile(string Name, Action<OnlineTable> Send, Action<OnlineTable> Check, string? Warning = null);

    [Fact]
    public async Task Hostile_chat_and_emoji_are_shown_literally_or_dropped_and_the_game_goes_on()
    {
        await using var t = new OnlineTable(_services);
        await t.Seat();
        var chat = t.Chat;
        var emoji = t.Emoji;
        var alice = t.People[0];
        var aliceSeat = t.SeatOf(alice);
        TestErrors.Expect("[EmojiView]");
        TestErrors.Expect("[ChatView]");

        void Say(OnlineTable table, string text) => alice.Send("playersMessage", new JsonObject { ["message"] = text });
        // Single throws when the text is missing or appears twice, so looking a bubble up already
        // asserts that it was shown exactly once.
        ChatMessageView Bubble(string text) => chat.Messages.Single(m => m.Message == text);
        const string markup = "<b>bold</b> <sprite=0> <color=#FF0000>red</color> <size=80>big</size>";
        var huge = new string('x', 10_000);

        // Nothing is sent while the array is built; the loop below runs the cases in order at one
        // table. The checks for -1 therefore also rely on no earlier case leaving an emoji in a
        // balloon. The two cases with sender 999 call the response handler directly, since no
        // connected player has that id.
        var cases = new Hostile[]
        {
            new("markup is shown as typed", tb => Say(tb, markup), _ =>
            {
                // The typed tags must survive in the plain text, and no run may have become bold
                // or a picture.
                var layout = Bubble(markup)._message!.layout;
                Assert.Equal(markup, layout.PlainText);
                Assert.All(layout.Lines.SelectMany(l => l.Runs), r => Assert.True(r.Sprite is null && !r.Bold));
            }),
            new("an emoji character draws as the game's picture", tb => Say(tb, "nice \U0001F44D\uFE0F play"), _ =>
            {
                var runs = Bubble("nice \U0001F44D\uFE0F play")._message!.layout.Lines.SelectMany(l => l.Runs).ToList();
                // The picture's index is found through its catalogue name, so the check does not
                // depend on the order of the emoji set.
                Assert.Same(ArtSprites.Emoji(Enumerable.Range(0, Euchre.Art.ArtCatalog.EmojiCount).Single(i => Euchre.Art.ArtCatalog.EmojiName(i) == "thumbs_up")),
                    Assert.Single(runs, r => r.Sprite is not null).Sprite);
                // The picture sits between two spaces, so the text runs join to "nice  play" with
                // both spaces, and no trace of the variation selector may remain.
                Assert.Equal("nice  play", string.Concat(runs.Where(r => r.Sprite is null).Select(r => r.Text)));
            }),
            new("10,000 characters are refused by the room server", tb => Say(tb, huge), _ =>
            {
                // Two sides are checked: no long text reached the window, and alice was told with
                // an error reply.
                Assert.DoesNotContain(chat.Messages, m => m.Message.Length > 1000);
                Assert.Contains(alice.Responses, r => r.Cmd == "error");
            }),
            new("control characters arrive as spaces", tb => Say(tb, "line\nbreak\ttab\u0007bell"), _ => Assert.NotNull(Bubble("line break tab bell"))),
            new("an emoji id outside the set", tb => alice.Send("sendEmoticon", new JsonObject { ["emoteId"] = 50 }),
                _ => Assert.Equal(-1, emoji.BalloonOf(aliceSeat)!.Shown), "[EmojiView] An unknown emoji (50) is dropped"),
            new("an emoji from a sender with no seat", tb => ResponseCommandHandler.Instance.EmojiReceivedResponse(new EmojiData { emoteId = 3, fromPlayerId = "999.BREVANTO" }),
                _ => Assert.All(Enumerable.Range(0, 4), s => Assert.Equal(-1, emoji.BalloonOf(s)!.Shown)), "[EmojiView] An emoji from a player with no seat"),
            new("a message from a sender with no seat", tb => ResponseCommandHandler.Instance.PlayerMessageReceivedResponse(new PlayerMessageData { message = "ghost", playerId = "999.BREVANTO" }),
                _ => Assert.DoesNotContain(chat.Messages, m => m.Message == "ghost"), "[ChatView] A chat message from a player who is not seated"),
        };
        using var log = Log.Capture();
        for (int i = 0; i < cases.Length; i++)
        {
            var c = cases[i];
            c.Send(t);
            // Alice sends this after the case's own input, so when it shows, that input has been
            // handled and Check may look for what is absent.
            await t.Sentinel(alice, "after case " + i);
            c.Check(t);
            // The capture spans all cases, so each expected warning has a wording of its own,
            // matched from the start of the line.
            if (c.Warning != null)
                Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith(c.Warning, StringComparison.Ordinal));
        }

        // the table goes on after all of it: still connected, still hearing its players
        await t.Sentinel(alice, "still at the table");
        Assert.False(t.Parts.View.HasEndedOnConnection);
        // The server may still be logging, so the list is read under the lock its writer takes.
        // Lines begin with their level, which makes the prefix enough to find errors.
        lock (t.RoomLog)
            Assert.DoesNotContain(t.RoomLog, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}
