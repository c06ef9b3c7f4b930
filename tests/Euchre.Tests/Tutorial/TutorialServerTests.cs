/*
 * Checks the tutorial's scripted server by calling its methods directly, as the table would.
 * Results are read in two places: the waiter lists the server exposes (discard, play, queue
 * unlock) and the events raised by the shared ResponseCommandHandler. The server starts in
 * DEALER_DISCARD_CARD and moves to PLAY_CARD when playerDealerPicksUp is called, so tests that
 * depend on the state make the discard first. The later tests pin down how a signal treats its
 * list when waiters add, remove, clear or throw while it runs.
 */
using Engine;
using Euchre.Core;
using Euchre.Tests.Core;
using Euchre.Tutorial;

namespace Euchre.Tests.Tutorials;

[Collection(GameCoreCollection.Name)]
public sealed class TutorialServerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every row of the theory gets
    /// its own host and can begin by asserting DEALER_DISCARD_CARD again.
    /// </summary>
    private readonly TutorialHost _host = new();

    public void Dispose() => _host.Dispose();

    private TutorialServer Server => _host.Server;

    private static Card C(CardValue v, CardSuit s) => new(v, s);

    /// <summary>
    /// The four refused cards are near misses as well as a plain stranger: the ten of hearts has
    /// the value of one scripted card and the suit of the other, the jack of diamonds and ten of
    /// spades match by value only, and the queen of spades matches neither.
    /// </summary>
    public static TheoryData<CardValue, CardSuit, bool, bool> Clicks => new()
    {
        // card, accepted while the dealer discards, accepted in the play
        { CardValue.TEN, CardSuit.Clubs, true, false },
        { CardValue.J, CardSuit.Hearts, false, true },
        { CardValue.TEN, CardSuit.Hearts, false, false },
        { CardValue.J, CardSuit.Diamonds, false, false },
        { CardValue.Q, CardSuit.Spades, false, false },
        { CardValue.TEN, CardSuit.Spades, false, false },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void Only_the_scripted_card_of_each_decision_may_be_clicked(CardValue value, CardSuit suit, bool whileDiscarding, bool whilePlaying)
    {
        Assert.Equal(TutorialState.DEALER_DISCARD_CARD, Server.state);
        Assert.Equal(whileDiscarding, Server.IsValidCardClick(C(value, suit)));
        // The ten of clubs is discarded whatever the row's card is, because this call is what
        // moves the server on to PLAY_CARD for the second question.
        Server.playerDealerPicksUp(1, C(CardValue.TEN, CardSuit.Clubs).CardData);
        Assert.Equal(TutorialState.PLAY_CARD, Server.state);
        Assert.Equal(whilePlaying, Server.IsValidCardClick(C(value, suit)));
    }

    [Fact]
    public void The_discard_tells_its_waiters_then_answers_with_the_dealers_pick_up()
    {
        // The waiter and the handler's event write to one list, so an entry's position shows which
        // of them came first.
        var order = new List<string>();
        void OnDiscard(DealerPickTrumpEvent e) => order.Add($"response {e.discardedCard.Value} {e.discardedCard.Suit} {e.dealerIndex}");
        ResponseCommandHandler.Instance.OnDealerPickUpTrump += OnDiscard;
        try
        {
            Server.OnDealerDiscardCard.Add(() => order.Add("waiter"));
            Server.playerDealerPicksUp(1, new CardData((int)CardValue.TEN, (int)CardSuit.Clubs));
        }
        finally
        {
            // The handler is reached through a static Instance, so the subscription is taken off
            // even when the server call throws; left on, it could go on recording for later
            // callers.
            ResponseCommandHandler.Instance.OnDealerPickUpTrump -= OnDiscard;
        }
        Assert.Equal("waiter", order[0]);
        // Only the start is compared, which leaves the dealer index that OnDiscard appends outside
        // this check.
        Assert.StartsWith("response TEN Clubs", order[1]);
        Assert.Equal(0, ResponseCommandHandler.Instance.CurrentPlayerIndex);
        // the waiter list is left to the waiters
        Assert.Single(Server.OnDealerDiscardCard);
    }

    [Fact]
    public void The_play_tells_its_waiters_then_answers_with_the_played_card_as_the_lead()
    {
        var order = new List<string>();
        void OnPlay(PlayEvent e) => order.Add($"play {e.playerIndex} {e.playedCard.Value} {e.playedCard.Suit}");
        // hearts are trump and no trick has been led yet
        ResponseCommandHandler.Instance.AcceptTrumpResponse(new AcceptData { trumpSuit = (int)CardSuit.Hearts, currentPlayerIndex = 1, lonerSpectator = "0" });
        ResponseCommandHandler.Instance.ScoreResponse(new ScoreData { winnerTeam = new WinnerTeamData { players = new List<int> { 1, 3 } }, history = TutorialScoreAction.ShownTrick() });
        // Subscribed after the two set-up responses, so the list can only hold what playerPlay
        // causes. The call below passes player index 1, while the event is expected to report
        // player 0.
        ResponseCommandHandler.Instance.OnPlay += OnPlay;
        try
        {
            Server.OnPlayerPlayedCard.Add(() => order.Add("waiter"));
            Server.playerPlay(1, new CardData((int)CardValue.J, (int)CardSuit.Hearts));
        }
        finally
        {
            ResponseCommandHandler.Instance.OnPlay -= OnPlay;
        }
        Assert.Equal(new[] { "waiter", "play 0 J Hearts" }, order);
        Assert.Equal(CardSuit.Hearts, ResponseCommandHandler.Instance.RoundSuit);
    }

    [Fact]
    public void An_unlock_calls_each_waiter_once_and_the_next_unlock_only_those_registered_again()
    {
        var calls = new List<string>();
        Server.OnQueueUnlock.Add(() => calls.Add("a"));
        Server.OnQueueUnlock.Add(() => calls.Add("b"));
        Server.UnlockQueue();
        // The first unlock has emptied the list, so this one finds nobody waiting and the calls
        // stay at a, b instead of a, b, a, b.
        Server.UnlockQueue();
        Assert.Equal(new[] { "a", "b" }, calls);

        // a waiter that registers again from its own callback waits for the next unlock, not this one
        void Again()
        {
            calls.Add("again");
            // Registers again on the first call only: the count is then 1, and on the second call
            // it is 2, so the list can end up empty.
            if (calls.Count(c => c == "again") < 2)
                Server.OnQueueUnlock.Add(Again);
        }
        calls.Clear();
        Server.OnQueueUnlock.Add(Again);
        Server.UnlockQueue();
        Assert.Equal(new[] { "again" }, calls);
        // The entry added during the callback has to survive. Emptying the list after the waiters
        // ran would lose it, and looping over the live list would have run Again twice in one
        // unlock.
        Assert.Single(Server.OnQueueUnlock);
        Server.UnlockQueue();
        Assert.Equal(new[] { "again", "again" }, calls);
        Assert.Empty(Server.OnQueueUnlock);
    }

    [Fact]
    public void Waiters_may_change_the_signal_lists_while_they_run()
    {
        var calls = new List<string>();
        // Declared before First because First refers to it; it is assigned before any signal
        // fires, which is why the null-forgiving use inside First holds.
        Action? second = null;
        void First()
        {
            calls.Add("first");
            // Delegates made from the same local function with the same captured state compare
            // equal, so Remove finds the entry that was added further down.
            Server.OnPlayerPlayedCard.Remove(First);
            Server.OnPlayerPlayedCard.Remove(second!);
            Server.OnPlayerPlayedCard.Add(() => calls.Add("late"));
        }
        second = () => calls.Add("second");
        Server.OnPlayerPlayedCard.Add(First);
        Server.OnPlayerPlayedCard.Add(second);

        Server.playerPlay(1, new CardData((int)CardValue.J, (int)CardSuit.Hearts));
        // the signal goes to those waiting when it fired; the late one waits for the next
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Single(Server.OnPlayerPlayedCard);

        void Dropper()
        {
            // Empties the list while the signal is still under way; the other waiter must be
            // called all the same, since it was registered when the signal fired.
            Server.OnDealerDiscardCard.Clear();
            calls.Add("dropper");
        }
        calls.Clear();
        Server.OnDealerDiscardCard.Add(Dropper);
        Server.OnDealerDiscardCard.Add(() => calls.Add("other"));
        Server.playerDealerPicksUp(1, new CardData((int)CardValue.TEN, (int)CardSuit.Clubs));
        Assert.Equal(new[] { "dropper", "other" }, calls);
    }

    [Fact]
    public void A_failing_waiter_does_not_keep_the_others_from_their_signal()
    {
        TestErrors.Expect("waiter failed");
        var calls = new List<string>();
        Server.OnQueueUnlock.Add(() => throw new InvalidOperationException("broken step"));
        Server.OnQueueUnlock.Add(() => calls.Add("next"));
        // Has to return normally: the exception is caught around the single waiter and its message
        // reaches the error log, so the loop carries on to the next one.
        Server.UnlockQueue();
        Assert.Equal(new[] { "next" }, calls);
        Assert.Contains(_host.Errors, e => e.Contains("broken step", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_runs_the_scenes_tutorial_and_without_one_says_so()
    {
        TestErrors.Expect("The scene has no TutorialManager");
        Server.Start();
        Assert.Contains(_host.Errors, e => e.Contains("no TutorialManager", StringComparison.Ordinal));

        // The manager is given no steps, so one Start call runs the tutorial from beginning to
        // end, and the banner is hidden and shown again before it returns.
        var manager = new GameObject("Tutorial").AddComponent<TutorialManager>();
        var banner = new RecordingBanner();
        manager.Banner = banner;
        Server.Start();
        Assert.Equal(new[] { "hide", "show" }, banner.Calls);
        Assert.True(manager.IsFinished);
    }

    [Fact]
    public void The_other_calls_do_nothing_and_the_chat_event_keeps_its_subscribers_quietly()
    {
        // The unlock waiter adds 1 and the chat listener adds 100, so a wrong total tells which
        // one was called; 101 would mean both.
        int unlocks = 0;
        Server.OnQueueUnlock.Add(() => unlocks++);
        Action<PlayerMessageEvent> listener = _ => unlocks += 100;
        Server.OnPlayerMessageReceived += listener;
        Server.startGame("level.easy", null);
        Server.playerPass(1);
        Server.playerAccept(1, false, 4);
        Server.playerGoingUnder(1, Array.Empty<CardData>());
        Server.continueMatch(true);
        Server.saveGame();
        Server.loadGame("x");
        Server.goBot(2);
        Server.QuitGame();
        Server.ClearAllQueue();
        Server.Update();
        Server.SendChatMessage("hi");
        Server.OnPlayerMessageReceived -= listener;
        Assert.Equal(0, unlocks);
        Assert.Equal(TutorialState.DEALER_DISCARD_CARD, Server.state);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void The_factory_still_makes_the_tutorial_server_for_its_type()
    {
        Assert.IsType<TutorialServer>(new ServerFactory().GetServer(ServerType.TUTORIAL));
    }
}
