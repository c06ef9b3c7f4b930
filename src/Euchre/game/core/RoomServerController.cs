using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Euchre;
using RoomClient;

/// <summary>
/// The game's use of the room-server client library: connect to a zone, log in, send extension commands whose
/// data is one JSON text, and hand extension responses on as (command, data text). The library queues its
/// events; they reach the listeners only inside <see cref="Update"/>, on the main loop. A request that gets no
/// answer of any kind within <see cref="ResponseTimeoutSeconds"/> of game time counts as a lost server.
/// </summary>
public class RoomServerController
{
    private const string Tag = "[RoomServerController] ";

    private RoomConnection _client;
    private Action? _onConnectionSuccess;
    private Action? _onConnectionFailed;
    private Action? _onLoginSuccess;
    private Action? _onLoginFailed;

    // The library marks a connection up on its own thread, before the event reaches Update; the game counts
    // it as up only once the listeners have been told, so a decision made on the main loop matches the events.
    private bool _connectionReported;

    // one flag for every request: any response ends every waiting routine
    private bool _isWaitingServerResponse;

    public float ResponseTimeoutSeconds { get; set; }

    /// <summary>(command, data text) of each extension response.</summary>
    public event Action<string, string>? OnExtensionResponseReceived;

    /// <summary>A lost connection, or a request left without an answer for too long.</summary>
    public event Action? OnServerDisconnection;

    public RoomServerController()
    {
        ResponseTimeoutSeconds = 5;
        _client = NewClient();
        RegisterEventListeners();
    }

    /// <summary>Whether a request is still waiting for an answer.</summary>
    public bool IsWaitingServerResponse => _isWaitingServerResponse;

    /// <summary>The own user's name once logged in, otherwise null.</summary>
    public string? UserName => _client.MySelf?.Name;

    public void Connect(string? host, string? port, string? zone, Action? onSuccess, Action? onFailed)
    {
        // the address comes from the game-info service; a port that is not a plain number is a failed connection
        if (string.IsNullOrWhiteSpace(host)
            || !int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int portNumber)
            || portNumber is <= 0 or > 65535)
        {
            CoreLog.Error(Tag + "cannot connect to '" + host + "' port '" + port + "': not a host and a port number");
            onFailed?.Invoke();
            return;
        }
        var config = new ConfigData(host, portNumber, zone ?? string.Empty);

        // The previous client is let go: its listeners are removed and its socket closed, so that an old
        // connection neither lingers on the server nor reports anything later.
        UnregisterEventListeners();
        _client.Dispose();
        _client = NewClient();
        _connectionReported = false;
        RegisterEventListeners();

        _onConnectionSuccess = onSuccess;
        _onConnectionFailed = onFailed;
        try
        {
            _client.Connect(config);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            CoreLog.Error(Tag + "connection not started: " + ex.Message);
            onFailed?.Invoke();
        }
    }

    public void Disconnect() => _client.Disconnect();

    /// <summary>Up, as far as the events delivered so far tell.</summary>
    public bool IsConnected() => _connectionReported && _client.IsConnected;

    /// <summary>An attempt is open whose success has not been delivered yet.</summary>
    public bool IsConnecting() => _client.IsConnecting || (_client.IsConnected && !_connectionReported);

    /// <summary>The library's own view: the socket is up, whether or not Update has told the listeners.</summary>
    internal bool IsSocketUp => _client.IsConnected;

    public void Login(string userName, string? authToken, string application, string zone, Action? onSuccess, Action? onFailed)
    {
        var parameters = new DataObject()
            .PutUtfString("token", authToken ?? string.Empty)
            .PutUtfString("applicationVersion", Application.version)
            .PutUtfString("application", application);
        _onLoginSuccess = onSuccess;
        _onLoginFailed = onFailed;
        _client.Send(new LoginRequest(userName, string.Empty, zone, parameters));
    }

    /// <summary>Sends "game." + <paramref name="cmd"/> with the data map as one JSON object under "cmdData".</summary>
    public void SendCommand(string cmd, IEnumerable<KeyValuePair<string, object?>>? data, string? roomName)
    {
        var map = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        if (data != null)
        {
            foreach (var (key, value) in data)
                map[key] = value;
        }
        var self = _client.MySelf;
        if (self != null)
            map["playerId"] = self.Name;

        string json = WriteJson(map);
        var parameters = new DataObject().PutUtfString("cmdData", json);

        Room? room;
        if (string.IsNullOrEmpty(roomName))
            room = _client.LastJoinedRoom;
        else
        {
            room = _client.GetRoomByName(roomName);
            if (room == null)
                CoreLog.Warning(Tag + "not in the room '" + roomName + "'; " + cmd + " goes to the last joined room");
        }

        CoreLog.Info("[SERVER] (" + cmd + ") ---->>>> data: " + json);
        _client.Send(new ExtensionRequest("game." + cmd, parameters, room));
        RoutineHost.Instance.StartCoroutine(ResponseTimeout());
    }

    public void Update() => _client.Update();

    public void RegisterEventListeners()
    {
        _client.AddEventListener(RoomEventType.Connection, OnConnection);
        _client.AddEventListener(RoomEventType.ConnectionLost, OnConnectionLost);
        _client.AddEventListener(RoomEventType.Login, OnLogin);
        _client.AddEventListener(RoomEventType.LoginError, OnLoginError);
        _client.AddEventListener(RoomEventType.RoomJoin, OnRoomJoin);
        _client.AddEventListener(RoomEventType.RoomJoinError, OnRoomJoinError);
        _client.AddEventListener(RoomEventType.ExtensionResponse, OnExtensionResponse);
    }

    public void UnregisterEventListeners()
    {
        _client.RemoveEventListener(RoomEventType.Connection, OnConnection);
        _client.RemoveEventListener(RoomEventType.ConnectionLost, OnConnectionLost);
        _client.RemoveEventListener(RoomEventType.Login, OnLogin);
        _client.RemoveEventListener(RoomEventType.LoginError, OnLoginError);
        _client.RemoveEventListener(RoomEventType.RoomJoin, OnRoomJoin);
        _client.RemoveEventListener(RoomEventType.RoomJoinError, OnRoomJoinError);
        _client.RemoveEventListener(RoomEventType.ExtensionResponse, OnExtensionResponse);
    }

    private static RoomConnection NewClient() => new() { Log = line => CoreLog.Warning(line) };

    // ---- listeners (all inside Update) ----

    private void OnConnection(RoomEvent e)
    {
        if (e.Get<bool>("success"))
        {
            _connectionReported = true;
            CoreLog.Info(Tag + "connection succeeded");
            _onConnectionSuccess?.Invoke();
        }
        else
        {
            CoreLog.Warning(Tag + "connection failed: " + e.Get<string>("errorMessage"));
            _onConnectionFailed?.Invoke();
        }
    }

    private void OnConnectionLost(RoomEvent e)
    {
        CoreLog.Warning(Tag + "connection lost: " + e.Get<string>("reason"));
        OnServerDisconnection?.Invoke();
    }

    private void OnLogin(RoomEvent e) => _onLoginSuccess?.Invoke();

    private void OnLoginError(RoomEvent e)
    {
        CoreLog.Warning(Tag + "login refused: " + e.Get<string>("errorMessage"));
        _onLoginFailed?.Invoke();
    }

    private void OnRoomJoin(RoomEvent e) => CoreLog.Info("OnRoomJoin");

    private void OnRoomJoinError(RoomEvent e) => CoreLog.Info("OnRoomJoinFailed");

    private void OnExtensionResponse(RoomEvent e)
    {
        // whatever arrived, the server is answering
        _isWaitingServerResponse = false;
        string? cmd = e.Get<string>("cmd");
        string? cmdData = e.Get<DataObject>("params")?.GetUtfString("cmdData");
        if (cmd == null || cmdData == null)
        {
            CoreLog.Error(Tag + "extension response without a command or a \"cmdData\" text dropped: " + cmd);
            return;
        }
        CoreLog.Info("OnExtensionResponse - Cmd: " + cmd + " - cmdData: " + cmdData);
        OnExtensionResponseReceived?.Invoke(cmd, cmdData);
    }

    // ---- the response time-out ----

    private IEnumerator ResponseTimeout()
    {
        _isWaitingServerResponse = true;
        float timer = ResponseTimeoutSeconds;
        while (timer > 0)
        {
            timer -= Time.deltaTime;
            if (_isWaitingServerResponse)
            {
                yield return new WaitForSecondsRealtime(0.01f);
                continue;
            }
            CoreLog.Info("[SERVER] Response Received!");
            // answered: a request sent on the next frame sets the flag again, and is not this routine's to time out
            yield return null;
            yield break;
        }
        if (_isWaitingServerResponse)
        {
            CoreLog.Error("[SERVER] Response Timeout! No answer in " + ResponseTimeoutSeconds.ToString(CultureInfo.InvariantCulture) + " seconds");
            OnServerDisconnection?.Invoke();
        }
        yield return new WaitForEndOfFrame();
    }

    // ---- the data map as JSON ----

    internal static string WriteJson(IEnumerable<KeyValuePair<string, object?>> map)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in map)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case int number:
                writer.WriteNumberValue(number);
                break;
            case long number:
                writer.WriteNumberValue(number);
                break;
            case double number:
                writer.WriteNumberValue(number);
                break;
            case CardData card:
                writer.WriteStartObject();
                writer.WriteNumber("value", card.value);
                writer.WriteNumber("suit", card.suit);
                writer.WriteEndObject();
                break;
            case IEnumerable<KeyValuePair<string, object?>> nested:
                writer.WriteRawValue(WriteJson(nested));
                break;
            case IEnumerable items:
                writer.WriteStartArray();
                foreach (var item in items)
                    WriteValue(writer, item);
                writer.WriteEndArray();
                break;
            default:
                writer.WriteRawValue(JsonSerializer.Serialize(value, value.GetType(), ProtocolJson.Options));
                break;
        }
    }
}
