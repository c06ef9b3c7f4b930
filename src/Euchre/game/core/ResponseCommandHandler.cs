/*
 * Receives decoded server commands, updates the remembered facts of the deal (seats, trump, led
 * suit, round number) and raises an event for the table. Later commands rely on facts stored by
 * earlier ones: in multiplayer the match connection must come first, then the player positions,
 * then the deal, since seats are converted relative to the user's server seat. The user's choices
 * go the other way, through WithCore to the current server. Commands that nothing will present
 * release the server queue themselves, because otherwise the table would wait for them.
 */
using System.Globalization;
using Euchre;
using Euchre.Core;
using Euchre.Persistence;
using Servers.Shared;

/// <summary>
/// The client's view of the table: turns server records (server seats, 1-based) into table events (local seats,
/// 0 the user) and the user's decisions into calls of the current server with the user's server seat.
/// </summary>
public class ResponseCommandHandler
{
    private const string Tag = "[ResponseCommandHandler] ";
    private const int TableSeats = 4;

    private static ResponseCommandHandler? _instance;

    /// <summary>
    /// Created on first access and then shared, so the facts of the deal last from one command to
    /// the next.
    /// </summary>
    public static ResponseCommandHandler Instance => _instance ??= new ResponseCommandHandler();

    private int _startingPlayerIndex = -1;
    private int _currentPlayerIndex = -1;
    private int _dealerIndex = -1;
    /// <summary>
    /// Local seat of the partner sitting out a loner, or -1 for nobody. A new deal clears it; an
    /// accepted trump or a game state sets it.
    /// </summary>
    private int _lonerSpectatorIndex = -1;
    /// <summary>
    /// The origin for seat conversion and the seat sent with the user's decisions. It is 1 in
    /// single player; in multiplayer PlayerPositionsResponse sets it, except for a spectator, who
    /// keeps the value already here.
    /// </summary>
    private int _userServerTableIndex = 1;
    /// <summary>
    /// Server number of the user's team, or 0 until a deal or game state lists a team with the
    /// user's seat. EndGameResponse needs it to tell the two scores apart.
    /// </summary>
    private int _playerTeamServerIndex;
    private int _numPlayers = TableSeats;
    private GameDifficulty _currentDifficulty;
    private Card _kittyTopCard = new();
    /// <summary>
    /// Suit led in the current trick, None between tricks. The first real card sets it and
    /// ScoreResponse clears it, so later plays in a trick leave it alone.
    /// </summary>
    private CardSuit _roundSuit;
    private CardSuit _trumpSuit;
    private CardSuit _kittyCardSuit;
    /// <summary>
    /// Known from the accepted trump and used when the match ends, several commands later.
    /// </summary>
    private TeamColor _makersTeam;
    /// <summary>
    /// Zero-based number of the current round. A deal sets 0, each score adds 1, and a game state
    /// rebuilds it from the rounds won by the teams.
    /// </summary>
    private int _roundIndex;
    private List<PlayerPositionData> _playerPositions = new();
    private bool _isMatchSpectator;
    private string? _userPlayerId;

    public GameStates CurrentState { get; set; }

    // Read-only views of the deal facts, for the table and for tests.
    public int UserServerTableIndex => _userServerTableIndex;
    public int DealerIndex => _dealerIndex;
    public int CurrentPlayerIndex => _currentPlayerIndex;
    public int LonerSpectatorIndex => _lonerSpectatorIndex;
    public CardSuit TrumpSuit => _trumpSuit;
    public CardSuit RoundSuit => _roundSuit;
    public CardSuit KittyCardSuit => _kittyCardSuit;
    public int RoundIndex => _roundIndex;
    public int NumPlayers => _numPlayers;
    public bool IsMatchSpectator => _isMatchSpectator;

    public event Action<DealGameEvent>? OnDealGame;
    public event Action<PlayerCardsEvent>? OnPlayerCards;
    public event Action<PlayerTurnEvent>? OnPlayerTurn;
    public event Action<PlayEvent>? OnPlay;
    public event Action<PassEvent>? OnPass;
    public event Action<GoingUnderEvent>? OnGoingUnder;
    public event Action<AcceptEvent>? OnAcceptEvent;
    public event Action<TradingCardsEvent>? OnTradingCards;
    public event Action<RejectEvent>? OnReject;
    public event Action<DealerPickTrumpEvent>? OnDealerPickUpTrump;
    public event Action<DiscardCardsEvent>? OnResetMatch;
    public event Action<ScoreEvent>? OnScore;
    public event Action<ContinueMatchEvent>? OnContinueMatch;
    public event Action<EndMatchEvent>? OnEndMatch;
    public event Action<GameStateEvent>? OnGameState;
    public event Action<EndGameEvent>? OnEndGame;
    public event Action<PlayerMessageEvent>? OnPlayerMessageReceived;
    public event Action<EmojiEvent>? OnEmojiReceived;
    public event Action? OnLobbyConnected;
    public event Action? OnCancelPlayNow;
    public event Action? OnMatchConnected;
    public event Action? OnConnectionFailed;
    public event Action? OnQuitMatch;
    public event Action<ProfileData[]>? OnMatchProfiles;
    public event Action<BotData[]>? OnMatchBots;
    /// <summary>
    /// The number is whole days, rounded up.
    /// </summary>
    public event Action<int>? OnPlayerBlockedInChat;
    public event Action<DisconnectPlayerEvent>? OnDisconnectPlayer;
    /// <summary>
    /// The number is the local seat, or -1 when the player id has no known position.
    /// </summary>
    public event Action<int>? OnConnectPlayer;

    private static bool IsMultiplayer => GameController.IsMultiplayer;

    // ---- seats -------------------------------------------------------------------------------------------

    public int ConvertServerToLocalIndex(int serverIndex)
    {
        // Server seats start at 1, so 0 (an absent key) and negative numbers mean nobody. Callers
        // can pass a failed lookup straight in and get -1 back.
        if (serverIndex <= 0)
            return -1;
        // Turns the table so that the user sits at 0. With the user at server seat 3, seats 3, 4,
        // 1, 2 become 0, 1, 2, 3: seat 1 gives (1 + 4 - 3) % 4 = 2.
        return ((serverIndex + TableSeats - _userServerTableIndex) % TableSeats + TableSeats) % TableSeats;
    }

    /// <summary>
    /// Searches the positions last received, and the first match wins. An unknown id, or a call
    /// before any positions arrived, gives -1, which converts to local seat -1.
    /// </summary>
    public int GetPlayerServerIndex(string? playerId)
    {
        foreach (var position in _playerPositions)
        {
            if (position != null && position.playerId == playerId)
                return position.playerIndex;
        }
        return -1;
    }

    /// <summary>
    /// Reads the text as a player id in multiplayer and as a server seat number in single player.
    /// With the user at seat 1, "2" becomes local seat 1 in single player; null or other text
    /// becomes -1.
    /// </summary>
    public int ConvertPlayerIdToLocalIndex(string? text)
    {
        int serverIndex;
        if (IsMultiplayer)
            serverIndex = GetPlayerServerIndex(text);
        else if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out serverIndex))
            serverIndex = -1;
        return ConvertServerToLocalIndex(serverIndex);
    }

    public GameDifficulty ConvertServerGameDifficulty(string? text) => GameDifficultyExtensions.FromServerText(text);

    // ---- table responses ---------------------------------------------------------------------------------

    public void DealGameResponse(DealGameData data)
    {
        // Declared outside the try so that the event can be raised after it. An exception thrown
        // by a subscriber is then not mistaken for a malformed record.
        DealGameEvent evt;
        try
        {
            // Must come before the conversions below, which all depend on it. In multiplayer the
            // seat from the player positions is kept.
            if (!IsMultiplayer)
                _userServerTableIndex = 1;
            _numPlayers = TableSeats;
            _startingPlayerIndex = ConvertPlayerIdToLocalIndex(data.startingPlayerIndex);
            _dealerIndex = ConvertServerToLocalIndex(data.dealerId);
            _currentPlayerIndex = ConvertPlayerIdToLocalIndex(data.currentPlayerIndex);
            _lonerSpectatorIndex = -1;
            _currentDifficulty = ConvertServerGameDifficulty(data.difficulty);
            _kittyTopCard = new Card(data.kittyTopCard);
            _roundSuit = CardSuit.None;
            _roundIndex = 0;
            _trumpSuit = CardSuit.None;
            _kittyCardSuit = _kittyTopCard.Suit;
            // The old team number is passed in as the fallback, so a deal that does not list the
            // user's seat leaves it unchanged.
            _playerTeamServerIndex = FindUserTeam(data.teams, _playerTeamServerIndex);
            evt = new DealGameEvent
            {
                DealearIndex = _dealerIndex,
                KittyCard = _kittyTopCard,
                PlayersCardContainers = BuildCardContainers(data.numPlayerCards, ServerResponseEvent.DEAL_GAME),
                NumPlayers = _numPlayers,
                PlayerInActionIndex = _currentPlayerIndex,
                StockLength = Math.Max(0, data.numStockCards),
                gameDifficulty = _currentDifficulty,
            };
            CurrentState = GameStates.STATE_NEW_GAME;
        }
        catch (Exception ex)
        {
            DropMalformed(ServerResponseEvent.DEAL_GAME, ex);
            return;
        }
        OnDealGame?.Invoke(evt);
    }

    public void GameStateResponse(GameStateData data)
    {
        GameStateEvent evt;
        int userTeamScore = 0;
        try
        {
            _numPlayers = TableSeats;
            // As in a deal, the user's seat has to be settled before any other seat is converted.
            if (!IsMultiplayer)
                _userServerTableIndex = 1;
            _currentPlayerIndex = ConvertPlayerIdToLocalIndex(data.currentPlayerIndex);
            _dealerIndex = ConvertServerToLocalIndex(data.dealerId);
            // Unlike the starting and current player, this text is parsed as a seat number in
            // either mode.
            _lonerSpectatorIndex = ConvertServerToLocalIndex(ParseSeatNumber(data.lonerSpectator));
            _currentDifficulty = ConvertServerGameDifficulty(data.difficulty);
            _kittyTopCard = new Card(data.kittyTopCard);
            _kittyCardSuit = _kittyTopCard.Suit;
            _trumpSuit = (CardSuit)data.trumpSuit;
            _startingPlayerIndex = ConvertPlayerIdToLocalIndex(data.startingPlayerIndex);
            _roundIndex = 0;
            _playerTeamServerIndex = FindUserTeam(data.teams, _playerTeamServerIndex);
            var containers = BuildCardContainers(data.numPlayerCards, ServerResponseEvent.GAME_STATE);

            // One slot per local seat; null means that this seat has no card on the table.
            var tableCards = new List<Card?> { null, null, null, null };
            var table = data.table ?? Lacking<CardData>(ServerResponseEvent.GAME_STATE, "table");
            // Entry d belongs to the seat d places after the starter. With the starter at local
            // seat 3, entries 0, 1, 2 go to seats 3, 0, 1. Empty cards are skipped without closing
            // the gap, which would move later cards to the wrong seat.
            for (int d = 0; d < table.Count && d < TableSeats; d++)
            {
                if (table[d].IsEmpty)
                    continue;
                tableCards[Mod(_startingPlayerIndex + d)] = new Card(table[d]);
            }
            // the printed suit of the leader's card: a led left bower counts as its own suit here
            var leaderCard = _startingPlayerIndex >= 0 ? tableCards[_startingPlayerIndex] : null;
            // None when the leader has not played yet or is unknown, so the next PLAY can still
            // set the led suit.
            _roundSuit = leaderCard?.Suit ?? CardSuit.None;

            var teams = new List<Team>();
            foreach (var teamData in data.teams ?? Lacking<TeamData>(ServerResponseEvent.GAME_STATE, "teams"))
            {
                var team = MakeTeam(teamData.playersIndex, teamData.matchScore);
                // Without the list the team keeps the rounds it was constructed with, and adds
                // that count to the round number below.
                if (teamData.victoriousRounds != null)
                {
                    team.Rounds = NormaliseRounds(teamData.victoriousRounds);
                    team.RoundsWon = team.Rounds.Count(won => won);
                }
                // Every finished round has one winner, so the sum of the wins is the index of the
                // next round: 2 and 1 give 3.
                _roundIndex += team.RoundsWon;
                // BLUE is the team that contains the user's seat. If no team does, the resumed
                // score stays 0.
                if (team.TeamColor == TeamColor.BLUE)
                    userTeamScore = teamData.matchScore;
                teams.Add(team);
            }

            var history = data.history ?? Lacking<List<HistoryItemData>>(ServerResponseEvent.GAME_STATE, "history");
            // Drops the unplayed tricks at the end. If the last real card is in entry 1 of 5, two
            // tricks are kept; with no real card the index is -1 and the loop below does not run.
            // Gaps before the last real trick stay.
            int lastReal = history.FindLastIndex(HasRealCard);
            var trimmed = new List<List<HistoryItemData>>();
            for (int i = 0; i <= lastReal; i++)
                trimmed.Add(ToLocalSeats(history[i]));

            evt = new GameStateEvent
            {
                DealerIndex = _dealerIndex,
                KittyCard = _kittyTopCard,
                Teams = teams,
                PlayersCardContainers = containers,
                NumPlayers = _numPlayers,
                CurrPlayerIndex = _currentPlayerIndex,
                NumStockCards = Math.Max(0, data.numStockCards),
                TableCards = tableCards,
                RoundSuit = _roundSuit,
                TrumpSuit = _trumpSuit,
                CurrentGameState = GameStatesExtensions.GetGameState(data.state),
                LonerSpectator = _lonerSpectatorIndex,
                PlayerThatCalledTrumpIndex = ConvertServerToLocalIndex(data.playerThatCalledTrumpIndex),
                GameDifficulty = _currentDifficulty,
                History = trimmed,
            };
        }
        catch (Exception ex)
        {
            DropMalformed(ServerResponseEvent.GAME_STATE, ex);
            return;
        }
        // The resumed score goes out before the table state. Both are sent after the try, so that
        // subscriber errors are not reported as a bad record.
        CoreEvents.Dispatch(new ResumeMatchEvent { matchScore = userTeamScore });
        OnGameState?.Invoke(evt);
    }

    public void PlayerCardsResponse(PlayerCardsData data)
    {
        int seat = ConvertServerToLocalIndex(data.playerIndex);
        // Also true when the seat is unknown and nobody sits out, as both are then -1; such a hand
        // is passed over too.
        if (seat == _lonerSpectatorIndex)
        {
            // the partner sitting out a loner shows no hand: nothing will present this command
            UnlockServerQueue();
            return;
        }
        // Empty cards are removed, so the length of the array is the number of cards really held.
        // A missing list gives an empty hand, and the event is still raised.
        var hand = (data.playerHand ?? Lacking<CardData>(ServerResponseEvent.PLAYER_CARDS, "playerHand"))
            .Where(card => !card.IsEmpty)
            .Select(card => new Card(card))
            .ToArray();
        OnPlayerCards?.Invoke(new PlayerCardsEvent { UserTableIndex = seat, PlayerHand = hand, TrumpSuit = _trumpSuit });
    }

    public void PlayerTurnResponse(PlayerTurnData data)
    {
        // the table may unlock inside the callback and run later commands that move _currentPlayerIndex on,
        // so the computer move is decided by this turn's own seat
        int seat = ConvertServerToLocalIndex(data.currentPlayerIndex);
        RaiseTurn(data.currentPlayerIndex, data.state, data.goUnder, data.timeOut, data.wentUnder);
        // Local seat 0 is the user, who decides through the request methods below. Other seats are
        // passed on in server numbering; if the current server is not an IEuchreLuaCore, nothing
        // is called.
        if (seat != 0)
            CurrentLuaCore?.goBot(data.currentPlayerIndex);
    }

    public void PassResponse(PassData data)
    {
        OnPass?.Invoke(new PassEvent { playerIndex = ConvertServerToLocalIndex(data.currentPlayerIndex) });
    }

    public void AcceptTrumpResponse(AcceptData data)
    {
        // Stored before the event because PlayerCardsResponse compares later hands with it, and an
        // absent value resets it to -1. The trump stored next is used by the turn, play and
        // trading events.
        _lonerSpectatorIndex = ConvertPlayerIdToLocalIndex(data.lonerSpectator);
        _trumpSuit = (CardSuit)data.trumpSuit;
        _makersTeam = (TeamColor)data.makerTeam;
        CoreLog.Info("ACCEPT TRUMP RESPONSE =======");
        OnAcceptEvent?.Invoke(new AcceptEvent
        {
            playerIndex = ConvertServerToLocalIndex(data.currentPlayerIndex),
            dealerIndex = _dealerIndex,
            lonerSpectator = _lonerSpectatorIndex,
            trumpSuit = _trumpSuit,
        });
    }

    public void RejectResponse(RejectData data)
    {
        _currentPlayerIndex = ConvertServerToLocalIndex(data.currentPlayerIndex);
        // The event carries the remembered trump, not the one in the record.
        OnReject?.Invoke(new RejectEvent { playerIndex = _currentPlayerIndex, trumpSuit = _trumpSuit });
    }

    public void GoingUnderResponse(GoingUnderData data)
    {
        OnGoingUnder?.Invoke(new GoingUnderEvent
        {
            playerIndex = ConvertServerToLocalIndex(data.currentPlayerIndex),
            isAbleToGoUnder = data.isAbleToGoUnder,
        });
    }

    public void TradingCardsResponse(TradingCardData data)
    {
        int seat = ConvertServerToLocalIndex(data.currentPlayerIndex);
        bool isUser = seat == 0;
        var newCards = data.newCards;
        var stock = data.stock;
        // A record without newCards stands for a trade of three cards each way.
        int toPlayerLength = newCards?.Count ?? 3;
        // The stock list is counted when newCards is present, and an absent stock then counts as
        // 0. Without newCards the length is 3 whatever the stock holds.
        int toStockLength = newCards != null ? stock?.Count ?? 0 : 3;
        if (isUser && (newCards == null || stock == null || stock.Count < newCards.Count))
            CoreLog.Warning(Tag + "TRADING CARDS for the user lacks cards; unknown cards are shown face down");

        // other seats' cards are never revealed: they travel as 0/0 cards
        var toPlayer = new Card[toPlayerLength];
        var toStock = new Card[toStockLength];
        // The index check covers a user's record without cards: the slot then gets a 0/0 card, so
        // the array keeps its length and has no null entries.
        for (int i = 0; i < toPlayerLength; i++)
            toPlayer[i] = isUser && newCards != null && i < newCards.Count ? new Card(newCards[i]) : new Card(new CardData(0, 0));
        for (int i = 0; i < toStockLength; i++)
            toStock[i] = isUser && stock != null && i < stock.Count ? new Card(stock[i]) : new Card(new CardData(0, 0));

        OnTradingCards?.Invoke(new TradingCardsEvent
        {
            cardsFromStockToPlayer = toPlayer,
            cardsFromPlayerToStock = toStock,
            playerIndex = seat,
            trumpSuit = _trumpSuit,
        });
    }

    public void DealerPickTrumpResponse(DealPicksTrumpData data)
    {
        // The acting seat is remembered here, but the event names the dealer from the deal or game
        // state.
        _currentPlayerIndex = ConvertServerToLocalIndex(data.currentPlayerIndex);
        OnDealerPickUpTrump?.Invoke(new DealerPickTrumpEvent
        {
            dealerIndex = _dealerIndex,
            discardedCard = new Card(data.discardedCard),
            trumpSuit = _trumpSuit,
        });
    }

    public void PlayResponse(PlayData data)
    {
        if (data.playedCard.IsEmpty)
        {
            // a play without a card has nothing to present
            UnlockServerQueue();
            return;
        }
        _currentPlayerIndex = ConvertServerToLocalIndex(data.currentPlayerIndex);
        // Matters for the first card of a trick alone; once the led suit is known, the table list
        // is not read.
        if (_roundSuit == CardSuit.None && data.table == null)
            CoreLog.Warning(Tag + "PLAY arrived without 'table'; the led suit stays unknown");
        if (_roundSuit == CardSuit.None && data.table != null)
        {
            foreach (var entry in data.table)
            {
                // A suit of -1 marks a place without a card, so the search goes on to the first
                // card really played.
                if (entry.suit == -1)
                    continue;
                // The jack of trump's sibling suit counts as trump. With hearts as trump, a led
                // jack of diamonds makes hearts the suit to follow. Without a trump there is no
                // such jack, and the printed suit counts.
                bool leftBower = entry.value == (int)CardValue.J && (CardSuit)entry.suit == _trumpSuit.Sibling() && _trumpSuit != CardSuit.None;
                _roundSuit = leftBower ? _trumpSuit : (CardSuit)entry.suit;
                break;
            }
        }
        CoreLog.Info(Tag + "PlayResponse: RoundSuit is " + _roundSuit);
        OnPlay?.Invoke(new PlayEvent
        {
            playerIndex = _currentPlayerIndex,
            playedCard = new Card(data.playedCard),
            trumpSuit = _trumpSuit,
        });
    }

    public void ScoreResponse(ScoreData data)
    {
        // The trick is over; clearing the suit lets the first card of the next trick set it.
        _roundSuit = CardSuit.None;
        var history = data.history ?? new List<List<HistoryItemData>>();
        List<HistoryItemData> lastTrick;
        if (history.Count == 0)
        {
            CoreLog.Warning(Tag + "SCORE without a history; the last trick is shown empty");
            lastTrick = new List<HistoryItemData>();
        }
        else
        {
            // Later tricks may be listed without cards, so the last one with a real card is shown.
            // If none has one, the final entry is used.
            int lastReal = history.FindLastIndex(HasRealCard);
            lastTrick = ToLocalSeats(history[lastReal >= 0 ? lastReal : history.Count - 1]);
        }

        var winner = MakeTeam(data.winnerTeam.players, data.winnerTeam.matchScore);
        winner.RoundsWon = data.winnerTeam.roundsWon;
        // Marks the round just finished, so this must run before _roundIndex is raised below.
        winner.WinRound(_roundIndex);

        var evt = new ScoreEvent
        {
            WinnerPlayerIndex = ConvertPlayerIdToLocalIndex(data.winnerPlayer),
            WinnerCard = new Card(data.winnerCard),
            IsEndOfMatch = data.endOfMatch,
            WinnerTeam = winner,
            RoundIndex = _roundIndex,
            LastTrick = lastTrick,
            GameDifficulty = ConvertServerGameDifficulty(data.difficulty),
        };
        // Raised after the event took its value but before subscribers run. For the first trick
        // the event says 0 while the RoundIndex property already reads 1.
        _roundIndex++;
        OnScore?.Invoke(evt);
    }

    /// <summary>
    /// Puts the user's score first by testing one team. If the winner's server id equals the number
    /// of its local colour, both sides number the teams alike and the scores pass straight through;
    /// if not, they are swapped, so 7 and 4 arrive as 4 and 7.
    /// </summary>
    public void EndMatchResponse(EndMatchData data)
    {
        var winnerData = data.matchWinner;
        var winner = MakeTeam(winnerData.players, winnerData.matchScore);
        winner.RoundsWon = winnerData.roundsWon;
        // Team1Score is always the user's team
        bool sameNumbering = winnerData.id == (int)winner.TeamColor;
        OnEndMatch?.Invoke(new EndMatchEvent
        {
            WinnerTeam = winner,
            IsEndOfGame = data.endOfGame,
            WinnerRoundsResults = new List<bool>(winnerData.victoriousRounds ?? Lacking<bool>(ServerResponseEvent.END_MATCH, "matchWinner.victoriousRounds")),
            Team1Score = sameNumbering ? data.team1Score : data.team2Score,
            Team2Score = sameNumbering ? data.team2Score : data.team1Score,
            WinnerRoundScore = data.winnerRoundScore,
            MakersTeam = _makersTeam,
            GameDifficulty = _currentDifficulty,
            ContinueTime = data.continueTime,
        });
    }

    public void ContinueMatchResponse(ContinueMatchData data)
    {
        // The arrival of the command is the whole message; the players named in the record are not
        // passed on.
        OnContinueMatch?.Invoke(new ContinueMatchEvent());
    }

    public void ResetMatchResponse(ResetMatchData data)
    {
        OnResetMatch?.Invoke(new DiscardCardsEvent());
    }

    public void EndGameResponse(EndGameData data)
    {
        // The server's scores are ordered by team number. If the user is in team 2, scores of 10
        // and 6 are reported as 6 and 10.
        bool userInTeam1 = _playerTeamServerIndex == 1;
        // The winner is taken from the server's id, not worked out from the scores, and the id
        // sits in a different field in each mode.
        int winnerId = IsMultiplayer ? data.winnerTeamId : data.gameWinnerTeam.id;
        OnEndGame?.Invoke(new EndGameEvent
        {
            team1Score = userInTeam1 ? data.team1Score : data.team2Score,
            team2Score = userInTeam1 ? data.team2Score : data.team1Score,
            winnerTeam = _playerTeamServerIndex == winnerId ? TeamColor.BLUE : TeamColor.RED,
            gameDifficulty = ConvertServerGameDifficulty(data.difficulty),
        });
    }

    /// <summary>
    /// The text is handed to storage as received; it is not parsed or checked here.
    /// </summary>
    public void SaveGameResponse(string gameData)
    {
        CoreLog.Info("Saved game data: " + gameData);
        PersistenceData.SaveGame(gameData, true);
    }

    // ---- multiplayer responses ---------------------------------------------------------------------------

    public void ConnectLobbyResponse() => OnLobbyConnected?.Invoke();

    public void CancelPlayNowResponse() => OnCancelPlayNow?.Invoke();

    public void ConnectionFailedResponse() => OnConnectionFailed?.Invoke();

    public void QuitMatchResponse() => OnQuitMatch?.Invoke();

    public void ConnectMatchResponse(ConnectMatchData data)
    {
        if (data == null)
        {
            CoreLog.Warning(Tag + "connectMatch without data dropped");
            return;
        }
        // Has to arrive before the player positions, which use both values to find the user's
        // seat.
        _isMatchSpectator = !data.isPlayer;
        _userPlayerId = data.playerId;
        OnMatchConnected?.Invoke();
    }

    public void PlayerPositionsResponse(PlayerPositionsData data)
    {
        // Replaces the whole list, so players absent from the new record lose their seat. Null
        // data gives an empty list, and null entries are dropped so lookups see real positions.
        _playerPositions = data?.playerPositions?.Where(p => p != null).ToList() ?? new List<PlayerPositionData>();
        // Looks up the id stored by ConnectMatchResponse. From here on, every seat conversion
        // turns around the new seat.
        if (!_isMatchSpectator)
            _userServerTableIndex = GetPlayerServerIndex(_userPlayerId);
    }

    public void MatchProfilesResponse(MatchProfilesData data)
    {
        var profiles = data?.profileDatas?.Where(p => p != null).ToArray() ?? Array.Empty<ProfileData>();
        // Ids are replaced in the received objects themselves, so the same record must not be
        // handled twice. The positions must be known by now; a player without one gets "-1".
        foreach (var profile in profiles)
            profile.id = ConvertPlayerIdToLocalIndex(profile.id).ToString(CultureInfo.InvariantCulture);
        OnMatchProfiles?.Invoke(profiles);
    }

    public void MatchBotsResponse(MatchBotsData data)
    {
        var bots = data?.botDatas?.Where(b => b != null).ToArray() ?? Array.Empty<BotData>();
        // Replaces ids in place just as for the profiles, with the same need for known positions.
        foreach (var bot in bots)
            bot.id = ConvertPlayerIdToLocalIndex(bot.id).ToString(CultureInfo.InvariantCulture);
        OnMatchBots?.Invoke(bots);
    }

    public void PlayerDataResponse(PlayerData data)
    {
        const int secondsPerDay = 86400;
        // A block shorter than one day raises no event.
        if (data == null || data.blockedToChatUntil < secondsPerDay)
            return;
        // Rounds up to whole days: 86400 gives 1, 86401 gives 2 and 172800 gives 2. Using the
        // remainder avoids the overflow that adding 86399 first could cause near the largest int.
        int days = data.blockedToChatUntil / secondsPerDay + (data.blockedToChatUntil % secondsPerDay != 0 ? 1 : 0);
        OnPlayerBlockedInChat?.Invoke(days);
    }

    public void DisconnectPlayerResponse(DisconnectPlayerData data)
    {
        if (data == null)
            return;
        OnDisconnectPlayer?.Invoke(new DisconnectPlayerEvent
        {
            PlayerIndex = ConvertPlayerIdToLocalIndex(data.playerId),
            BotName = data.botName,
            DisconnectTimer = data.disconnectTimer,
        });
    }

    public void ConnectPlayerResponse(ConnectPlayerData data)
    {
        if (data == null)
            return;
        OnConnectPlayer?.Invoke(ConvertPlayerIdToLocalIndex(data.playerId));
    }

    public void TurnReconnectResponse(TurnReconnectData data)
    {
        if (data == null)
            return;
        // Shows the turn again and leaves out the computer move that PlayerTurnResponse asks for.
        RaiseTurn(data.currentPlayerIndex, data.state, data.goUnder, data.timeOut, data.wentUnder);
    }

    public void PlayerMessageReceivedResponse(PlayerMessageData data)
    {
        if (data == null)
            return;
        // The player id is passed on unchanged, not as a local seat, so the receiver has to match
        // it itself.
        OnPlayerMessageReceived?.Invoke(new PlayerMessageEvent { message = data.message, playerId = data.playerId });
    }

    public void EmojiReceivedResponse(EmojiData data)
    {
        if (data == null)
            return;
        // The sender is looked up by id in the positions whatever the mode; an unknown sender
        // gives seat -1.
        OnEmojiReceived?.Invoke(new EmojiEvent
        {
            emojiId = data.emoteId,
            playerIndex = ConvertServerToLocalIndex(GetPlayerServerIndex(data.fromPlayerId)),
        });
    }

    // ---- the user's decisions ----------------------------------------------------------------------------

    public void PlayerPassRequest() => WithCore(core => core.playerPass(_userServerTableIndex));

    /// <summary>
    /// The suit travels as the number of its CardSuit value, the same form in which
    /// AcceptTrumpResponse reads it back.
    /// </summary>
    public void PlayerOrderedUp(bool isAlone, CardSuit selectedTrumpSuit) =>
        WithCore(core => core.playerAccept(_userServerTableIndex, isAlone, (int)selectedTrumpSuit));

    public void PlayerGoingUnderRequest(CardData[] cardsToTrade)
    {
        CoreLog.Info("GOING UNDER " + _userServerTableIndex);
        WithCore(core => core.playerGoingUnder(_userServerTableIndex, cardsToTrade));
    }

    public void PlayerDealerPickUpTrump(CardData thrownAwayCard) =>
        WithCore(core => core.playerDealerPicksUp(_userServerTableIndex, thrownAwayCard));

    public void PlayerPlay(CardData cardData) => WithCore(core => core.playerPlay(_userServerTableIndex, cardData));

    // ---- helpers -----------------------------------------------------------------------------------------

    private static IEuchreLuaCore? CurrentLuaCore => GameController.CurrentServer as IEuchreLuaCore;

    /// <summary>
    /// Asks for the current server at every call, so a decision reaches the one active now. If
    /// there is none, or it does not take decisions, the choice is logged and dropped, and the
    /// caller is not told.
    /// </summary>
    private static void WithCore(Action<IEuchreLuaCore> call)
    {
        var core = CurrentLuaCore;
        if (core == null)
        {
            CoreLog.Warning(Tag + "no game server takes decisions now");
            return;
        }
        call(core);
    }

    // A record without a list the table needs is presented as if the list were empty, and said so in the log.
    private static List<T> Lacking<T>(string command, string field)
    {
        CoreLog.Warning(Tag + command + " arrived without '" + field + "'; read as empty");
        return new List<T>();
    }

    /// <summary>
    /// For commands that raise no event and so have no subscriber to finish them. Call it on such
    /// early exits, not where an event is raised, since the table unlocks the queue itself there.
    /// Without a server it does nothing.
    /// </summary>
    private static void UnlockServerQueue() => GameController.CurrentServer?.UnlockQueue();

    // Nothing presents a dropped record, so the queue is released here or the table would stall.
    private static void DropMalformed(string command, Exception ex)
    {
        CoreLog.Error(Tag + "malformed " + command + " dropped: " + ex.Message);
        UnlockServerQueue();
    }

    /// <summary>
    /// Shared by normal and reconnect turns. The seat and state are stored before the event, so a
    /// subscriber that reads the properties sees the new turn.
    /// </summary>
    private void RaiseTurn(int serverIndex, string? state, bool goUnder, int timeOut, bool wentUnder)
    {
        _currentPlayerIndex = ConvertServerToLocalIndex(serverIndex);
        CurrentState = GameStatesExtensions.GetGameState(state);
        OnPlayerTurn?.Invoke(new PlayerTurnEvent
        {
            state = CurrentState,
            playerIndex = _currentPlayerIndex,
            canGoingUnder = goUnder,
            timeOut = timeOut,
            wentUnder = wentUnder,
            roundSuit = _roundSuit,
            trumpSuit = _trumpSuit,
            kittyCardSuit = _kittyCardSuit,
        });
    }

    /// <summary>
    /// Compares server seats with the user's server seat, so that seat must be set first. If
    /// several teams list it, the last one wins; if none does, the given number is returned.
    /// </summary>
    private int FindUserTeam(List<TeamData>? teams, int current)
    {
        int found = current;
        foreach (var team in teams ?? new List<TeamData>())
        {
            if (team.playersIndex != null && team.playersIndex.Contains(_userServerTableIndex))
                found = team.teamIndex;
        }
        return found;
    }

    /// <summary>
    /// Makes one array of empty slots per local seat: a hand of 5 cards becomes five nulls, as just
    /// the number of cards is known. Fewer than four hands cause a warning and not a failure, so
    /// callers must expect missing seats.
    /// </summary>
    private Dictionary<int, Card?[]> BuildCardContainers(List<NumPlayerCardData>? entries, string command)
    {
        var containers = new Dictionary<int, Card?[]>();
        var list = entries ?? new List<NumPlayerCardData>();
        if (list.Count < TableSeats)
            CoreLog.Warning(Tag + command + " names " + list.Count + " hands instead of 4");
        // Entries after the fourth are ignored.
        foreach (var entry in list.Take(TableSeats))
        {
            int seat = ConvertPlayerIdToLocalIndex(entry.playerIndex);
            // An unknown seat has no place at the table, and for a repeated seat the first entry
            // is kept.
            if (seat < 0 || containers.ContainsKey(seat))
            {
                CoreLog.Warning(Tag + command + " hand for seat '" + entry.playerIndex + "' ignored");
                continue;
            }
            // A negative count would make the array creation throw, so it is read as an empty
            // hand.
            containers[seat] = new Card?[Math.Max(0, entry.numCards)];
        }
        return containers;
    }

    private Team MakeTeam(List<int>? serverSeats, int matchScore)
    {
        var seats = serverSeats ?? Lacking<int>("team record", "players");
        // BLUE always means the user's side. The test uses server seats, so it has to look at the
        // list before conversion: with the user at seat 3, players 1 and 3 form the BLUE team with
        // local seats 2 and 0.
        var color = seats.Contains(_userServerTableIndex) ? TeamColor.BLUE : TeamColor.RED;
        return new Team(color, seats.Select(ConvertServerToLocalIndex).ToList()) { MatchScore = matchScore };
    }

    /// <summary>
    /// Builds new items and leaves the record as it was. A null trick becomes an empty list, and
    /// items without a real card are kept.
    /// </summary>
    private List<HistoryItemData> ToLocalSeats(List<HistoryItemData>? trick) =>
        (trick ?? new List<HistoryItemData>())
            .Select(item => new HistoryItemData { card = item.card, playerIndex = ConvertServerToLocalIndex(item.playerIndex) })
            .ToList();

    /// <summary>
    /// One item with both value and suit other than -1 is enough; a null or empty trick has none.
    /// </summary>
    private static bool HasRealCard(List<HistoryItemData>? trick) =>
        trick != null && trick.Any(item => item.card.value != -1 && item.card.suit != -1);

    /// <summary>
    /// Gives the flags a fixed length: missing rounds read as not won, extra ones are cut off.
    /// </summary>
    private static bool[] NormaliseRounds(List<bool> rounds)
    {
        var normalised = new bool[Team.ROUNDS_PER_MATCH];
        for (int i = 0; i < normalised.Length && i < rounds.Count; i++)
            normalised[i] = rounds[i];
        return normalised;
    }

    /// <summary>
    /// Returns 0 for text that is not a number, which ConvertServerToLocalIndex then turns into -1
    /// for nobody.
    /// </summary>
    private static int ParseSeatNumber(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seat) ? seat : 0;

    /// <summary>
    /// Wraps a seat into 0 to 3. The second step is needed because % keeps the sign in C#: -1 % 4
    /// is -1, and adding 4 makes it 3.
    /// </summary>
    private static int Mod(int seat) => (seat % TableSeats + TableSeats) % TableSeats;
}
