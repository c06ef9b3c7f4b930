/*
 * Plays one complete online game with every part running in this process: web services, room
 * server, guest login and game client. The room server starts first because the web services hand
 * out its port, and its token check is created late because it needs the web services' address. A
 * scripted table listens to the response handler, mirrors what the user would see and answers for
 * seat 0. The test runs the server's update and then the table on each frame until a result or a
 * failed connection, and finally compares the counts and scores.
 */
using Engine;
using Brevanto.Services;
using Euchre.Brevanto;
using Euchre.Brevanto.Login;
using Euchre.Core;
using Euchre.Scenes;
using Euchre.Tests.Core;
using Microsoft.Extensions.Logging;
using RoomServer;
using Tolvan;
using Tolvan.Core.Platform;
using Tolvan.Infrastructure;
using WebServices;
using LogLevel = Engine.LogLevel;

namespace Euchre.Tests.Online;

/// <summary>
/// Decides for the user the way a person at the table would, from what the table is shown: presents each
/// command on a later frame and unlocks, bids and plays only legal moves, votes to go on after each deal.
/// Any "error" the room server answers is counted: a legal move refused means the seats are mixed up.
/// </summary>
internal sealed class OnlineTestTable : IDisposable
{
    private readonly MultiplayerServer _server;
    /// <summary>
    /// A shared instance that outlives the table, which is why each subscription is paired with a
    /// removal in _undo.
    /// </summary>
    private readonly ResponseCommandHandler _handler = ResponseCommandHandler.Instance;
    /// <summary>
    /// Actions put off from inside an event until Frame runs them, in the order they were added.
    /// </summary>
    private readonly Queue<Action> _later = new();
    private readonly List<Action> _undo = new();
    /// <summary>
    /// The user's cards as far as the events have told: filled by the dealt cards, reduced by plays
    /// and changed by the dealer's exchange.
    /// </summary>
    private readonly List<Card> _hand = new();
    /// <summary>
    /// The current trick in playing order. The first entry is the lead and decides which suit must
    /// be followed, so the list has to be emptied after each trick.
    /// </summary>
    private readonly List<(int Seat, Card Card)> _trick = new();
    /// <summary>
    /// The turned-up card of the current deal, kept so that the dealer's discard can leave it out.
    /// </summary>
    private Card _kitty = new();
    private CardSuit _trump;

    /// <summary>
    /// A transcript of the game. It gives context to failures, and its RESET MATCH entries correct
    /// the expected number of tricks.
    /// </summary>
    public readonly List<string> Commands = new();
    public readonly List<string> Errors = new();
    public int Deals, UserTurns, UserPlays, Tricks;
    public EndGameEvent? Result;
    public EndMatchEvent? LastDeal;
    public bool Ended => Result != null;

    /// <summary>
    /// Must be built after the server has started, since it subscribes to the server's Controller.
    /// </summary>
    public OnlineTestTable(MultiplayerServer server)
    {
        _server = server;
        On<DealGameEvent>(x => _handler.OnDealGame += x, x => _handler.OnDealGame -= x, OnDeal);
        On<PlayerCardsEvent>(x => _handler.OnPlayerCards += x, x => _handler.OnPlayerCards -= x, OnCards);
        On<PlayerTurnEvent>(x => _handler.OnPlayerTurn += x, x => _handler.OnPlayerTurn -= x, OnTurn);
        On<PlayEvent>(x => _handler.OnPlay += x, x => _handler.OnPlay -= x, OnPlay);
        On<AcceptEvent>(x => _handler.OnAcceptEvent += x, x => _handler.OnAcceptEvent -= x, e =>
        {
            Commands.Add($"ACCEPT {e.playerIndex} {e.trumpSuit}");
            _trump = e.trumpSuit;
            UnlockLater();
        });
        // Only the user's own exchange matters here. The discard leaves the hand and the turned-up
        // card joins it, unless the hand already has it. With five cards, giving up one and taking
        // the kitty makes five again, and a second copy would later be offered as a play that the
        // room server refuses.
        On<DealerPickTrumpEvent>(x => _handler.OnDealerPickUpTrump += x, x => _handler.OnDealerPickUpTrump -= x, e =>
        {
            Commands.Add($"DEALER PICKS TRUMP {e.dealerIndex}");
            if (e.dealerIndex == 0)
            {
                _hand.Remove(e.discardedCard);
                if (!_hand.Contains(_kitty))
                    _hand.Add(_kitty);
            }
            UnlockLater();
        });
        On<ScoreEvent>(x => _handler.OnScore += x, x => _handler.OnScore -= x, e =>
        {
            Commands.Add($"SCORE {e.WinnerPlayerIndex}");
            Tricks++;
            _trick.Clear();
            UnlockLater();
        });
        On<EndMatchEvent>(x => _handler.OnEndMatch += x, x => _handler.OnEndMatch -= x, e =>
        {
            Commands.Add($"END MATCH {e.Team1Score}-{e.Team2Score}");
            LastDeal = e;
            // The vote goes out before the queue is unlocked, and only when another deal can
            // follow.
            Later(() =>
            {
                if (!e.IsEndOfGame)
                    _server.continueMatch(true);
                _server.UnlockQueue();
            });
        });
        // The queue is left locked here: Result ends the test's main loop, so no further command
        // needs presenting.
        On<EndGameEvent>(x => _handler.OnEndGame += x, x => _handler.OnEndGame -= x, e =>
        {
            Commands.Add($"END GAME {e.team1Score}-{e.team2Score} {e.winnerTeam}");
            Result = e;
        });
        On<PassEvent>(x => _handler.OnPass += x, x => _handler.OnPass -= x, e => { Commands.Add($"PASS {e.playerIndex}"); UnlockLater(); });
        On<RejectEvent>(x => _handler.OnReject += x, x => _handler.OnReject -= x, _ => UnlockLater());
        On<GoingUnderEvent>(x => _handler.OnGoingUnder += x, x => _handler.OnGoingUnder -= x, _ => UnlockLater());
        On<TradingCardsEvent>(x => _handler.OnTradingCards += x, x => _handler.OnTradingCards -= x, _ => UnlockLater());
        On<DiscardCardsEvent>(x => _handler.OnResetMatch += x, x => _handler.OnResetMatch -= x, _ => { Commands.Add("RESET MATCH"); UnlockLater(); });
        On<ContinueMatchEvent>(x => _handler.OnContinueMatch += x, x => _handler.OnContinueMatch -= x, _ => _server.UnlockQueue());
        On<GameStateEvent>(x => _handler.OnGameState += x, x => _handler.OnGameState -= x, _ => { Errors.Add("a GAME STATE in a game nobody left"); UnlockLater(); });
        // Listens to the raw responses, because an "error" reply is only logged by the server and
        // raises no table event.
        _server.Controller!.OnExtensionResponseReceived += OnResponse;
        _undo.Add(() => _server.Controller!.OnExtensionResponseReceived -= OnResponse);
    }

    private void OnResponse(string cmd, string data)
    {
        // The last six commands show what the table looked like when the move was refused.
        if (cmd == "error")
            Errors.Add("the room server refused: " + data + " after " + string.Join(" | ", Commands.TakeLast(6)));
    }

    private void On<T>(Action<Action<T>> add, Action<Action<T>> remove, Action<T> handler)
    {
        add(handler);
        _undo.Add(() => remove(handler));
    }

    /// <summary>Runs what waits for the next frame.</summary>
    public void Frame()
    {
        // The count is taken before the loop, so actions added by a running action wait for the
        // next call. With two waiting and the first adding a third, two run now and the third
        // stays.
        int n = _later.Count;
        for (int i = 0; i < n; i++)
            _later.Dequeue()();
    }

    private void Later(Action act) => _later.Enqueue(act);

    private void UnlockLater() => Later(_server.UnlockQueue);

    /// <summary>
    /// Clears what was left of the last deal. The new hand is not part of this event and comes with
    /// the player's cards.
    /// </summary>
    private void OnDeal(DealGameEvent e)
    {
        Commands.Add($"DEAL GAME dealer {e.DealearIndex}");
        Deals++;
        _kitty = e.KittyCard;
        _trump = CardSuit.None;
        _trick.Clear();
        _hand.Clear();
        UnlockLater();
    }

    /// <summary>
    /// Seat 0 is the user. Cards of other seats must arrive without a value, and one visible card
    /// there counts as an error because it would reveal a hand.
    /// </summary>
    private void OnCards(PlayerCardsEvent e)
    {
        if (e.UserTableIndex == 0)
        {
            _hand.Clear();
            _hand.AddRange(e.PlayerHand);
        }
        else if (e.PlayerHand.Any(c => c.Value != CardValue.NONE))
            Errors.Add($"seat {e.UserTableIndex}'s cards were shown to the user");
        UnlockLater();
    }

    private void OnPlay(PlayEvent e)
    {
        Commands.Add($"PLAY {e.playerIndex} {e.playedCard.Value}{e.playedCard.Suit}");
        _trick.Add((e.playerIndex, e.playedCard));
        if (e.playerIndex == 0)
        {
            UserPlays++;
            _hand.Remove(e.playedCard);
        }
        UnlockLater();
    }

    /// <summary>
    /// Unlike the other handlers this one unlocks at once, for other seats too, so the queue is
    /// free while the user is deciding. The decision itself is put off and reads the hand and trick
    /// when it runs.
    /// </summary>
    private void OnTurn(PlayerTurnEvent e)
    {
        Commands.Add($"PLAYER TURN {e.playerIndex} {e.state}");
        _server.UnlockQueue();
        if (e.playerIndex != 0)
            return;
        switch (e.state)
        {
            case GameStates.STATE_DEALER_TRUMP:
                UserTurns++;
                Later(() =>
                {
                    // Orders up with three or more trumps in hand. With Hearts turned up, two
                    // hearts and the Jack of Diamonds count as three and the card is ordered up;
                    // without the Jack it is a pass.
                    if (Strength(e.kittyCardSuit) >= 3)
                        _handler.PlayerOrderedUp(false, e.kittyCardSuit);
                    else
                        _handler.PlayerPassRequest();
                });
                break;
            // Names a suit every time and never passes. The sort is stable, so equal counts go to
            // the suit listed first: two spades and two clubs give Spades.
            case GameStates.STATE_SUIT_TRUMP:
                UserTurns++;
                // naming a suit other than the turned one is always allowed
                Later(() => _handler.PlayerOrderedUp(false, new[] { CardSuit.Spades, CardSuit.Diamonds, CardSuit.Clubs, CardSuit.Hearts }
                    .Where(s => s != e.kittyCardSuit).OrderByDescending(Strength).First()));
                break;
            case GameStates.STATE_DEALER_PICKING_UP_TRUMP:
                UserTurns++;
                // Gives up the lowest card by its order under the chosen trump, leaving out the
                // turned-up card. This relies on the accept event having set _trump already.
                Later(() => _handler.PlayerDealerPickUpTrump(_hand.Where(c => !c.Equals(_kitty)).OrderBy(c => c.GetOrderValue(_trump)).First().CardData));
                break;
            case GameStates.STATE_PLAY:
                UserTurns++;
                Later(() =>
                {
                    var legal = LegalPlays().OrderBy(c => c.GetOrderValue(_trump)).ToList();
                    // Leads its highest legal card and otherwise follows with its lowest. The list
                    // must not be empty, which holds as long as the mirrored hand matches the room
                    // server's.
                    _handler.PlayerPlay((_trick.Count == 0 ? legal[^1] : legal[0]).CardData);
                });
                break;
        }
    }

    /// <summary>
    /// The Jack of the trump suit's sibling counts as trump, not as its printed suit. With Hearts
    /// as trump, the Jack of Diamonds is a heart; before trump is set, each card keeps its own
    /// suit.
    /// </summary>
    private CardSuit EffectiveSuit(Card card) =>
        card.Value == CardValue.J && _trump != CardSuit.None && card.Suit == _trump.Sibling() ? _trump : card.Suit;

    /// <summary>
    /// Takes the trump as a parameter, because bids are weighed before _trump is known.
    /// </summary>
    private int Strength(CardSuit trump) => _hand.Count(c => c.Suit == trump || (c.Value == CardValue.J && c.Suit == trump.Sibling()));

    /// <summary>
    /// The lead is free. Otherwise the effective suit of the first card must be followed if
    /// possible: with Hearts as trump and the Jack of Diamonds led, hearts are required and other
    /// diamonds do not count. A hand with nothing to follow may play any card.
    /// </summary>
    private List<Card> LegalPlays()
    {
        if (_trick.Count == 0)
            return _hand.ToList();
        var led = EffectiveSuit(_trick[0].Card);
        var following = _hand.Where(c => EffectiveSuit(c) == led).ToList();
        return following.Count > 0 ? following : _hand.ToList();
    }

    public void Dispose() => _undo.ForEach(u => u());
}

[Collection(GameCoreCollection.Name)]
public class OnlineGameTests : GameCoreTest
{
    [Fact]
    public async Task A_guest_plays_a_whole_online_game_against_computer_players_through_the_web_services_and_the_room_server()
    {
        var folder = Directory.CreateTempSubdirectory("euchre-online-").FullName;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        try
        {
            // the room server first, so that the web services can hand out its port
            var roomLog = new List<string>();
            var web = new WebServicesOptions
            {
                DataFolder = folder,
                PasswordIterations = 1000,
                ConfigureLogging = l =>
            {
                l.ClearProviders();
                l.AddProvider(new ServerErrorLogger(new ServerErrors()));
            }
            };
            // Still null when the room server is built, and filled once the web services are
            // running. The verifier reads it through a lambda, so it sees the later value.
            Uri? webBase = null;
            var verifier = new DeferredVerifier(() => new WebServicesLoginVerifier(http, webBase!));
            // The log sink locks the list because room server lines can come from other threads
            // than the test's.
            await using var room = new RoomServerHost(MultiplayerServerTests.Fast with { Address = System.Net.IPAddress.Loopback },
                verifier, new ServerLog(new ServerErrors().Sink((level, line) => { lock (roomLog) roomLog.Add(level + " " + line); })));
            _ = new GameExtension(room, MultiplayerServerTests.RulesFactory.Value);
            room.Start();
            // Can be set only now, as the real port is known once the room server has started, and
            // must be set before the web services start.
            web.RoomServerPort = room.EndPoint.Port;
            await using var services = await WebServicesHost.StartAsync(web);
            webBase = new Uri(services.BaseUrl);

            OnlineFixture.Reset();
            using var log = Log.Capture();
            using var sdk = OnlineAddresses.CreateSdk(services.BaseUrl, new TolvanSDKHost { Store = new MemoryKeyValueStore(), KeyStore = new MemoryCredentialKeyStore() });
            var configuration = BrevantoServiceConfiguration.FromSettings(n => n == Euchre.Tools.InternetUtils.WebServicesVariable ? services.BaseUrl : null);
            // Replaces the login platform for the whole process, so the finally block puts a fresh
            // one back.
            LoginPlatform.Current = new LoginPlatform { TolvanSDK = () => sdk, Configuration = () => configuration };
            // Three states: null while the login is running, then true or false. The wait ends on
            // either outcome and the assertion tells them apart.
            bool? loggedIn = null;
            LoginManager.Instance.OnLoginSuccess.Add(() => loggedIn = true);
            LoginManager.Instance.OnLoginFail.Add(() => loggedIn = false);
            LoginManager.Instance.EnterMatchWithGuestLogin();
            await Frames.Until(() => loggedIn is not null, "the guest login");
            Assert.True(loggedIn);
            var fetch = OnlineLauncher.FetchGameInfoAsync(configuration);
            await Frames.Until(() => fetch.IsCompleted, "the game info");
            var serverInfo = await fetch;
            Assert.NotNull(serverInfo);
            Assert.Equal("127.0.0.1", serverInfo!.ServerHost);
            Assert.Equal(room.EndPoint.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), serverInfo.ServerPort);
            // Fetching must also have stored the same object in GameController, since the
            // multiplayer server is created without being given any address.
            Assert.Same(GameController.ServerInfo, serverInfo);

            GameController.CurrentServerType = ServerType.MULTIPLAYER;
            using var events = new ConnectionEvents();
            var server = new MultiplayerServer();
            GameController.CurrentServer = server;
            server.Start();
            using var table = new OnlineTestTable(server);

            try
            {
                // A failed connection ends the wait too, so the cause is reported by the
                // assertions below and not as a timeout.
                await Frames.Until(() => table.Ended || events.ConnectionFailed > 0, "the end of the game", maxFrames: 200_000, eachFrame: () =>
                {
                    // Update comes first, so whatever its events put off runs in the Frame call
                    // right after it, once the event has returned.
                    server.Update();
                    table.Frame();
                });
            }
            catch (Xunit.Sdk.XunitException)
            {
                // Swaps the bare timeout for the state of each side: connection events, queue
                // lock, last commands, errors and both logs.
                Assert.Fail("no end of the game; connection: " + string.Join(",", events.Seen) + "; queue locked " + server.CommandQueue?.IsLocked
                    + "\nlast commands:\n" + string.Join("\n", table.Commands.TakeLast(15)) + "\nerrors:\n" + string.Join("\n", table.Errors.Take(5))
                    + "\nroom:\n" + string.Join("\n", roomLog.TakeLast(15)) + "\nlog:\n" + string.Join("\n", log.Messages(LogLevel.Error).Concat(log.Messages(LogLevel.Warning)).Concat(log.Messages(LogLevel.Info).Where(m => m.StartsWith("OnExt", StringComparison.Ordinal) || m.StartsWith("[Comm", StringComparison.Ordinal))).Take(40)));
            }

            Assert.Equal(0, events.ConnectionFailed);
            Assert.Equal(1, events.LobbyConnected);
            Assert.Equal(1, events.MatchConnected);
            Assert.True(table.Errors.Count == 0, string.Join("\n", table.Errors.Take(10)));
            Assert.True(table.Deals >= 2, "deals: " + table.Deals);
            Assert.True(table.UserPlays > 0 && table.UserTurns > 0, "the user never played");
            // Each deal that is played out has five tricks, while a reset deal has none. Eight
            // deals with one reset give 5 * (8 - 1) = 35.
            Assert.Equal(5 * (table.Deals - table.Commands.Count(c => c == "RESET MATCH")), table.Tricks);
            var result = table.Result!;
            Assert.True(Math.Max(result.team1Score, result.team2Score) >= 10, $"final score {result.team1Score}-{result.team2Score}");
            // Team 1 is blue: 10-8 must name BLUE and 8-10 must name RED.
            Assert.Equal(result.team1Score > result.team2Score ? TeamColor.BLUE : TeamColor.RED, result.winnerTeam);
            // The score after the last deal must equal the final one, so nothing is added or lost
            // between the two events.
            Assert.Equal((table.LastDeal!.Team1Score, table.LastDeal.Team2Score), (result.team1Score, result.team2Score));
            Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.Contains("[MultiplayerServer]", StringComparison.Ordinal) || m.Contains("[ResponseCommandHandler]", StringComparison.Ordinal) || m.Contains("Response Timeout", StringComparison.Ordinal));
            // The room server is still running and may be adding lines, so reading takes the same
            // lock as writing.
            lock (roomLog)
                Assert.DoesNotContain(roomLog, l => l.StartsWith("error", StringComparison.Ordinal));

            // the game over, the lobby asks for no new table; leaving closes the connection
            Frames.Seconds(0.5, server.Update);
            server.Dispose();
            await Frames.Until(() => room.SessionCount == 0, "the session to end");
        }
        finally
        {
            LoginPlatform.Current = new LoginPlatform();
            try
            {
                // An IOException here is ignored, so a file still held open leaves the folder
                // behind but does not fail the test.
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The web services' token check, made once their address is known.</summary>
    private sealed class DeferredVerifier(Func<ILoginVerifier> make) : ILoginVerifier
    {
        /// <summary>
        /// Created at the first login and reused after that. Creating it sooner would read the web
        /// services' address while it is still null.
        /// </summary>
        private ILoginVerifier? _inner;

        public Task<LoginVerdict> VerifyAsync(string userName, string token, CancellationToken ct) =>
            (_inner ??= make()).VerifyAsync(userName, token, ct);
    }
}
