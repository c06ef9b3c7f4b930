using Engine;

// Actions that hand a canned record to the response handler so that the table presents it. Those that wait for
// the table hand the record over first and register for the unlock afterwards: an unlock that happens during the
// hand-over itself (a turn the table releases at once) is not the one they wait for.
namespace Euchre.Tutorial
{
    public class TutorialDealCardsAction : TutorialAction
    {
        public DealGameData _dealGameData { get; set; }

        public override void Execute()
        {
            Handler.DealGameResponse(_dealGameData);
            CompleteAtNextUnlock();
        }
    }

    public class TutorialPlayerCardsAction : TutorialAction
    {
        public PlayerCardsData _playerCardsData { get; set; }
        public ITutorialCardSpot? _playerHand { get; set; }

        public override void Execute()
        {
            Handler.PlayerCardsResponse(_playerCardsData);
            _playerHand?.TutorialHighlightCards(true);
            CompleteAtNextUnlock();
        }
    }

    public class TutorialPlayerTurnAction : TutorialAction
    {
        public PlayerTurnData _playerTurnData { get; set; }

        public override void Execute()
        {
            Handler.PlayerTurnResponse(_playerTurnData);
            CompleteAtNextUnlock();
        }
    }

    public class TutorialAcceptTrumpAction : TutorialAction
    {
        public AcceptData _acceptData { get; set; }

        public override void Execute()
        {
            Handler.AcceptTrumpResponse(_acceptData);
            CompleteAtNextUnlock();
        }
    }

    public class TutorialPlayAction : TutorialAction
    {
        public PlayData playData { get; set; }
        public bool waitUnlock { get; set; } = true;

        public override void Execute()
        {
            Handler.PlayResponse(playData);
            if (waitUnlock)
                CompleteAtNextUnlock();
            else
                Complete();
        }
    }

    /// <summary>A won trick. The record's history is the tutorial's one shown trick, whatever the record held.</summary>
    public class TutorialScoreAction : TutorialAction
    {
        public ScoreData _scoreData { get; set; }

        public static List<List<HistoryItemData>> ShownTrick() => new()
        {
            new List<HistoryItemData>
            {
                Item(CardValue.J, 1),
                Item(CardValue.Q, 2),
                Item(CardValue.K, 3),
                Item(CardValue.A, 4),
            },
        };

        public override void Execute()
        {
            var data = _scoreData;
            data.history = ShownTrick();
            Handler.ScoreResponse(data);
            Complete();
        }

        private static HistoryItemData Item(CardValue value, int seat) =>
            new() { card = new CardData((int)value, (int)CardSuit.Hearts), playerIndex = seat };
    }

    /// <summary>Waits for the player's discard (the only card the server accepts then).</summary>
    public class TutorialWaitDealerDiscardCardAction : TutorialAction
    {
        public override void Execute()
        {
            var server = Server;
            if (server == null)
            {
                Complete();
                return;
            }
            server.OnDealerDiscardCard.Add(OnSignal);

            void OnSignal()
            {
                server.OnDealerDiscardCard.Remove(OnSignal);
                Complete();
            }
        }
    }

    /// <summary>Waits for the player's scripted play.</summary>
    public class TutorialWaitingPlayCardAction : TutorialAction
    {
        public override void Execute()
        {
            var server = Server;
            if (server == null)
            {
                Complete();
                return;
            }
            server.OnPlayerPlayedCard.Add(OnSignal);

            void OnSignal()
            {
                server.OnPlayerPlayedCard.Remove(OnSignal);
                Complete();
            }
        }
    }
}
