/*
 * Plays a match over a room-server connection. Start builds the command queue, attaches the
 * listeners and connects; a successful connection leads to a login, and the server's connectLobby
 * answer leads to a request for a table. Each response enters through OnExtensionResponseReceived:
 * connection and player messages are handled at once, and the rest go as typed records to the
 * command queue. The flags set by those messages and by the user's actions are shared state, and
 * OnDisconnection reads them to decide between reconnecting and telling the table why the
 * connection ended. Dispose must detach the listeners before it closes the connection.
 */
using System.Text.Json;
using Euchre.Brevanto;
using Euchre.Core;
using Euchre.Tracking;
using Servers.Shared;

namespace Euchre
{
    /// <summary>
    /// A game on the room server: connects and logs in, asks for a table, sends the user's decisions as
    /// extension requests and turns the server's responses into response-handler calls or, for table commands,
    /// into its command queue. It remembers why a connection is going away (a move to another server, a
    /// cancel, a quit) so that the table is told the right thing when it goes.
    /// </summary>
    public class MultiplayerServer : IServer, IEuchreLuaCore
    {
        public const string APPLICATION = "EUCHRE_IPHONE";
        public const string ZONE = "euchre";
        public const string LOBBY = "Lobby";

        private const string Tag = "[MultiplayerServer] ";
        private const string PlayerIdSuffix = ".BREVANTO";

        /// <summary>
        /// Called in Start and not in the constructor, so no controller exists before Start and a
        /// caller inside the assembly can supply its own.
        /// </summary>
        private readonly Func<RoomServerController> _controllerFactory;
        private RoomServerController? _roomServerController;
        private CommandQueue? _commandQueue;
        /// <summary>
        /// Kept after Start because a move to another server reuses its port and AuthToken.
        /// </summary>
        private ServerInfo _serverInfo = new();

        /// <summary>
        /// True from a play-now answer until a match, a server move or a cancel answer.
        /// CancelConnection reads it to choose between asking the server and simply disconnecting.
        /// </summary>
        private bool _isMatchMaking;
        /// <summary>
        /// Set by QuitGame and cleared by a server move. While it is set, reaching the lobby closes
        /// the connection instead of asking for a new table.
        /// </summary>
        private bool _isQuittingMatch;
        /// <summary>
        /// Marks the next disconnection as the first half of a move, so that it leads to a new
        /// connection and not to a message at the table.
        /// </summary>
        private bool _isChangingServer;
        private bool _isCancelingPlayNow;
        /// <summary>
        /// Set when the end-game command arrives, so that returning to the lobby does not start
        /// another search.
        /// </summary>
        private bool _isEndGame;
        // the user cancelled before the connection was up: whatever that attempt still reports is ignored
        private bool _isConnectionAbandoned;
        /// <summary>
        /// Holds the target host between the disconnect and the connect that follows it.
        /// </summary>
        private ConnectServerData? _connectingServerData;
        /// <summary>
        /// The delegate is kept because Dispose must remove the same instance; a new lambda with
        /// the same body would not match.
        /// </summary>
        private Action<PlayerMessageEvent>? _messageForwarder;

        /// <summary>
        /// Starts with an empty handler, so raising it needs no null check.
        /// </summary>
        public event Action<PlayerMessageEvent> OnPlayerMessageReceived = delegate { };

        public MultiplayerServer()
            : this(() => new RoomServerController())
        {
        }

        internal MultiplayerServer(Func<RoomServerController> controllerFactory)
        {
            _controllerFactory = controllerFactory;
        }

        public CommandQueue? CommandQueue => _commandQueue;

        internal RoomServerController? Controller => _roomServerController;

        public bool IsMatchMaking => _isMatchMaking;
        public bool IsQuittingMatch => _isQuittingMatch;
        public bool IsChangingServer => _isChangingServer;
        public bool IsCancelingPlayNow => _isCancelingPlayNow;
        public bool IsEndGame => _isEndGame;

        /// <summary>
        /// An IdUser of 42 gives "42.BREVANTO". Login, table search, chat and quit requests all use
        /// this form, so the server sees one id for the player.
        /// </summary>
        private static string LocalPlayerId => GameController.LoginInfo.IdUser + PlayerIdSuffix;

        private static ResponseCommandHandler Handler => ResponseCommandHandler.Instance;

        public void Start()
        {
            _commandQueue = new CommandQueue();
            // Online table commands use the same registrations as the single-player game, so a
            // command added there is known here too.
            SingleplayerServer.RegisterCommands(_commandQueue);

            _roomServerController = _controllerFactory();
            // Both listeners are attached before Connect, so nothing reported during the attempt
            // is missed.
            _roomServerController.OnExtensionResponseReceived += OnExtensionResponseReceived;
            _roomServerController.OnServerDisconnection += OnDisconnection;

            _serverInfo = GameController.ServerInfo ?? new ServerInfo();
            _roomServerController.Connect(_serverInfo.ServerHost, _serverInfo.ServerPort, ZONE, OnConnectionSuccess, OnConnectionFailed);

            // The lambda reads the event each time a message comes, so subscribers added after
            // Start are called as well.
            _messageForwarder = message => OnPlayerMessageReceived(message);
            Handler.OnPlayerMessageReceived += _messageForwarder;

            new CorvaneHelper().ExecuteTrigger(PlovexTriggers.MATCH_START_MP);
            CoreEvents.Dispatch(new StartGameEvent());
        }

        // ---- connection ----

        private void OnConnectionSuccess()
        {
            if (_isConnectionAbandoned)
            {
                // The attempt succeeded after the user had cancelled. It is closed without a
                // login, and the same flag keeps OnDisconnection from reporting it.
                _roomServerController?.Disconnect();
                return;
            }
            CoreLog.Info(Tag + "connection succeeded; logging in as " + LocalPlayerId);
            _roomServerController?.Login(LocalPlayerId, _serverInfo.AuthToken, APPLICATION, ZONE, OnLoginSuccess, OnLoginFailed);
        }

        private void OnLoginSuccess() => CoreLog.Info(Tag + "login succeeded");

        // A refused login would leave the table waiting for ever: close the connection, which reports the failure.
        private void OnLoginFailed()
        {
            CoreLog.Error(Tag + "login failed");
            _roomServerController?.Disconnect();
        }

        private void OnConnectionFailed()
        {
            // CancelConnection has already told the table, so a late failure must not be shown as
            // a second outcome.
            if (_isConnectionAbandoned)
                return;
            Handler.ConnectionFailedResponse();
        }

        private void OnDisconnection()
        {
            // The order of these tests is the priority of the reasons: an abandoned attempt is
            // silent, a move reconnects, then come cancel and quit, and a loss with no known
            // reason counts as a failed connection. A refused login ends in that last case when no
            // flag is set.
            if (_isConnectionAbandoned)
                return;
            if (_isChangingServer)
            {
                CoreLog.Error("ISCHANGING SERVER >>>>>>");
                // Cleared before connecting, so that losing the new connection is reported instead
                // of starting the move again.
                _isChangingServer = false;
                // Only the host comes from the connectServer record. The same success callback
                // runs, so the player is logged in again on the new server.
                _roomServerController?.Connect(_connectingServerData?.hostName, _serverInfo.ServerPort, ZONE, OnConnectionSuccess, OnConnectionFailed);
            }
            else if (_isCancelingPlayNow)
                Handler.CancelPlayNowResponse();
            else if (_isQuittingMatch)
                Handler.QuitMatchResponse();
            else
                Handler.ConnectionFailedResponse();
        }

        // ---- responses ----

        /// <summary>One extension response; <paramref name="cmdData"/> is its JSON text. Bad data is logged and dropped.</summary>
        internal void OnExtensionResponseReceived(string cmd, string cmdData)
        {
            try
            {
                HandleResponse(cmd, cmdData);
            }
            catch (Exception ex)
            {
                // a response the table could not take must not stop the ones after it
                CoreLog.Error(Tag + "(" + cmd + ") response failed and was dropped: " + ex);
            }
        }

        private void HandleResponse(string cmd, string cmdData)
        {
            // Read returns null for bad data and has already logged it, so the pattern tests below
            // just skip the handler call. Names without a case of their own are taken as table
            // commands.
            switch (cmd)
            {
                case "matchProfiles":
                    if (Read<MatchProfilesData>(cmd, cmdData) is { } profiles)
                        Handler.MatchProfilesResponse(profiles);
                    break;
                case "error":
                    CoreLog.Error("[MultiplayerServer] OnExtensionResponseReceived: Error!! cmdData: " + cmdData);
                    break;
                case "playersMessage":
                    CoreLog.Info("Player message received! " + cmdData);
                    if (Read<PlayerMessageData>(cmd, cmdData) is { } message)
                        Handler.PlayerMessageReceivedResponse(message);
                    break;
                case "player":
                    if (Read<PlayerData>(cmd, cmdData) is { } player)
                        Handler.PlayerDataResponse(player);
                    break;
                // The four ways of leaving share one record type and one handler call, so the
                // command name itself is not passed on.
                case "autoQuitPlayer":
                case "quitPlayer":
                case "disconnectPlayerWithDelay":
                case "disconnectPlayer":
                    if (Read<DisconnectPlayerData>(cmd, cmdData) is { } disconnect)
                        Handler.DisconnectPlayerResponse(disconnect);
                    break;
                case ServerResponseEvent.TURN_RECONNECT:
                    if (Read<TurnReconnectData>(cmd, cmdData) is { } reconnect)
                        Handler.TurnReconnectResponse(reconnect);
                    break;
                case "playNow":
                case "createBotMatch":
                case "playNowRanked":
                    // Only the command name counts here; the data is not read.
                    _isMatchMaking = true;
                    break;
                case "connectMatch":
                    // Cleared before the record is read, so that even an unreadable match record
                    // ends the search state.
                    _isMatchMaking = false;
                    if (Read<ConnectMatchData>(cmd, cmdData) is { } match)
                        Handler.ConnectMatchResponse(match);
                    break;
                case "connectServer":
                    OnConnectServer(cmd, cmdData);
                    break;
                case "cancelPlayNow":
                case "cancelPlayNowRanked":
                case "cancelCreateBotMatch":
                    _isMatchMaking = false;
                    _roomServerController?.Disconnect();
                    _isCancelingPlayNow = true;
                    break;
                case "playerPositions":
                    if (Read<PlayerPositionsData>(cmd, cmdData) is { } positions)
                        Handler.PlayerPositionsResponse(positions);
                    break;
                case "matchBots":
                    if (Read<MatchBotsData>(cmd, cmdData) is { } bots)
                        Handler.MatchBotsResponse(bots);
                    break;
                case "connectPlayer":
                    if (Read<ConnectPlayerData>(cmd, cmdData) is { } connect)
                        Handler.ConnectPlayerResponse(connect);
                    break;
                case "connectLobby":
                    OnConnectLobby();
                    break;
                case "sendEmoticon":
                    CoreLog.Info("Emoticon Received");
                    if (Read<EmojiData>(cmd, cmdData) is { } emoji)
                        Handler.EmojiReceivedResponse(emoji);
                    break;
                // These names are listed to be ignored. Without their cases they would fall to the
                // default branch and be offered to the command queue.
                case "profile":
                case "configParameters":
                case "gameInfo":
                case "startMatch":
                case "voteContinueMatch":
                case "voteRematch":
                case "":
                    break;
                default:
                    ExecuteTableCommand(cmd, cmdData);
                    break;
            }
        }

        private void OnConnectServer(string cmd, string cmdData)
        {
            var target = Read<ConnectServerData>(cmd, cmdData);
            // Checked before any flag changes, so a bad record leaves the current connection and
            // its state as they were.
            if (target == null || string.IsNullOrWhiteSpace(target.hostName))
            {
                CoreLog.Error(Tag + "connectServer names no host; staying on this server");
                return;
            }
            _isMatchMaking = false;
            _isQuittingMatch = false;
            _isEndGame = false;
            // Must be set before Disconnect: OnDisconnection may run as a result of that call and
            // would otherwise report a lost connection.
            _isChangingServer = true;
            _connectingServerData = target;
            _roomServerController?.Disconnect();
        }

        private void OnConnectLobby()
        {
            // Being in the lobby ends any earlier cancel, so a later disconnection is not reported
            // as one.
            _isCancelingPlayNow = false;
            if (_isQuittingMatch)
            {
                // The quit flag stays set, so OnDisconnection answers this close with
                // QuitMatchResponse.
                _roomServerController?.Disconnect();
                return;
            }
            if (_isEndGame)
                return;
            Handler.ConnectLobbyResponse();
            // Asks the lobby room for an unranked table of four at the hard level; the options are
            // fixed here and not taken from the user's settings.
            SendCommand("playNow", new OrderedDictionary<string, object?>
            {
                ["playerId"] = LocalPlayerId,
                ["numPlayers"] = 4,
                ["gameType"] = "level.hard",
                ["isRanked"] = false,
            }, LOBBY);
        }

        private void ExecuteTableCommand(string cmd, string cmdData)
        {
            // Noted before the checks below, so the lobby starts no new search even if the
            // end-game command itself is dropped.
            if (cmd == ServerResponseEvent.END_GAME)
                _isEndGame = true;
            if (_commandQueue == null)
            {
                CoreLog.Warning(Tag + "(" + cmd + ") arrived before Start; dropped");
                return;
            }
            // The queue knows which record type each command expects, and the JSON text has to be
            // turned into that type before it is executed.
            var dataType = _commandQueue.GetCommandDataType(cmd);
            if (dataType == null)
            {
                // the queue writes the not-found line
                _commandQueue.Execute(cmd, cmdData);
                return;
            }
            object? record;
            try
            {
                // Only the listed data errors are handled here. Any other exception goes up to
                // OnExtensionResponseReceived, which logs it and drops the response.
                record = ProtocolJson.Deserialize(cmdData, dataType);
            }
            catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                CoreLog.Error(Tag + "(" + cmd + ") data unreadable, command dropped: " + ex.Message);
                return;
            }
            if (record == null)
            {
                CoreLog.Error(Tag + "(" + cmd + ") has no data, command dropped");
                return;
            }
            _commandQueue.Execute(cmd, record);
        }

        /// <summary>
        /// Null means either unreadable or missing data, each with its own log line, so callers
        /// need only a null test and no message of their own.
        /// </summary>
        private static T? Read<T>(string cmd, string cmdData) where T : class
        {
            try
            {
                var record = ProtocolJson.Deserialize(cmdData, typeof(T)) as T;
                if (record == null)
                    CoreLog.Error(Tag + "(" + cmd + ") has no data, dropped");
                return record;
            }
            catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                CoreLog.Error(Tag + "(" + cmd + ") data unreadable, dropped: " + ex.Message);
                return null;
            }
        }

        // ---- requests ----

        private void SendCommand(string cmd, OrderedDictionary<string, object?>? data = null, string roomName = "")
        {
            // No controller exists until Start has run, so an early request is logged and dropped,
            // not kept for later.
            if (_roomServerController == null)
            {
                CoreLog.Warning(Tag + cmd + " asked before Start; ignored");
                return;
            }
            _roomServerController.SendCommand(cmd, data, roomName);
        }

        public void playerPass(int playerIndex) =>
            SendCommand("playerPass", new() { ["playerIndex"] = playerIndex });

        public void playerAccept(int playerIndex, bool playingAlone, int selectedTrumpSuit) =>
            SendCommand("playerAccept", new()
            {
                ["playerIndex"] = playerIndex,
                ["playingAlone"] = playingAlone,
                ["selectedTrumpSuit"] = selectedTrumpSuit,
            });

        public void playerDealerPicksUp(int playerIndex, CardData dealerThrowAwayCard) =>
            SendCommand("playerDealerPicksUp", new() { ["playerIndex"] = playerIndex, ["dealerThrowAwayCard"] = dealerThrowAwayCard });

        /// <summary>
        /// A null array is sent as an empty one, so the request always carries a list.
        /// </summary>
        public void playerGoingUnder(int playerIndex, CardData[] cardsToTrade) =>
            SendCommand("playerGoingUnder", new() { ["playerIndex"] = playerIndex, ["cardsToTrade"] = cardsToTrade ?? Array.Empty<CardData>() });

        public void playerPlay(int playerIndex, CardData playedCard) =>
            SendCommand("playerPlay", new() { ["playerIndex"] = playerIndex, ["playedCard"] = playedCard });

        // the server asks every player whether to go on; the answer itself is not part of the request
        public void continueMatch(bool keepPlaying) => SendCommand("voteContinueMatch");

        /// <summary>
        /// A null message is sent as empty text. The id goes with it so that the message names its
        /// sender.
        /// </summary>
        public void SendChatMessage(string message) =>
            SendCommand("playersMessage", new() { ["message"] = message ?? string.Empty, ["playerId"] = LocalPlayerId });

        public void QuitGame()
        {
            // Only asks to leave and does not close the connection. The flag below gives the later
            // lobby arrival or disconnection its meaning.
            SendCommand("quitPlayer", new() { ["playerId"] = LocalPlayerId });
            _isQuittingMatch = true;
        }

        public void SendEmoji(int id) => SendCommand("sendEmoticon", new() { ["emoteId"] = id });

        /// <summary>The connection popup's cancel button.</summary>
        public void CancelConnection()
        {
            var controller = _roomServerController;
            if (controller == null || !controller.IsConnected())
            {
                // stop an attempt still under way, or it would log in and find a table after all
                _isConnectionAbandoned = true;
                controller?.Disconnect();
                // The table is told directly, because the flag set above makes OnDisconnection
                // ignore the close.
                Handler.CancelPlayNowResponse();
                return;
            }
            // During a search the server is asked first, and its cancel answer then closes the
            // connection. Outside a search there is nothing to withdraw, so the connection is
            // closed at once.
            if (_isMatchMaking)
                SendCommand("cancelPlayNow", null, LOBBY);
            else
                controller.Disconnect();
        }

        // ---- IServer / IEuchreLuaCore ----

        public void UnlockQueue() => _commandQueue?.UnlockQueue();

        /// <summary>
        /// Does nothing, so commands already in the queue stay there.
        /// </summary>
        public void ClearAllQueue() { }

        /// <summary>
        /// Passes the regular tick to the controller; before Start it has no effect.
        /// </summary>
        public void Update() => _roomServerController?.Update();

        /// <summary>
        /// No card is refused on this side; the choice goes to the server with the play request.
        /// </summary>
        public bool IsValidCardClick(Card card) => true;

        public void startGame(string difficult, string? seed) { }

        public void saveGame() { }

        public void loadGame(string gameSaved) { }

        public void goBot(int botIndex) { }

        public void Dispose()
        {
            // Null if Start never ran or Dispose was called before, so a repeated call does not
            // unsubscribe twice.
            if (_messageForwarder != null)
            {
                Handler.OnPlayerMessageReceived -= _messageForwarder;
                _messageForwarder = null;
            }
            var controller = _roomServerController;
            if (controller == null)
                return;
            // Detached before the disconnect below, so that closing on purpose is not reported to
            // the table as a lost connection.
            controller.OnServerDisconnection -= OnDisconnection;
            controller.UnregisterEventListeners();
            // nothing reads this connection any more; leaving it open would keep the seat taken on the server
            if (controller.IsConnected() || controller.IsConnecting())
                controller.Disconnect();
        }

        /// <summary>
        /// Closes the connection but, unlike Dispose, leaves the listeners attached, so a
        /// disconnection reported afterwards still reaches OnDisconnection.
        /// </summary>
        public void ApplicationQuit()
        {
            _roomServerController?.Disconnect();
            CoreLog.Info("[Multiplayer Server]Application Ending");
        }
    }
}
