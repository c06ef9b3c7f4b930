using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Euchre;
using RoomClient;

/// <summary>
/// The game's side of the room-server client library: connect, log in, send extension commands whose data is one
/// JSON text, and hand back extension responses as (command, data text). The library's events are delivered in
/// <see cref="Update"/>, on the main loop, and a server that answers nothing for <see cref="ResponseTimeoutSeconds"/>
/// of game time after a request is reported as a disconnection.
/// </summary>
public class RoomServerController
{
    public float ResponseTimeoutSeconds = 5;

    private RoomConnection _client;
    private Action? _onConnectionSuccess;
    private Action? _onConnectionFailed;
    private Action? _onLoginSuccess;
    private Action? _onLoginFailed;
    private bool _isWaitingServerResponse;

    /// <summary>(command, data text) of every extension response.</summary>
    public event Action<string, string>? OnExtensionResponseReceived;

    /// <summary>A lost connection or a response time-out.</summary>
    public event Action? OnServerDisconnection;

    public RoomServerController()
    {
        _client = new RoomConnection();
        RegisterEventListeners();
    }

    public void Connect(string host, string port, string zone, Action onSuccess, Action onFailed)
    {
        if (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var portNumber) || portNumber > 65535)
        {
            // no attempt is made with a port that is not a number; the failure is still reported
            CoreLog.Error("[SERVER] Invalid port: " + port);
            onFailed();
            return;
        }
        _client = new RoomConnection();
        RegisterEventListeners();
        _onConnectionSuccess = onSuccess;
        _onConnectionFailed = onFailed;
        _client.Connect(new ConfigData(host, portNumber, zone));
    }

    public void Disconnect() => _client.Disconnect();

    public bool IsConnected() => _client.IsConnected;

    public bool IsConnecting() => _client.IsConnecting;

    public void Login(string userName, string authToken, string application, string zone, Action onSuccess, Action onFailed)
    {
        var parameters = new DataObject()
            .PutUtfString("token", authToken)
            .PutUtfString("applicationVersion", Application.version)
            .PutUtfString("application", application);
        _onLoginSuccess = onSuccess;
        _onLoginFailed = onFailed;
        _client.Send(new LoginRequest(userName, "", zone, parameters));
    }

    /// <summary>Sends "game." + <paramref name="cmd"/> with the map as one JSON text, completed with "playerId"
    /// once logged in, to the named room or, without a name, the last joined one.</summary>
    public void SendCommand(string cmd, IEnumerable<KeyValuePair<string, object?>>? data, string roomName)
    {
        var map = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in data ?? []) map[key] = value;
        if (_client.MySelf is { } me) map["playerId"] = me.Name;
        var json = WriteJson(map);
        var parameters = new DataObject().PutUtfString("cmdData", json);
        var room = string.IsNullOrEmpty(roomName) ? _client.LastJoinedRoom : _client.GetRoomByName(roomName);
        CoreLog.Info("[SERVER] (" + cmd + ") ---->>>> data: " + json);
        _client.Send(new ExtensionRequest("game." + cmd, parameters, room));
        RoutineHost.Instance.StartCoroutine(ResponseTimeout());
    }

    private static string WriteJson(OrderedDictionary<string, object?> map)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (key, value) in map)
            {
                w.WritePropertyName(key);
                if (value == null) w.WriteNullValue();
                else JsonSerializer.Serialize(w, value, value.GetType(), ProtocolJson.Options);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Delivers the library's queued events; every listener runs here.</summary>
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

    private void OnConnection(RoomEvent e)
    {
        if (e.Get<bool>("success"))
        {
            CoreLog.Info("[SERVER] Connection succeeded");
            _onConnectionSuccess?.Invoke();
        }
        else
        {
            CoreLog.Info("[SERVER] Connection failed: " + e.Get<string>("errorMessage"));
            _onConnectionFailed?.Invoke();
        }
    }

    private void OnConnectionLost(RoomEvent e) => OnServerDisconnection?.Invoke();

    private void OnLogin(RoomEvent e) => _onLoginSuccess?.Invoke();

    private void OnLoginError(RoomEvent e) => _onLoginFailed?.Invoke();

    private void OnRoomJoin(RoomEvent e) => CoreLog.Info("OnRoomJoin");

    private void OnRoomJoinError(RoomEvent e) => CoreLog.Info("OnRoomJoinFailed");

    private void OnExtensionResponse(RoomEvent e)
    {
        var cmd = e.Get<string>("cmd") ?? "";
        var cmdData = e.Get<DataObject>("params")?.GetUtfString("cmdData") ?? "";
        _isWaitingServerResponse = false;
        CoreLog.Info("OnExtensionResponse - Cmd: " + cmd + " - cmdData: " + cmdData);
        OnExtensionResponseReceived?.Invoke(cmd, cmdData);
    }

    // One routine per request; every response clears the one shared flag, so any answer ends every wait.
    private IEnumerator ResponseTimeout()
    {
        _isWaitingServerResponse = true;
        var timer = ResponseTimeoutSeconds;
        while (timer > 0)
        {
            timer -= Time.deltaTime;
            if (_isWaitingServerResponse)
            {
                yield return new WaitForSecondsRealtime(0.01f);
            }
            else
            {
                CoreLog.Info("[SERVER] Response Received!");
                timer = 0;
                yield return null;
            }
        }
        if (_isWaitingServerResponse)
        {
            CoreLog.Error("[SERVER] Response Timeout! No answer in " + ResponseTimeoutSeconds + " seconds");
            OnServerDisconnection?.Invoke();
        }
        yield return new WaitForEndOfFrame();
    }
}
