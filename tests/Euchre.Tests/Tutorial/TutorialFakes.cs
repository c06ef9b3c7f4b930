/*
 * Test doubles for the tutorial's table, hand, HUD, popups and banner, plus a host that sets up
 * global state for a test and puts it back. FakeTable listens to the shared response handler: an
 * event updates its hand and played cards, adds a line to Events, and then unlocks the server's
 * queue, at once or from a coroutine some frames later. Broken expectations go into Faults instead
 * of being thrown, so a test has to read that list. The trump popup and the closable popups hold
 * their callbacks until a test calls OrderUp or Close.
 */
using System.Collections;
using Engine;
using Euchre.Core;
using Euchre.Tutorial;

namespace Euchre.Tests.Tutorials;

/// <summary>
/// A table that presents the response handler's events the way the real table view releases the queue: turns of
/// the bidding and play states at once, everything else after a few frames of "animation". It keeps the user's
/// hand and the played cards, and records what the tutorial could only get wrong by breaking the table.
/// </summary>
internal sealed class FakeTable : Component
{
    /// <summary>
    /// Read when a presentation starts, so a change affects only later ones. A scored trick takes
    /// three times as long, 18 frames at the default.
    /// </summary>
    public int PresentFrames { get; set; } = 6;
    public List<Card> Hand { get; } = new();
    /// <summary>
    /// Set by the deal, moved into Hand when the dealer picks it up, and null from then on.
    /// </summary>
    public Card? Kitty { get; private set; }
    /// <summary>
    /// Indexed by seat, with the user at 0. Null means that seat has not played in the current
    /// trick.
    /// </summary>
    public Card?[] TableSpots { get; } = new Card?[4];
    /// <summary>
    /// Opened by a turn event and closed by the tap that uses it, so a second tap in the same turn
    /// gets "not your turn".
    /// </summary>
    public bool IsPlayerTurn { get; private set; }
    /// <summary>
    /// A count, not a flag, because presentations may overlap. It is zero when none is running.
    /// </summary>
    public int Busy { get; private set; }
    public int Plays { get; private set; }
    public int Scores { get; private set; }
    public List<string> Events { get; } = new();
    public List<string> Faults { get; } = new();
    public Card? LastDiscard { get; private set; }

    private static ResponseCommandHandler Handler => ResponseCommandHandler.Instance;

    protected override void Awake()
    {
        Handler.OnDealGame += OnDealGame;
        Handler.OnPlayerCards += OnPlayerCards;
        Handler.OnPlayerTurn += OnPlayerTurn;
        Handler.OnAcceptEvent += OnAccept;
        Handler.OnDealerPickUpTrump += OnDealerPickUpTrump;
        Handler.OnPlay += OnPlay;
        Handler.OnScore += OnScore;
    }

    /// <summary>
    /// The handler is a static instance that outlives the table, so each subscription made in Awake
    /// has to be undone here or later events would still reach a destroyed table.
    /// </summary>
    protected override void OnDestroy()
    {
        Handler.OnDealGame -= OnDealGame;
        Handler.OnPlayerCards -= OnPlayerCards;
        Handler.OnPlayerTurn -= OnPlayerTurn;
        Handler.OnAcceptEvent -= OnAccept;
        Handler.OnDealerPickUpTrump -= OnDealerPickUpTrump;
        Handler.OnPlay -= OnPlay;
        Handler.OnScore -= OnScore;
    }

    /// <summary>What a card view and the table do with a tap on one of the user's cards.</summary>
    public string Tap(Card card)
    {
        // The server is asked first, so a card it rejects reports "refused" even if it is also
        // missing from the hand or out of turn. Having no server counts as a refusal too.
        if (GameController.CurrentServer is not { } server || !server.IsValidCardClick(card))
            return "refused";
        if (!Hand.Any(c => Same(c, card)))
            return "not in hand";
        if (!IsPlayerTurn)
            return "not your turn";
        switch (Handler.CurrentState)
        {
            case GameStates.STATE_DEALER_PICKING_UP_TRUMP:
                // Cleared before the handler is called, so that a turn opened by an event raised
                // inside that call is not wiped out afterwards.
                IsPlayerTurn = false;
                Handler.PlayerDealerPickUpTrump(card.CardData);
                return "discarded";
            case GameStates.STATE_PLAY:
                IsPlayerTurn = false;
                Handler.PlayerPlay(card.CardData);
                return "played";
            default:
                return "ignored";
        }
    }

    private void OnDealGame(DealGameEvent e)
    {
        Events.Add("deal");
        if (e.DealearIndex != 0)
            Faults.Add("the user is not the dealer");
        Kitty = e.KittyCard;
        Present();
    }

    private void OnPlayerCards(PlayerCardsEvent e)
    {
        Events.Add("cards");
        // Replaced, not appended, so a second cards event cannot leave old cards behind.
        Hand.Clear();
        Hand.AddRange(e.PlayerHand);
        Present();
    }

    private void OnPlayerTurn(PlayerTurnEvent e)
    {
        Events.Add($"turn {e.playerIndex} {e.state}");
        // Only the states listed here act on the queue; a turn in another state is logged and
        // nothing more.
        switch (e.state)
        {
            case GameStates.STATE_DEALER_TRUMP:
            case GameStates.STATE_SUIT_TRUMP:
            case GameStates.STATE_SCORE_MATCH:
            case GameStates.STATE_GAME_END:
                Unlock();
                break;
            case GameStates.STATE_PLAY:
                if (e.playerIndex == 0 && Hand.Count == 1)
                {
                    // the real table plays a lone last card without a tap
                    Handler.PlayerPlay(Hand[0].CardData);
                }
                else if (e.playerIndex == 0)
                {
                    IsPlayerTurn = true;
                }
                Unlock();
                break;
            case GameStates.STATE_DEALER_PICKING_UP_TRUMP:
                // Without a turned card there is nothing to animate, and the queue must be
                // released here because no presentation will do it.
                if (Kitty == null)
                {
                    Unlock();
                    break;
                }
                Hand.Add(Kitty);
                Kitty = null;
                // The card joins the hand at once, but the turn opens only when the presentation
                // ends, and only if seat 0 is the dealer picking up.
                Present(() => IsPlayerTurn = e.playerIndex == 0);
                break;
        }
    }

    private void OnAccept(AcceptEvent e)
    {
        Events.Add($"accept {e.playerIndex} {e.trumpSuit}");
        Present();
    }

    private void OnDealerPickUpTrump(DealerPickTrumpEvent e)
    {
        Events.Add("discard " + Name(e.discardedCard));
        LastDiscard = e.discardedCard;
        // Exactly one card must go: a count of 0 means the discard was not held, and 2 would mean
        // a duplicate in the hand.
        if (Hand.RemoveAll(c => Same(c, e.discardedCard)) != 1)
            Faults.Add("the discard " + Name(e.discardedCard) + " is not in the hand");
        Present();
    }

    private void OnPlay(PlayEvent e)
    {
        Events.Add($"play {e.playerIndex} {Name(e.playedCard)}");
        Plays++;
        // Only the user's cards are tracked, so the seat test comes first and keeps the other
        // seats from touching Hand.
        if (e.playerIndex == 0 && Hand.RemoveAll(c => Same(c, e.playedCard)) != 1)
            Faults.Add("the user played " + Name(e.playedCard) + " without holding it");
        if (TableSpots[e.playerIndex] != null)
            Faults.Add("seat " + e.playerIndex + " played twice in one trick");
        TableSpots[e.playerIndex] = e.playedCard;
        Present();
    }

    private void OnScore(ScoreEvent e)
    {
        Events.Add($"score {e.WinnerPlayerIndex} {Name(e.WinnerCard)}");
        Scores++;
        // The index test must precede the array access. After it, the winning seat must hold a
        // card on the table, and that card must equal the one in the event.
        if (e.WinnerPlayerIndex < 0 || TableSpots[e.WinnerPlayerIndex] is not { } winning || !Same(winning, e.WinnerCard))
            Faults.Add("the trick's winner has not played " + Name(e.WinnerCard));
        if (TableSpots.Any(c => c == null))
            Faults.Add("a trick was scored before all four cards were played");
        // Emptied after the checks above have read it; otherwise the next trick's first card would
        // be reported as a seat playing twice.
        Array.Clear(TableSpots);
        Present(frames: PresentFrames * 3);
    }

    /// <summary>
    /// A negative frame count selects PresentFrames, which cannot itself be a default argument
    /// because it is not a constant.
    /// </summary>
    private void Present(Action? then = null, int frames = -1)
    {
        Busy++;
        StartCoroutine(AfterFrames(frames < 0 ? PresentFrames : frames, () =>
        {
            // The order matters: the count drops and the follow-up runs before the queue is
            // unlocked, so the next released event already sees the finished state, such as an
            // open turn.
            Busy--;
            then?.Invoke();
            Unlock();
        }));
    }

    private static IEnumerator AfterFrames(int frames, Action action)
    {
        for (int i = 0; i < frames; i++)
            yield return null;
        action();
    }

    /// <summary>
    /// Looks the server up at call time and does nothing when there is none, as after TutorialHost
    /// has been disposed.
    /// </summary>
    private static void Unlock() => GameController.CurrentServer?.UnlockQueue();

    /// <summary>
    /// Compares value and suit, so two separate Card objects for the same card match.
    /// </summary>
    public static bool Same(Card a, Card b) => a.Value == b.Value && a.Suit == b.Suit;

    public static string Name(Card c) => c.Value + " of " + c.Suit;
}

/// <summary>The user's hand as the tutorial sees it.</summary>
internal sealed class FakeHand : ITutorialCardSpot
{
    public bool Lifted { get; private set; }
    public List<bool> LiftCalls { get; } = new();
    public List<GameObject> Cards { get; } = new();

    public void TutorialHighlightCards(bool active)
    {
        Lifted = active;
        LiftCalls.Add(active);
    }

    public IReadOnlyList<GameObject> RemoveAllCards()
    {
        // Copied before clearing; returning Cards itself would hand the caller an emptied list.
        var removed = Cards.ToList();
        Cards.Clear();
        return removed;
    }
}

/// <summary>A HUD whose balloon takes a few frames to show.</summary>
internal sealed class FakeHud : Component, ITutorialHud
{
    public List<string> Balloons { get; } = new();
    public int? Score { get; private set; }
    public List<int> Stars { get; } = new();

    public void ShowBallonMessage(string message, Action onClose)
    {
        Balloons.Add(message);
        StartCoroutine(Later(onClose));
    }

    public void ScoreUpdate(int score) => Score = score;

    public void IsWinnerStar(int starIndex) => Stars.Add(starIndex);

    private static IEnumerator Later(Action then)
    {
        for (int i = 0; i < 10; i++)
            yield return null;
        then();
    }
}

internal sealed class FakeTrumpPopup : ITutorialDealerTrumpPopup
{
    private Action<bool>? _orderUp;

    public bool Shown { get; private set; }
    public List<string> Shows { get; } = new();

    public void ShowOrderUpOnly(bool canGoUnder, bool dealerWentUnder, Sprite? kittyCard, Action<bool> onOrderUp)
    {
        Shown = true;
        Shows.Add($"goUnder={canGoUnder} wentUnder={dealerWentUnder}");
        _orderUp = onOrderUp;
    }

    public void OrderUp(bool alone = false)
    {
        Shown = false;
        // Taken out before it is called, so a second OrderUp does nothing, and a callback that
        // shows the popup again keeps its new callback.
        var callback = _orderUp;
        _orderUp = null;
        callback?.Invoke(alone);
    }
}

internal class FakePopup : ITutorialPopup
{
    private readonly List<Action> _onClose = new();

    public bool Shown { get; protected set; }
    public int CloseCallbacks => _onClose.Count;

    public void Show() => Shown = true;

    public void AddCloseCallback(Action onClosed) => _onClose.Add(onClosed);

    public void Close(Action onClosed)
    {
        // Added last, so it runs after the callbacks registered earlier.
        AddCloseCallback(onClosed);
        Close();
    }

    /// <summary>The player closes the popup.</summary>
    public void Close()
    {
        Shown = false;
        // Copied and cleared first: each callback runs for one close only, and one that registers
        // another does not change the list being walked.
        var callbacks = _onClose.ToArray();
        _onClose.Clear();
        foreach (var callback in callbacks)
            callback();
    }
}

internal sealed class FakeEndMatchPopup : FakePopup, ITutorialEndMatchPopup
{
    public EndMatchEvent? Event { get; private set; }
    public bool HadContinueAction { get; private set; }

    public void Show(EndMatchEvent endMatchEvent, Action? onContinue)
    {
        Event = endMatchEvent;
        // Only the presence of the continue action is recorded; the action itself is not kept or
        // called.
        HadContinueAction = onContinue != null;
        Shown = true;
    }
}

internal sealed class RecordingBanner : ITutorialBanner
{
    public List<string> Calls { get; } = new();

    public void HideBanner() => Calls.Add("hide");

    public void ShowBanner() => Calls.Add("show");
}

/// <summary>A headless host with a "Home" scene to land in, a tutorial server in place, and the handler's state reset.</summary>
internal sealed class TutorialHost : IDisposable
{
    private readonly LogCapture _logs;

    public TutorialHost()
    {
        // Capture starts before the engine host is created, so messages logged during setup are
        // included.
        _logs = Log.Capture();
        Host = EngineHost.CreateHeadless();
        SceneManager.Register("Home", () => HomeLoads++);
        SceneManager.Register("Game", () => { });
        TutorialServer.RedirectedFromTutorial = false;
        GameController.CurrentServerType = ServerType.TUTORIAL;
        Server = new TutorialServer();
        GameController.CurrentServer = Server;
        // The handler is shared between tests, so the state left by an earlier one must be
        // overwritten.
        ResponseCommandHandler.Instance.CurrentState = GameStates.UNKNOWN;
    }

    public EngineHost Host { get; }
    /// <summary>
    /// Assigning this does not change GameController.CurrentServer, which is what FakeTable reads;
    /// a test that swaps servers must set both.
    /// </summary>
    public TutorialServer Server { get; set; }
    public int HomeLoads { get; private set; }
    public LogCapture Logs => _logs;

    public IEnumerable<string> Errors => _logs.Messages(LogLevel.Error);

    public void Dispose()
    {
        GameController.CurrentServer = null;
        GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        TutorialServer.RedirectedFromTutorial = false;
        Host.Dispose();
        // Released last, so messages logged while the host shuts down are still captured.
        _logs.Dispose();
    }
}
