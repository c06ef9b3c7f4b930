/*
 * Turns the scripted deal in TutorialDeal into the ordered list of steps that TutorialManager
 * plays. Build names each step and lists its actions; the nested Builder creates a child object
 * per step and adds the actions to it as components. PlayTrick repeats one pattern for each trick,
 * with extra explanations at chosen cards. Nothing is played here, but the table's pieces are read
 * while the list is built, so TutorialTable must be filled in first. Turn, play and score data are
 * all derived from TutorialDeal, which keeps them in agreement with each other.
 */
using Engine;

namespace Euchre.Tutorial
{
    /// <summary>The pieces of the table that the tutorial's steps act on. HUDs and hands are indexed by local seat (0 the user).</summary>
    public sealed class TutorialTable
    {
        /// <summary>
        /// TutorialSceneBuilder fills this and Overlay just before it builds the script, but only
        /// where they are still null, so a caller's own objects are kept.
        /// </summary>
        public TutorialMessages? Messages { get; set; }
        public CanvasGroup? Overlay { get; set; }
        /// <summary>
        /// Entries may stay null; a missing piece is passed on to its action as null. The script
        /// itself uses only entry 0, the user's hand.
        /// </summary>
        public ITutorialCardSpot?[] Hands { get; set; } = new ITutorialCardSpot?[4];
        public ITutorialCardSpot? Kitty { get; set; }
        public ITutorialHud?[] Huds { get; set; } = new ITutorialHud?[4];
        public ITutorialDealerTrumpPopup? TrumpPopup { get; set; }
        public ITutorialEndMatchPopup? EndMatchPopup { get; set; }
        /// <summary>
        /// Read once, when the order-up action is created, so a sprite set after Build does not
        /// reach the popup.
        /// </summary>
        public Sprite? KittyCardSprite { get; set; }

        /// <summary>The HUD score panels, lifted while the scoring is explained.</summary>
        public List<RectTransform> ScorePanels { get; set; } = new();
    }

    /// <summary>
    /// The tutorial's step list: one friendly deal that teaches ordering up, the dealer's discard, following suit,
    /// trump and the bowers, and the scoring. The player orders up, discards the ten of clubs and leads the jack of
    /// hearts; the script plays and explains everything else.
    /// </summary>
    public static class TutorialScript
    {
        /// <summary>
        /// Team ids as the server data carries them: blue is the user and partner, red the two
        /// opponents.
        /// </summary>
        private const int BlueTeam = 1;
        private const int RedTeam = 2;

        /// <summary>Builds the steps as children of <paramref name="parent"/>, in playing order.</summary>
        public static List<TutorialStep> Build(TutorialTable table, Transform parent)
        {
            ArgumentNullException.ThrowIfNull(table);
            var b = new Builder(table, parent);

            b.Step("Welcome", b.FadeIn(), b.Message("euchre.tutorial.welcome"));
            b.Step("Teams", b.Message("euchre.tutorial.teams"));
            b.Step("Deck", b.Message("euchre.tutorial.deck"));
            // The overlay and message box go before the deal, so the cards are not dealt behind
            // them.
            b.Step("Deal", b.FadeOut(), b.CloseMessages(), b.Deal());
            b.Step("Your cards", b.PlayerCards(), b.FadeIn());
            b.Step("Your hand", b.Message("euchre.tutorial.your_hand", TutorialPopupAlignment.TOP));
            // The hand is put down before the kitty is lifted, so only the card being explained
            // stands out.
            b.Step("Turned card", b.HighlightHand(false), b.HighlightKitty(true), b.Message("euchre.tutorial.turned_card", TutorialPopupAlignment.TOP));

            // the first bidding round: everyone before the dealer passes
            b.Step("Bidding", b.HighlightKitty(false), b.FadeOut(), b.CloseMessages());
            // Passing runs clockwise from the dealer's left, seats 2, 3 and 4, which leaves the
            // decision to the user as dealer.
            b.Step("Left passes", b.Balloon(TutorialDeal.LeftOpponent, "euchre.pass_dialog"));
            b.Step("Partner passes", b.Balloon(TutorialDeal.Partner, "euchre.pass_dialog"));
            b.Step("Right passes", b.Balloon(TutorialDeal.RightOpponent, "euchre.pass_dialog"));
            // the advice first, then the bidding popup on its own: the message box would cover the popup's buttons
            b.Step("Your bid", b.Message("euchre.tutorial.order_up"));
            b.Step("Order up", b.ChooseTrump());
            // Trump has to be accepted before the pick-up turn below, because the dealer takes the
            // turned card only once it is ordered up.
            b.Step("Trump accepted", b.Accept());
            b.Step("Trump", b.FadeIn(), b.Message("euchre.tutorial.trump"));
            b.Step("Bowers", b.Message("euchre.tutorial.bowers"));

            // the dealer picks up the turned card and throws one away
            // the dealer picks up the turned card and throws one away; the wait is in place before the hand can be tapped
            b.Step("Pick up", b.FadeOut(), b.CloseMessages());
            // The box has no confirm button here, since the step waits for a discard and not for a
            // tap on the message.
            b.Step("Discard", b.Turn(TutorialDeal.User, GameStates.STATE_DEALER_PICKING_UP_TRUMP),
                b.Message("euchre.tutorial.discard", TutorialPopupAlignment.TOP, hasConfirmButton: false), b.WaitDiscard());
            // the turn after the discard waits until the table has shown the discard
            b.Step("Discarded", b.CloseMessages(), b.Turn(TutorialDeal.LeftOpponent, GameStates.STATE_PLAY));
            b.Step("Lead", b.FadeIn(), b.Message("euchre.tutorial.discard_done"));
            // The overlay is removed before the first trick; from here each explanation fades it
            // in and out for itself.
            b.Step("Play begins", b.FadeOut());

            // Tricks must be built in order: each ends by giving the turn to its winner, who is
            // the leader of the next one in TutorialDeal.
            for (int t = 0; t < TutorialDeal.Tricks.Length; t++)
                PlayTrick(b, t);

            // the end of the deal and the scoring
            b.Step("End of deal", b.EndMatchPopup());
            // User and partner share the team's point, so both HUDs show 1. This must agree with
            // the scores given to the end-of-deal popup.
            b.Step("Team score", b.HudScore(TutorialDeal.User, 1), b.HudScore(TutorialDeal.Partner, 1),
                b.FadeIn(), b.HighlightScores(true), b.Message("euchre.tutorial.scoring"));
            b.Step("Euchred", b.Message("euchre.tutorial.euchred"));
            // Undoes the lift made in the "Team score" step; the panels stay raised through
            // "Euchred" in between.
            b.Step("Game", b.HighlightScores(false), b.Message("euchre.tutorial.game_to_ten"));
            b.Step("The end", b.Message("euchre.tutorial.end", buttonText: "euchre.tutorial.play_button"));
            return b.Steps;
        }

        /// <summary>
        /// Adds one step per card, then the scoring, the turn for the winner and the explanation.
        /// Special explanations are placed before the card they talk about, so the player reads the
        /// reason first and then sees the play.
        /// </summary>
        private static void PlayTrick(Builder b, int index)
        {
            var trick = TutorialDeal.Tricks[index];
            bool last = index == TutorialDeal.Tricks.Length - 1;
            string label = "Trick " + (index + 1);
            for (int position = 0; position < trick.Cards.Length; position++)
            {
                // Positions count from the leader. In the first trick seat 2 leads, so positions 0
                // to 3 are seats 2, 3, 4 and 1, the user playing last.
                int seat = TutorialDeal.SeatOf(trick.Leader, position);
                var card = trick.Cards[position];
                // The table as it looks after this card, with the card itself included: position 2
                // gives three cards. Each step gets its own list.
                var table = trick.Cards.Take(position + 1).ToList();
                // True once, at position 0 of the second trick, which the user leads. The continue
                // below skips the scripted play, which would otherwise play the jack of hearts
                // again after the player's tap.
                if (index == TutorialDeal.TappedTrick && seat == TutorialDeal.User)
                {
                    // the player's one scripted play: the turn waits for the tapped card to land
                    b.Step(label + " your play", b.FadeIn(), b.HighlightHand(true),
                        b.Message("euchre.tutorial.play_right_bower", TutorialPopupAlignment.TOP, hasConfirmButton: false),
                        b.Turn(TutorialDeal.User, GameStates.STATE_PLAY), b.WaitPlay());
                    // Puts back everything the previous step raised, so the opponents' replies are
                    // played on an undimmed table.
                    b.Step(label + " played", b.CloseMessages(), b.HighlightHand(false), b.FadeOut());
                    continue;
                }
                if (index == 0 && position == 0)
                    b.Explain(label + " lead", "euchre.tutorial.first_lead");
                if (index == 0 && position == 1)
                    b.Explain(label + " follow suit", "euchre.tutorial.follow_suit");
                // The user sits last in the first trick and holds no diamond, so the ten of hearts
                // can trump the ace led.
                if (index == 0 && seat == TutorialDeal.User)
                    b.Explain(label + " trump in", "euchre.tutorial.trump_in");
                // The user leads the jack of diamonds here, but the script plays it; only the lead
                // of the second trick is tapped.
                if (index == 2 && position == 0)
                    b.Explain(label + " left bower", "euchre.tutorial.lead_left_bower");
                b.Step(label + " seat " + seat, b.Play(seat, card, table, index, position));
            }
            // Scoring comes after all four cards and before the winner's turn, because the score
            // data names the card and seat that took the trick.
            b.Step(label + " won", b.Score(index));
            // the next turn belongs to the winner; it waits until the table has gathered the trick
            b.Step(label + " gathered", b.Turn(trick.Winner, last ? GameStates.STATE_SCORE_MATCH : GameStates.STATE_SCORE_ROUND));
            b.Explain(label + " explained", trick.ExplanationKey);
            // The user has won the first three tricks by now, which is what the makers need to
            // make their bid.
            if (index == 2)
                b.Explain(label + " made", "euchre.tutorial.three_tricks");
        }

        /// <summary>
        /// Counts over the first uptoIndex + 1 tricks. Comparing the two booleans selects blue
        /// winners for the blue team and the others for red. After the fourth trick (index 3) blue
        /// has 3 and red 1; after the last, blue has 4.
        /// </summary>
        private static int TricksWonBy(int team, int uptoIndex) =>
            TutorialDeal.Tricks.Take(uptoIndex + 1).Count(t => TutorialDeal.IsBlue(t.Winner) == (team == BlueTeam));

        /// <summary>
        /// One entry for each trick of the deal, with later tricks left false. Index 3 gives true,
        /// true, true, false, false.
        /// </summary>
        private static List<bool> BlueTricks(int uptoIndex) =>
            TutorialDeal.Tricks.Select((t, i) => i <= uptoIndex && TutorialDeal.IsBlue(t.Winner)).ToList();

        /// <summary>
        /// Not simply the opposite of BlueTricks: a trick still to come is false in both lists.
        /// Index 3 gives false, false, false, true, false.
        /// </summary>
        private static List<bool> RedTricks(int uptoIndex) =>
            TutorialDeal.Tricks.Select((t, i) => i <= uptoIndex && !TutorialDeal.IsBlue(t.Winner)).ToList();

        /// <summary>
        /// Its action methods return makers, not actions, because an action is a component and
        /// needs the step's game object, which exists only once Step has created it.
        /// </summary>
        private sealed class Builder(TutorialTable table, Transform parent)
        {
            /// <summary>
            /// List order is playing order, and its count supplies the number in each object's
            /// name.
            /// </summary>
            public List<TutorialStep> Steps { get; } = new();

            public void Step(string name, params Func<GameObject, TutorialAction>[] makers)
            {
                // The count is read before the step is added, so numbering starts at 1: the first
                // object is "01 Welcome".
                var go = new GameObject($"{Steps.Count + 1:00} {name}");
                go.transform.SetParent(parent, false);
                var step = go.AddComponent<TutorialStep>();
                // Makers run here, during Build, in the order they were passed. That is why the
                // table's pieces must already be in place, and why the order of arguments in a
                // Step call matters.
                foreach (var make in makers)
                    step.actions.Add(make(go));
                Steps.Add(step);
            }

            /// <summary>A message over the overlay, then the overlay goes again.</summary>
            public void Explain(string name, string key)
            {
                // The fade-out is a step of its own, since the manager starts a step only when the
                // one before it has ended. Inside the same step it would not be held back until
                // the message is done.
                Step(name, FadeIn(), Message(key));
                Step(name + " done", FadeOut());
            }

            /// <summary>
            /// The key is stored untranslated; TutorialMessages localises the text when it shows
            /// it. By default the box sits in the middle with a confirm button.
            /// </summary>
            public Func<GameObject, TutorialAction> Message(string key, TutorialPopupAlignment alignment = TutorialPopupAlignment.MIDDLE,
                bool hasConfirmButton = true, string buttonText = TutorialMessageAction.DefaultButtonText) => go =>
            {
                var a = go.AddComponent<TutorialMessageAction>();
                a._tutorialMessages = table.Messages;
                a._message = key;
                a._popupAlignment = alignment;
                a._hasConfirmButton = hasConfirmButton;
                a._buttonText = buttonText;
                return a;
            };

            public Func<GameObject, TutorialAction> CloseMessages() => go =>
            {
                var a = go.AddComponent<TutorialClosePopupAction>();
                a._popup = table.Messages;
                return a;
            };

            public Func<GameObject, TutorialAction> FadeIn() => Fade(TutorialFadeAction.FadeType.FADE_IN);

            public Func<GameObject, TutorialAction> FadeOut() => Fade(TutorialFadeAction.FadeType.FADE_OUT);

            /// <summary>
            /// Both directions act on the one table overlay, so a fade-in needs a later fade-out
            /// before play can be seen undimmed.
            /// </summary>
            private Func<GameObject, TutorialAction> Fade(TutorialFadeAction.FadeType type) => go =>
            {
                var a = go.AddComponent<TutorialFadeAction>();
                a._target = table.Overlay;
                a._fadeType = type;
                return a;
            };

            /// <summary>
            /// The spot is looked up when this method is called, even before Step runs the maker.
            /// </summary>
            public Func<GameObject, TutorialAction> HighlightHand(bool active) => Highlight(table.Hands[0], active);

            public Func<GameObject, TutorialAction> HighlightKitty(bool active) => Highlight(table.Kitty, active);

            private static Func<GameObject, TutorialAction> Highlight(ITutorialCardSpot? spot, bool active) => go =>
            {
                var a = go.AddComponent<TutorialHighlightCardSpotAction>();
                a._cardSpot = spot;
                a._active = active;
                return a;
            };

            public Func<GameObject, TutorialAction> HighlightScores(bool active) => go =>
            {
                var a = go.AddComponent<TutorialHighlightRectAction>();
                // Taken from the table during Build, so replacing ScorePanels with another list
                // afterwards has no effect on these steps.
                a._rectTransforms = table.ScorePanels;
                a.isClickable = false;
                a._active = active;
                return a;
            };

            public Func<GameObject, TutorialAction> Balloon(int serverSeat, string key) => go =>
            {
                var a = go.AddComponent<TutorialBalloonMessageAction>();
                // HUDs are kept by local seat while the script speaks in server seats, hence the
                // conversion: seat 2, the left opponent, is HUD 1.
                a._playerContainer = table.Huds[Local(serverSeat)];
                a._message = key;
                return a;
            };

            public Func<GameObject, TutorialAction> HudScore(int serverSeat, int score) => go =>
            {
                var a = go.AddComponent<TutorialPlayerHudScoreAction>();
                a._playerContainer = table.Huds[Local(serverSeat)];
                a._score = score;
                return a;
            };

            public Func<GameObject, TutorialAction> ChooseTrump() => go =>
            {
                var a = go.AddComponent<TutorialChooseTrumpPopupAction>();
                a._dealerTrumpPopup = table.TrumpPopup;
                a._kittyCardSprite = table.KittyCardSprite;
                return a;
            };

            /// <summary>
            /// Builds the result shown at the end of the deal. The team's players are local seats 0
            /// and 2 here, the same people as server seats 1 and 3 in the scoring data.
            /// </summary>
            public Func<GameObject, TutorialAction> EndMatchPopup() => go =>
            {
                var a = go.AddComponent<TutorialEndMatchPopupAction>();
                a._endMatchPopup = table.EndMatchPopup;
                // Index of the final trick, so the helpers cover the whole deal: RoundsWon is 4
                // and Rounds is true, true, true, false, true.
                int last = TutorialDeal.Tricks.Length - 1;
                a._endMatchEvent = new EndMatchEvent
                {
                    MakersTeam = TeamColor.BLUE,
                    GameDifficulty = GameDifficulty.EASY,
                    WinnerTeam = new Team(TeamColor.BLUE, new List<int> { 0, 2 })
                    {
                        // Makers who take three or four tricks score one point, and the match
                        // started at 0 to 0. MatchScore, Team1Score, WinnerRoundScore and the HUD
                        // scores must therefore all stay at 1 together.
                        MatchScore = 1,
                        RoundsWon = TricksWonBy(BlueTeam, last),
                        Rounds = BlueTricks(last).ToArray(),
                    },
                    WinnerRoundsResults = BlueTricks(last),
                    Team1Score = 1,
                    Team2Score = 0,
                    WinnerRoundScore = 1,
                    IsEndOfGame = false,
                    // no countdown: the popup waits for the player's tap
                    ContinueTime = 0,
                };
                return a;
            };

            public Func<GameObject, TutorialAction> Deal() => go =>
            {
                var a = go.AddComponent<TutorialDealCardsAction>();
                // The counts add up to a full Euchre deck: four hands of five, three stock cards
                // and the turned card make 24. numStockCards leaves out the turned card, which
                // travels in kittyTopCard. The seat to the dealer's left starts.
                a._dealGameData = new DealGameData
                {
                    startingPlayerIndex = Seat(TutorialDeal.LeftOpponent),
                    currentPlayerIndex = Seat(TutorialDeal.LeftOpponent),
                    numPlayers = 4,
                    numPlayerCards = Enumerable.Range(1, 4).Select(s => new NumPlayerCardData { playerIndex = Seat(s), numCards = 5 }).ToList(),
                    numStockCards = TutorialDeal.Stock.Length,
                    dealerId = TutorialDeal.User,
                    difficulty = TutorialDeal.Difficulty,
                    table = new List<CardData>(),
                    kittyTopCard = TutorialDeal.TurnedCard,
                    teams = Teams(0, 0),
                };
                return a;
            };

            public Func<GameObject, TutorialAction> PlayerCards() => go =>
            {
                var a = go.AddComponent<TutorialPlayerCardsAction>();
                // Holds the five cards as dealt, before the pick-up, so the ten of clubs is still
                // there to be discarded. ToList makes a copy, which keeps changes to the hand out
                // of the static DealtHands.
                a._playerCardsData = new PlayerCardsData
                {
                    playerIndex = TutorialDeal.User,
                    playerId = Seat(TutorialDeal.User),
                    playerHand = TutorialDeal.DealtHands[TutorialDeal.User - 1].ToList(),
                };
                a._playerHand = table.Hands[0];
                return a;
            };

            public Func<GameObject, TutorialAction> Accept() => go =>
            {
                var a = go.AddComponent<TutorialAcceptTrumpAction>();
                // The user is named as both current and next player: having ordered up as dealer,
                // the user must still pick up and discard before the left opponent leads.
                a._acceptData = new AcceptData
                {
                    nextPlayerIndex = TutorialDeal.User,
                    trumpSuit = (int)TutorialDeal.Trump,
                    lonerSpectator = "0",
                    currentPlayerIndex = TutorialDeal.User,
                    makerTeam = BlueTeam,
                };
                return a;
            };

            public Func<GameObject, TutorialAction> Turn(int serverSeat, GameStates state) => go =>
            {
                var a = go.AddComponent<TutorialPlayerTurnAction>();
                // The same seat is given twice, as text in playerId and as a number in
                // currentPlayerIndex, so both must come from serverSeat.
                a._playerTurnData = new PlayerTurnData
                {
                    playerId = Seat(serverSeat),
                    state = state.GetServerIdentifier(),
                    currentPlayerIndex = serverSeat,
                };
                return a;
            };

            public Func<GameObject, TutorialAction> WaitDiscard() => go => go.AddComponent<TutorialWaitDealerDiscardCardAction>();

            public Func<GameObject, TutorialAction> WaitPlay() => go => go.AddComponent<TutorialWaitingPlayCardAction>();

            public Func<GameObject, TutorialAction> Play(int serverSeat, CardData card, List<CardData> tableCards, int trick, int position) => go =>
            {
                var a = go.AddComponent<TutorialPlayAction>();
                var leader = TutorialDeal.Tricks[trick].Leader;
                // The next player is the following seat until the fourth card, after which it is
                // the trick's winner. In the first trick, position 0 passes from seat 2 to seat 3,
                // and position 3 names seat 1, where counting on would wrap round to the leader,
                // seat 2.
                a.playData = new PlayData
                {
                    nextPlayerIndex = position < 3 ? TutorialDeal.SeatOf(leader, position + 1) : TutorialDeal.Tricks[trick].Winner,
                    playedCard = card,
                    currentPlayerIndex = serverSeat,
                    table = tableCards,
                };
                a.waitUnlock = true;
                return a;
            };

            /// <summary>
            /// Describes the trick from the winning side: id, tricks won so far, players and
            /// victorious rounds all follow the winner's team. For the fourth trick that is team 2
            /// with one trick won.
            /// </summary>
            public Func<GameObject, TutorialAction> Score(int index) => go =>
            {
                var trick = TutorialDeal.Tricks[index];
                bool blue = TutorialDeal.IsBlue(trick.Winner);
                int team = blue ? BlueTeam : RedTeam;
                // Turns the winning seat back into a place in the playing order, to find the card
                // that won. In the last trick seat 2 leads and seat 3 wins, so the position is 1
                // and the card the ace of clubs. First throws if no position matches, so Winner
                // must be a seat from 1 to 4.
                int winnerPosition = Enumerable.Range(0, 4).First(p => TutorialDeal.SeatOf(trick.Leader, p) == trick.Winner);
                var a = go.AddComponent<TutorialScoreAction>();
                a._scoreData = new ScoreData
                {
                    winnerTeam = new WinnerTeamData
                    {
                        id = team,
                        roundsWon = TricksWonBy(team, index),
                        matchScore = 0,
                        players = blue ? new List<int> { TutorialDeal.User, TutorialDeal.Partner } : new List<int> { TutorialDeal.LeftOpponent, TutorialDeal.RightOpponent },
                        victoriousRounds = blue ? BlueTricks(index) : RedTricks(index),
                    },
                    endOfMatch = index == TutorialDeal.Tricks.Length - 1,
                    winnerCard = trick.Cards[winnerPosition],
                    winnerPlayer = Seat(trick.Winner),
                    difficulty = TutorialDeal.Difficulty,
                };
                return a;
            };

            /// <summary>
            /// Players are listed by server seat, and the grouping must match TutorialDeal.IsBlue,
            /// which decides who is credited with a trick.
            /// </summary>
            private static List<TeamData> Teams(int blueScore, int redScore) => new()
            {
                new TeamData { teamIndex = BlueTeam, playersIndex = new List<int> { TutorialDeal.User, TutorialDeal.Partner }, matchScore = blueScore },
                new TeamData { teamIndex = RedTeam, playersIndex = new List<int> { TutorialDeal.LeftOpponent, TutorialDeal.RightOpponent }, matchScore = redScore },
            };

            /// <summary>
            /// Formats the seat as the text id used in the server data, independent of the device's
            /// culture.
            /// </summary>
            private static string Seat(int serverSeat) => serverSeat.ToString(System.Globalization.CultureInfo.InvariantCulture);

            /// <summary>
            /// Rotates server seats so that the user becomes 0: seats 1, 2, 3 and 4 give 0, 1, 2
            /// and 3. Adding 4 before the remainder keeps the result from going negative if User
            /// were a higher seat; with User at 3, seat 1 would give 2.
            /// </summary>
            private static int Local(int serverSeat) => (serverSeat - TutorialDeal.User + 4) % 4;
        }
    }
}
