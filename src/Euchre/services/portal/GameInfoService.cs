/*
 * Fetches two things from the portal over HTTP: the number of players online, and the room
 * server's address with its login token. A caller passes two callbacks to Consume, which stores
 * them and starts the request; the reply text later reaches OnSuccess, which parses it and hands
 * the JSON object to the subclass's OnReply. OnReply picks the callback by the reply's status
 * code. The game-info reply is also written into the shared GameController.ServerInfo record, so
 * its values outlive the service object.
 */
using System.Text.Json.Nodes;
using Brevanto.Services;
using Engine;
using Euchre.Brevanto.Login;
using Euchre.Core;

namespace Euchre.Brevanto
{
    /// <summary>The room server's address and login token, as the game-info service hands them out.</summary>
    public class ServerInfo
    {
        public string? AuthToken { get; set; }
        public string? ServerHost { get; set; }
        public string? ServerPort { get; set; }
        public string? ProfileServiceHost { get; set; }
        public string? StatsServiceHost { get; set; }
        public string? Platform { get; set; }
        public string? GameName { get; set; }
        public string? TotalPlayers { get; set; }

        /// <summary>Fills this record from the reply's "serverInfo" → "value" object, each member read as text.</summary>
        public void ParseServerData(JsonObject? value)
        {
            // Text matches the exact name first, then ignores case, and turns a number into text,
            // so a port sent as 4530 is stored as "4530". A missing member gives null and
            // overwrites the earlier value, so nothing from a previous reply survives.
            AuthToken = LoginBrevantoParser.Text(value, "authToken");
            GameName = LoginBrevantoParser.Text(value, "gameName");
            Platform = LoginBrevantoParser.Text(value, "platform");
            ProfileServiceHost = LoginBrevantoParser.Text(value, "profileServiceHost");
            ServerHost = LoginBrevantoParser.Text(value, "serverHost");
            ServerPort = LoginBrevantoParser.Text(value, "serverPort");
            StatsServiceHost = LoginBrevantoParser.Text(value, "statsServiceHost");
            TotalPlayers = LoginBrevantoParser.Text(value, "totalPlayers");
        }
    }

    public readonly record struct PlayersOnlineInfo(string? totalPlayers);

    /// <summary>Base of the portal services that send one request and read one JSON reply.</summary>
    public abstract class PortalService : IService<BrevantoData>
    {
        protected readonly BrevantoServiceConfiguration _configuration;
        protected readonly HTTPRequest _request;
        /// <summary>
        /// Set by Consume before the request starts and read when the reply arrives. A second
        /// Consume on the same instance replaces them, so a reply still pending would go to the
        /// newer callbacks.
        /// </summary>
        protected Action<BrevantoData>? _onSuccess;
        protected Action<BrevantoData>? _onFail;

        protected PortalService(BrevantoServiceConfiguration configuration)
        {
            _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
            _request = new HTTPRequest(OnSuccess, OnFailure);
        }

        protected abstract string Tag { get; }

        public virtual void Setup()
        {
        }

        public abstract void Consume(Action<BrevantoData>? onSuccess, Action<BrevantoData>? onFail, IServiceData? data);

        public void OnSuccess(string response)
        {
            var json = LoginBrevantoParser.ReadObject(response);
            if (json is null)
            {
                // Neither callback runs for an unreadable reply, so a caller that waits needs its
                // own time limit, as OnlineLauncher has.
                Log.Error(Tag + " The reply cannot be read: " + PortalMasking.Text(response));
                return;
            }
            // The callbacks run inside OnReply, so these two exception types are also caught and
            // logged here when a callback throws them.
            try
            {
                OnReply(json);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                Log.Error(Tag + " The reply cannot be read: " + e.Message);
            }
        }

        /// <summary>
        /// Leaves _onFail uncalled: that callback is for replies the portal refuses, not for
        /// requests that fail. HTTPRequest has already logged the masked error text.
        /// </summary>
        public virtual void OnFailure(string error) => Log.Error(Tag + " Request Failed");

        protected abstract void OnReply(JsonObject json);

        protected static void Invoke(Action<BrevantoData>? callback, BrevantoData data) => callback?.Invoke(data);
    }

    /// <summary>Asks how many players are online.</summary>
    public class PlayersOnlineService : PortalService
    {
        public PlayersOnlineService(BrevantoServiceConfiguration configuration) : base(configuration)
        {
        }

        protected override string Tag => "[PlayersOnlineService]";

        public override void Consume(Action<BrevantoData>? onSuccess, Action<BrevantoData>? onFail, IServiceData? data)
        {
            _onSuccess = onSuccess;
            _onFail = onFail;
            // No parameters are needed because the application name is already the last part of
            // the path.
            _request.DoRequest(_configuration.PlayersOnlineUrl, RequestType.GET, null);
        }

        protected override void OnReply(JsonObject json)
        {
            var status = LoginBrevantoParser.ParseResponseStatus(json);
            // A reply without a readable errorCode counts as -1 and so goes to _onFail.
            if (status.errorCode != 0)
                Invoke(_onFail, new BrevantoData(ServiceType.PLAYERS_ONLINE, status, null));
            else
                Invoke(_onSuccess, new BrevantoData(ServiceType.PLAYERS_ONLINE, status,
                    new PlayersOnlineInfo(LoginBrevantoParser.ParseTotalPlayersOnline(json))));
        }
    }
}

namespace Euchre.Brevanto.Login
{
    public sealed record GameInfoServiceData(string? UserId, string? AuthToken) : IServiceData;

    /// <summary>Fills the live <see cref="GameController.ServerInfo"/> with the room server the portal names.</summary>
    public class GameInfoService : PortalService
    {
        public GameInfoService(BrevantoServiceConfiguration configuration) : base(configuration)
        {
        }

        protected override string Tag => "[GameInfoRequest]";

        public override void Consume(Action<BrevantoData>? onSuccess, Action<BrevantoData>? onFail, IServiceData? data)
        {
            _onSuccess = onSuccess;
            _onFail = onFail;
            // Null or another data type becomes a record of nulls; DoRequest drops null values, so
            // those fields are left out of the form.
            var request = data as GameInfoServiceData ?? new GameInfoServiceData(null, null);
            _request.DoRequest(_configuration.GameInfoUrl, RequestType.POST, new Dictionary<string, string?>
            {
                ["userId"] = request.UserId,
                ["authToken"] = request.AuthToken,
            });
        }

        protected override void OnReply(JsonObject json)
        {
            // the reply holds the room server's login token: only its masked form is logged
            Log.Info("ServerInfo: " + PortalMasking.Text(json.ToJsonString()));
            var status = LoginBrevantoParser.ParseResponseStatus(json);
            if (!status.success)
            {
                Invoke(_onFail, new BrevantoData(ServiceType.GAME_INFO, status, null));
                return;
            }
            // If either level is missing or not an object, value is null and ParseServerData
            // clears the record, yet _onSuccess still runs. The receiver must check host, port and
            // token.
            var value = LoginBrevantoParser.Member(LoginBrevantoParser.Member(json, "serverInfo") as JsonObject, "value") as JsonObject;
            // The shared record is filled in place and passed on as the response, so later changes
            // by the receiver, such as a replaced host, show everywhere it is used.
            var info = GameController.ServerInfo;
            info.ParseServerData(value);
            Invoke(_onSuccess, new BrevantoData(ServiceType.GAME_INFO, status, info));
        }
    }
}
