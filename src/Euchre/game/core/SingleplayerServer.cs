/*
 * Runs a local game by passing JSON requests to a Lua rules program and feeding its replies to a
 * command queue. Start must come first: it loads the program, creates the queue and then resumes
 * the saved game or starts a new one. After that each player decision is written as one JSON
 * object and goes through ProcessFunction, which calls the Lua global of that name, parses the
 * reply with ReadReply and executes its commands in order before returning. Saving takes its own
 * path, since its reply carries text to store. The interpreter and the queue are the state these
 * calls share, and requests made before Start are ignored.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Euchre.Persistence;
using Euchre.Tracking;
using LuaNative;
using RemoteConfig;
using Servers.Shared;

namespace Euchre
{
    /// <summary>
    /// A game against computer players, played by the rules program in an embedded Lua interpreter. Every
    /// request is one synchronous call of a program global; the reply's commands go into this server's queue.
    /// </summary>
    public partial class SingleplayerServer : IServer, IEuchreLuaCore
    {
        private const string Tag = "[SingleplayerServer] ";
        private const string BotConfigResource = "BotConfig";

        /// <summary>
        /// Used when remote configuration names no usable version; with the suffix it gives
        /// "lua/v1/euchre64" or "lua/v1/euchre".
        /// </summary>
        private readonly string _defaultBotVersion = "v1";
        private readonly bool _registerAllCommands = true;
        /// <summary>
        /// Called in Start, not in the constructor, so building a server costs no interpreter and
        /// each Start gets whatever the factory returns then.
        /// </summary>
        private readonly Func<Lua> _luaFactory;
        private readonly Func<string, byte[]?> _loadResource;
        private Lua? _lua;

        /// <summary>
        /// Null until Start creates it, which is why the queue methods below use null-conditional
        /// calls.
        /// </summary>
        public CommandQueue? CommandQueue { get; private set; }

        /// <summary>Seed for a new game; none lets the program pick one. Benchmarks and tests set it.</summary>
        public string? NewGameSeed { get; set; }

        /// <summary>The resource path of the rules program that <see cref="Start"/> loaded.</summary>
        public string? LoadedProgramPath { get; private set; }

        /// <summary>
        /// Starts with an empty handler, so raising it needs no null check.
        /// </summary>
        public event Action<PlayerMessageEvent> OnPlayerMessageReceived = delegate { };

        // the interpreter reports its failures to the game's console
        static SingleplayerServer() => LuaCSharp.LogError = message => CoreLog.Error(message);

        public SingleplayerServer()
            : this(() => new LuaCSharp(true, true), CoreResources.LoadBytes)
        {
        }

        /// <summary>
        /// Takes the interpreter and the resource loader from outside, so a caller can supply its
        /// own rules program. The loader signals a missing resource by returning null, which is
        /// what makes Start fall back to the default version.
        /// </summary>
        public SingleplayerServer(Func<Lua> luaFactory, Func<string, byte[]?> loadResource)
        {
            _luaFactory = luaFactory;
            _loadResource = loadResource;
        }

        [GeneratedRegex("^v[0-9]+$", RegexOptions.CultureInvariant)]
        private static partial Regex BotVersionPattern();

        /// <summary>
        /// The order matters: the program has to be loaded and the queue filled before the first
        /// request, because ProcessFunction ignores calls without a queue and can only execute
        /// names that are registered.
        /// </summary>
        public void Start()
        {
            string? version = BotConfigData.FromResources(BotConfigResource).BotVersion;
            _lua = _luaFactory();

            // The program exists in two builds, chosen by the interpreter's own architecture.
            // Version "v12" on a 64-bit interpreter gives "lua/v12/euchre64".
            string suffix = _lua.Is64Architecture() ? "/euchre64" : "/euchre";
            byte[]? program = null;
            string path = "lua/" + _defaultBotVersion + suffix;
            // the version comes from remote configuration and becomes a resource path: only "v" + digits
            if (!string.IsNullOrEmpty(version) && BotVersionPattern().IsMatch(version))
            {
                path = "lua/" + version + suffix;
                program = _loadResource(path);
            }
            // Reached with null in three cases: no version configured, a version that fails the
            // pattern (such as "v1.2"), or a well-formed version with no resource behind it. All
            // three load the default, so a bad configuration value doesn't stop the game.
            if (program == null)
            {
                CoreLog.Warning(Tag + "Bot version not valid! Loading default version: " + _defaultBotVersion);
                path = "lua/" + _defaultBotVersion + suffix;
                program = _loadResource(path);
            }
            LoadedProgramPath = path;
            CoreLog.Info(Tag + "Bot binary '" + path + " loaded!");
            if (program != null)
                _lua.AddBytes(program);
            else
                CoreLog.Error(Tag + "the rules program '" + path + "' is missing from the resources");

            // A fresh queue for each Start, so commands left from an earlier game aren't carried
            // over.
            CommandQueue = new CommandQueue();
            if (_registerAllCommands)
                RegisterCommands(CommandQueue);

            string saved = PersistenceData.GameSaved;
            if (string.IsNullOrEmpty(saved))
            {
                StartNewGame();
            }
            else if (ProcessFunction("loadGame", saved))
            {
                new CorvaneHelper().ExecuteTrigger(PlovexTriggers.MATCH_CONTINUE_SP);
            }
            else
            {
                // the program refused the saved game: it is kept in a file of its own for a later look, and a new
                // game starts in its place rather than a table that never deals
                var kept = Engine.Preferences.KeepBeside("unreadable-saved-game", saved);
                CoreLog.Error(Tag + "the saved game could not be resumed; " + (kept != null ? "kept it as " + kept + " and " : "") + "started a new game");
                // Without this the next Start would read the same refused save and fail on it
                // again.
                PersistenceData.ClearGameSaved();
                StartNewGame();
            }
        }

        /// <summary>
        /// Shared by the two ways into a new game: no save, or a save the program refused. The
        /// program's reply to startGame reaches the queue before StartGameEvent is dispatched,
        /// since the call is synchronous.
        /// </summary>
        private void StartNewGame()
        {
            var difficulty = PersistenceData.GetGameDifficultySaved();
            startGame(difficulty.ToServerText(), NewGameSeed);
            CoreEvents.Dispatch(new StartGameEvent());
            new CorvaneHelper().ExecuteTrigger(PlovexTriggers.MATCH_START_SP);
        }

        /// <summary>
        /// Binds each name to a command and to the type its data is deserialized into. The second
        /// type argument must be the one the command passes to CommandData.As; a mismatch compiles
        /// but throws when the command executes. A name left out here has no data type, so
        /// ProcessFunction passes only its raw text on.
        /// </summary>
        internal static void RegisterCommands(CommandQueue queue)
        {
            queue.RegisterCommand<GameStateResponseCommand, GameStateData>(ServerResponseEvent.GAME_STATE);
            queue.RegisterCommand<GameSavedResponseCommand, string>(ServerResponseEvent.GAME_SAVED);
            queue.RegisterCommand<DealGameResponseCommand, DealGameData>(ServerResponseEvent.DEAL_GAME);
            queue.RegisterCommand<GoingUnderResponseCommand, GoingUnderData>(ServerResponseEvent.GOING_UNDER);
            queue.RegisterCommand<TradingCardsResponseCommand, TradingCardData>(ServerResponseEvent.TRADING_CARDS);
            queue.RegisterCommand<PassResponseCommand, PassData>(ServerResponseEvent.PASS);
            queue.RegisterCommand<AcceptResponseCommand, AcceptData>(ServerResponseEvent.ACCEPT);
            queue.RegisterCommand<DealerPicksTrumpResponseCommand, DealPicksTrumpData>(ServerResponseEvent.DEALER_PICKS_TRUMP);
            queue.RegisterCommand<ContinueMatchResponseCommand, ContinueMatchData>(ServerResponseEvent.CONTINUE_MATCH);
            queue.RegisterCommand<ScoreResponseCommand, ScoreData>(ServerResponseEvent.SCORE);
            queue.RegisterCommand<EndMatchResponseCommand, EndMatchData>(ServerResponseEvent.END_MATCH);
            queue.RegisterCommand<EndGameResponseCommand, EndGameData>(ServerResponseEvent.END_GAME);
            queue.RegisterCommand<PlayerTurnResponseCommand, PlayerTurnData>(ServerResponseEvent.PLAYER_TURN);
            queue.RegisterCommand<PlayerCardsResponseCommand, PlayerCardsData>(ServerResponseEvent.PLAYER_CARDS);
            queue.RegisterCommand<PlayResponseCommand, PlayData>(ServerResponseEvent.PLAY);
            queue.RegisterCommand<RejectResponseCommand, RejectData>(ServerResponseEvent.REJECT);
            queue.RegisterCommand<ResetMatchResponseCommand, ResetMatchData>(ServerResponseEvent.RESET_MATCH);
            queue.RegisterCommand<ErrorResponseCommand, ErrorData>(ServerResponseEvent.ERROR);
            queue.RegisterCommand<MatchResumeResponseCommand, MatchResumeData>(ServerResponseEvent.MATCH_RESUME);
        }

        // ---- IServer ----

        public void QuitGame() { }

        public void UnlockQueue() => CommandQueue?.UnlockQueue();

        public void ClearAllQueue() => CommandQueue?.ClearAllQueue();

        public void Update() { }

        public void Dispose() { }

        /// <summary>
        /// Accepts every card, so nothing is filtered here before playerPlay sends the choice to
        /// the program.
        /// </summary>
        public bool IsValidCardClick(Card card) => true;

        public void SendChatMessage(string message) { }

        // ---- IEuchreLuaCore ----

        public void startGame(string difficult, string? seed) =>
            ProcessFunction("startGame", Write(w =>
            {
                w.WriteString("difficulty", difficult);
                // The property is written even without a seed, as an explicit JSON null:
                // {"difficulty":"...","seed":null}.
                if (seed == null)
                    w.WriteNull("seed");
                else
                    w.WriteString("seed", seed);
            }));

        /// <summary>
        /// Seat numbers go to the program unchanged and 1-based; playerPass(2) sends
        /// {"playerIndex":2}.
        /// </summary>
        public void playerPass(int playerIndex) =>
            ProcessFunction("playerPass", Write(w => w.WriteNumber("playerIndex", playerIndex)));

        public void playerAccept(int playerIndex, bool playingAlone, int selectedTrumpSuit) =>
            ProcessFunction("playerAccept", Write(w =>
            {
                w.WriteNumber("playerIndex", playerIndex);
                w.WriteBoolean("playingAlone", playingAlone);
                w.WriteNumber("selectedTrumpSuit", selectedTrumpSuit);
            }));

        public void playerGoingUnder(int playerIndex, CardData[] cardsToTrade) =>
            ProcessFunction("playerGoingUnder", Write(w =>
            {
                w.WriteNumber("playerIndex", playerIndex);
                w.WriteStartArray("cardsToTrade");
                // A null array counts as no cards and is sent as an empty list, so "cardsToTrade"
                // is present in every request.
                foreach (var card in cardsToTrade ?? Array.Empty<CardData>())
                    WriteCard(w, card);
                w.WriteEndArray();
            }));

        public void playerPlay(int playerIndex, CardData playedCard) =>
            ProcessFunction("playerPlay", Write(w =>
            {
                w.WriteNumber("playerIndex", playerIndex);
                w.WritePropertyName("playedCard");
                WriteCard(w, playedCard);
            }));

        public void playerDealerPicksUp(int playerIndex, CardData dealerThrowAwayCard) =>
            ProcessFunction("playerDealerPicksUp", Write(w =>
            {
                w.WriteNumber("playerIndex", playerIndex);
                w.WritePropertyName("dealerThrowAwayCard");
                WriteCard(w, dealerThrowAwayCard);
            }));

        public void continueMatch(bool keepPlaying) =>
            ProcessFunction("continueMatch", Write(w => w.WriteBoolean("keepPlaying", keepPlaying)));

        /// <summary>
        /// Drops the result, so a caller that must know whether the save was accepted has to use
        /// ProcessFunction, as Start does. The saved text is passed on as it is because it's
        /// already the program's own format.
        /// </summary>
        public void loadGame(string gameSaved) => ProcessFunction("loadGame", gameSaved);

        /// <summary>
        /// The parameter is a bot's index, but the request carries it as "playerIndex", like the
        /// player's own actions.
        /// </summary>
        public void goBot(int botIndex) =>
            ProcessFunction("goBot", Write(w => w.WriteNumber("playerIndex", botIndex)));

        /// <summary>
        /// Doesn't use ProcessFunction, because the reply's data is stored text and not a record to
        /// act on. Whatever name the program gives an element, its text is executed as GAME_SAVED.
        /// </summary>
        public void saveGame()
        {
            if (_lua == null || CommandQueue == null)
                return;
            string reply = _lua.CallGlobal("generateSaveJSON", string.Empty);
            var elements = ReadReply("generateSaveJSON", reply);
            if (elements == null)
                return;
            foreach (var element in elements)
            {
                // An element without "cmdData" has the kind Undefined and is refused here too.
                // Only this element is skipped, so later ones can still be stored.
                if (element.cmdData.ValueKind != JsonValueKind.String)
                {
                    CoreLog.Error(Tag + "generateSaveJSON gave no saved-game text (" + element.cmd + "); nothing stored");
                    continue;
                }
                // GetString undoes the JSON escaping, so the stored text is exactly what loadGame
                // later hands back to the program. The kind check above ensures that it isn't
                // null.
                CommandQueue.Execute(ServerResponseEvent.GAME_SAVED, element.cmdData.GetString()!);
            }
        }

        // ---- calling the program ----

        /// <summary>Calls the program and runs its reply; false when the reply could not be read or the program
        /// refused the request (a reply of one "ERROR").</summary>
        private bool ProcessFunction(string function, string json)
        {
            if (_lua == null || CommandQueue == null)
            {
                CoreLog.Warning(Tag + function + " called before Start; ignored");
                return false;
            }
            CoreLog.Info("[LUA] CALLING: " + function + " - DATA: " + json);
            string reply = _lua.CallGlobal(function, json);
            CoreLog.Info("[LUA] RESPONSE: " + reply);

            var elements = ReadReply(function, reply);
            if (elements == null)
                return false;
            // Commands run in the order of the reply. One that can't be used is logged and
            // skipped, and the rest still run, so a single bad element doesn't cost the whole
            // reply.
            foreach (var element in elements)
            {
                // GetRawText throws on an element that was never set, so a missing "cmdData"
                // becomes the text "null". For a record type that deserializes to null and the
                // command is dropped below.
                string data = element.cmdData.ValueKind == JsonValueKind.Undefined ? "null" : element.cmdData.GetRawText();
                CoreLog.Info("[SERVER] (" + element.cmd + ") <<<<---- data: " + data);
                if (string.IsNullOrEmpty(element.cmd))
                {
                    CoreLog.Warning(element.cmd + " not implemented");
                    continue;
                }
                // The registered type decides how the data is read: "PASS" gives PassData, for
                // instance. Null means that the name isn't registered.
                var dataType = CommandQueue.GetCommandDataType(element.cmd);
                if (dataType == null)
                {
                    // the queue writes the not-found line
                    CommandQueue.Execute(element.cmd, data);
                    continue;
                }
                object? record;
                try
                {
                    record = ProtocolJson.Deserialize(data, dataType);
                }
                catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
                {
                    CoreLog.Error(Tag + "(" + element.cmd + ") data unreadable, command dropped: " + ex.Message);
                    continue;
                }
                // JSON null deserializes without an exception, so it needs its own check; passed
                // on, it would make CommandData.As throw.
                if (record == null)
                {
                    CoreLog.Error(Tag + "(" + element.cmd + ") has no data, command dropped");
                    continue;
                }
                CommandQueue.Execute(element.cmd, record);
            }
            // Tells acceptance from refusal, not whether each command succeeded. A lone "ERROR"
            // gives false, while an empty list, an "ERROR" among other commands or a reply with
            // dropped commands gives true.
            return !(elements.Count == 1 && elements[0].cmd == ServerResponseEvent.ERROR);
        }

        // A reply that is not a JSON array of commands (a Lua error message, say) is logged and dropped whole.
        private static List<ServerCmdData>? ReadReply(string function, string reply)
        {
            try
            {
                // The document is disposed when the method returns, so anything kept in the list
                // must not depend on it.
                using var document = JsonDocument.Parse(reply);
                if (document.RootElement.ValueKind != JsonValueKind.Array)
                {
                    CoreLog.Error(Tag + function + " replied with something other than a command list; reply dropped: " + reply);
                    return null;
                }
                var elements = new List<ServerCmdData>();
                foreach (var item in document.RootElement.EnumerateArray())
                {
                    // TryGetProperty throws on anything but an object, so a bare number or string
                    // in the list has to be skipped first.
                    if (item.ValueKind != JsonValueKind.Object)
                    {
                        CoreLog.Warning(Tag + function + " reply holds a non-command element; skipped: " + item.GetRawText());
                        continue;
                    }
                    var element = new ServerCmdData();
                    // A missing or non-text "cmd" leaves the name null but keeps the element:
                    // ProcessFunction skips it with a warning, while saveGame can still use its
                    // data.
                    if (item.TryGetProperty("cmd", out var cmd))
                        element.cmd = cmd.ValueKind == JsonValueKind.String ? cmd.GetString() : null;
                    // Clone detaches the value from the document; without it, reading cmdData
                    // after this method returns would throw ObjectDisposedException.
                    if (item.TryGetProperty("cmdData", out var cmdData))
                        element.cmdData = cmdData.Clone();
                    elements.Add(element);
                }
                return elements;
            }
            catch (JsonException ex)
            {
                CoreLog.Error(Tag + function + " reply is not JSON; reply dropped: " + ex.Message + " | " + reply);
                return null;
            }
        }

        /// <summary>
        /// Wraps what the body writes in one JSON object. The body should write only properties,
        /// since the braces are added here.
        /// </summary>
        private static string Write(Action<Utf8JsonWriter> body)
        {
            using var stream = new MemoryStream();
            // The writer has its own scope because disposing it flushes its buffer; reading the
            // stream before that would give truncated JSON.
            using (var writer = new Utf8JsonWriter(stream))
            {
                writer.WriteStartObject();
                body(writer);
                writer.WriteEndObject();
            }
            return System.Text.Encoding.UTF8.GetString(stream.ToArray());
        }

        /// <summary>
        /// Writes a bare object, so the caller must have written a property name or opened an array
        /// first. The property names match those RoomServerController writes for a card.
        /// </summary>
        private static void WriteCard(Utf8JsonWriter writer, CardData card)
        {
            writer.WriteStartObject();
            writer.WriteNumber("value", card.value);
            writer.WriteNumber("suit", card.suit);
            writer.WriteEndObject();
        }
    }
}
