using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Platform.Notifications;

namespace Platform.Push;

public enum PushPermission { NotDetermined = 0, Denied = 1, Authorized = 2, Provisional = 3, Ephemeral = 4 }

public enum PushLogLevel { None = 0, Fatal = 1, Error = 2, Warn = 3, Info = 4, Debug = 5, Verbose = 6 }

/// <summary>Where the device's push subscription stands.</summary>
public sealed record PushSubscriptionState(string UserId, bool IsSubscribed, string PushToken, bool IsPushDisabled);

/// <summary>A push notification that the player opened, with its extra data in the order it came.</summary>
public sealed record OpenedNotification(int AndroidNotificationId, string Title, string Body,
    IReadOnlyList<KeyValuePair<string, string>>? AdditionalData);

/// <summary>The layer's own windows: the permission question, and the switch that changes the answer later.</summary>
public interface IPushPermissionDialogs
{
    /// <summary>Asks the player whether the game may send notifications; true when allowed.</summary>
    Task<bool> AskAsync();

    /// <summary>Opens the permission switch showing <paramref name="allowed"/>; each change is handed to <paramref name="changed"/>.</summary>
    void OpenSwitch(bool allowed, Action<bool> changed);
}

/// <summary>
/// The desktop's push-notification client. A desktop program has no push service to receive from, so this holds
/// what the device side keeps: a random device id made once and kept in the data folder (the push token), a user
/// id, and the player's answer to the permission question, all in one file beside the preferences. Until the
/// player answers no, the device counts as subscribed, as a desktop program may show notifications unasked. Pushes handed to
/// <see cref="DeliverAsync"/> are shown as desktop notifications and reported when opened. Main loop only.
/// </summary>
public sealed class PushClient
{
    public const string StateFileName = "push_client.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly string _statePath;
    private readonly Dictionary<ShownNotification, OpenedNotification> _shown = new();
    private StoredState _state;
    private DesktopNotifier? _notifier;
    private int _nextNotificationId = 1;

    public PushClient(string dataFolder)
    {
        _statePath = Path.Combine(dataFolder, StateFileName);
        _state = LoadOrCreate();
    }

    /// <summary>The permission or the subscription changed: previous state, new state.</summary>
    public event Action<PushSubscriptionState, PushSubscriptionState>? SubscriptionStateChanged;

    public event Action<OpenedNotification>? NotificationOpened;

    public IPushPermissionDialogs? Dialogs { get; set; }

    /// <summary>Where delivered pushes are shown; the client listens for their opening.</summary>
    public DesktopNotifier? Notifier
    {
        get => _notifier;
        set
        {
            if (_notifier != null)
                _notifier.Clicked -= OnNotificationClicked;
            _notifier = value;
            if (_notifier != null)
                _notifier.Clicked += OnNotificationClicked;
        }
    }

    public bool IsInitialized { get; private set; }

    public string? ApplicationId { get; private set; }

    public PushLogLevel LogLevel { get; set; } = PushLogLevel.Warn;

    public bool RequiresPrivacyConsent { get; set; }

    public PushPermission Permission => _state.Permission;

    public PushSubscriptionState SubscriptionState => StateOf(_state);

    /// <summary>Starts the client with the game's application id (8-4-4-4-12 hexadecimal).</summary>
    public void Initialize(string applicationId)
    {
        if (!Guid.TryParseExact(applicationId, "D", out _))
            Log.Error("[Push] The application id \"" + applicationId + "\" is not of the 8-4-4-4-12 form; the client starts all the same");
        ApplicationId = applicationId;
        IsInitialized = true;
        Debug("started, device " + MaskToken(_state.DeviceId) + ", permission " + _state.Permission);
    }

    /// <summary>
    /// Asks the player through the layer's question, once: after an answer the stored answer is given without
    /// asking again (the switch changes it). True when notifications are allowed.
    /// </summary>
    public async Task<bool> RequestPermissionAsync()
    {
        if (_state.Permission != PushPermission.NotDetermined)
            return IsAllowed(_state.Permission);
        if (Dialogs == null)
        {
            Log.Warning("[Push] No permission question can be shown; the permission stays undetermined");
            return false;
        }
        bool allowed = await Dialogs.AskAsync();
        SetPermission(allowed ? PushPermission.Authorized : PushPermission.Denied);
        return allowed;
    }

    /// <summary>Opens the layer's permission switch, where the player changes an earlier answer.</summary>
    public void OpenPermissionSwitch()
    {
        if (Dialogs == null)
        {
            Log.Warning("[Push] No permission switch can be shown");
            return;
        }
        Dialogs.OpenSwitch(IsAllowed(_state.Permission), allowed =>
            SetPermission(allowed ? PushPermission.Authorized : PushPermission.Denied));
    }

    /// <summary>
    /// Shows a push payload, a JSON object {"id", "title", "body", "additionalData": {...}}, as a desktop notification;
    /// opening it raises <see cref="NotificationOpened"/>. A payload that does not read is logged and dropped; where a
    /// key repeats, its last value counts. Nothing shows while notifications are not allowed.
    /// </summary>
    public async Task DeliverAsync(string payloadJson)
    {
        var opened = ReadPayload(payloadJson);
        if (opened == null)
            return;
        if (!SubscriptionState.IsSubscribed)
        {
            Debug("push " + opened.AndroidNotificationId + " not shown: notifications are not allowed");
            return;
        }
        if (_notifier == null)
        {
            Log.Warning("[Push] No notifier; push " + opened.AndroidNotificationId + " is not shown");
            return;
        }
        var shown = await _notifier.ShowAsync(opened.Title, opened.Body, clickable: true);
        _shown[shown] = opened;
    }

    /// <summary>A token shortened for log lines: its first four characters only.</summary>
    public static string MaskToken(string? token)
    {
        if (string.IsNullOrEmpty(token))
            return string.Empty;
        return (token.Length <= 4 ? string.Empty : token[..4]) + "*****";
    }

    private static bool IsAllowed(PushPermission permission) =>
        permission is PushPermission.Authorized or PushPermission.Provisional or PushPermission.Ephemeral;

    // A desktop program may show notifications until the player says no.
    private PushSubscriptionState StateOf(StoredState state) =>
        new(state.UserId, IsInitialized && state.Permission != PushPermission.Denied, state.DeviceId, false);

    /// <summary>Records a new answer (the permission switch and the question use it) and tells the listeners.</summary>
    public void SetPermission(PushPermission permission)
    {
        if (permission == _state.Permission)
            return;
        var previous = SubscriptionState;
        _state = _state with { Permission = permission };
        Save(_state);
        Debug("permission " + permission);
        SubscriptionStateChanged?.Invoke(previous, SubscriptionState);
    }

    private void OnNotificationClicked(ShownNotification shown)
    {
        if (!_shown.Remove(shown, out var opened))
            return;
        Debug("push " + opened.AndroidNotificationId + " opened");
        NotificationOpened?.Invoke(opened);
    }

    private OpenedNotification? ReadPayload(string payloadJson)
    {
        try
        {
            using var document = JsonDocument.Parse(payloadJson);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("[Push] A push payload that is not a JSON object is dropped");
                return null;
            }
            int id = _nextNotificationId;
            string title = string.Empty, body = string.Empty;
            List<KeyValuePair<string, string>>? data = null;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "id" when property.Value.TryGetInt32(out int given):
                        id = given;
                        break;
                    case "title":
                        title = TextOf(property.Value);
                        break;
                    case "body":
                        body = TextOf(property.Value);
                        break;
                    case "additionalData" when property.Value.ValueKind == JsonValueKind.Object:
                        data = new List<KeyValuePair<string, string>>();
                        foreach (var entry in property.Value.EnumerateObject())
                        {
                            // a key given twice keeps its first place and its last value
                            int at = data.FindIndex(e => e.Key == entry.Name);
                            var pair = new KeyValuePair<string, string>(entry.Name, TextOf(entry.Value));
                            if (at >= 0)
                                data[at] = pair;
                            else
                                data.Add(pair);
                        }
                        break;
                }
            }
            _nextNotificationId = Math.Max(_nextNotificationId, id) + 1;
            return new OpenedNotification(id, title, body, data);
        }
        catch (JsonException e)
        {
            Log.Error("[Push] A push payload that does not read is dropped: " + e.Message);
            return null;
        }
    }

    private static string TextOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? string.Empty,
        JsonValueKind.Null => string.Empty,
        _ => value.GetRawText(),
    };

    private void Debug(string line)
    {
        if (LogLevel >= PushLogLevel.Debug)
            Log.Info("[Push] " + line);
    }

    private StoredState LoadOrCreate()
    {
        if (File.Exists(_statePath))
        {
            try
            {
                var stored = JsonSerializer.Deserialize<StoredState>(File.ReadAllText(_statePath), Json);
                if (stored != null && IsId(stored.DeviceId) && IsId(stored.UserId) && Enum.IsDefined(stored.Permission))
                    return stored;
                Log.Error("[Push] " + _statePath + " holds no valid device record; it is kept aside and a new device id is made");
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Error("[Push] " + _statePath + " does not read (" + e.Message + "); it is kept aside and a new device id is made");
            }
            TryMoveAside();
        }
        var fresh = new StoredState(NewId(), NewId(), PushPermission.NotDetermined);
        Save(fresh);
        return fresh;
    }

    private static bool IsId(string? id) => !string.IsNullOrEmpty(id) && id.Length == 32 && id.All(Uri.IsHexDigit);

    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private void TryMoveAside()
    {
        try
        {
            File.Move(_statePath, _statePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Push] Could not move " + _statePath + " aside: " + e.Message);
        }
    }

    // Written beside the old file and renamed over it, so a crash leaves either the old record or the new one.
    private void Save(StoredState state)
    {
        try
        {
            AtomicFile.Write(_statePath, JsonSerializer.Serialize(state, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Push] The device record could not be written: " + e.Message);
        }
    }

    private sealed record StoredState(
        [property: JsonPropertyName("deviceId")] string DeviceId,
        [property: JsonPropertyName("userId")] string UserId,
        [property: JsonPropertyName("permission")] PushPermission Permission);
}
