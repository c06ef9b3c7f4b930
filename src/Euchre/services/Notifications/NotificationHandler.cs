using System.Collections;
using System.Globalization;
using Engine;
using Euchre.Notifications;
using Euchre.Persistence;
using Euchre.Tools;
using Euchre.Tracking;
using Platform.Push;

/// <summary>
/// Follows the player's push permission and subscription through the desktop push client, reports the device's
/// push token and opened notifications to analytics, and asks for the permission when the player agrees in the
/// game's own pre-prompt. One per run, kept across scenes; made on first use.
/// </summary>
public class NotificationHandler : Component
{
    public const string EVENT_TYPE_PUSH_TOKEN = "device_token_received";

    /// <summary>The game's application id with the push service (a setting of the build).</summary>
    public const string ApplicationId = "6c1f2a8e-93d4-4b7a-a5e2-0d8c4f71b9e3";

    private static NotificationHandler? _instance;
    private static EngineHost? _instanceHost;

    private DebugTagLogger _logger = new("[PushService]");
    private PushClient? _client;

    public static NotificationHandler Instance
    {
        get
        {
            if (_instance == null || !ReferenceEquals(_instanceHost, EngineHost.Current))
                new GameObject(nameof(NotificationHandler)).AddComponent<NotificationHandler>();
            return _instance!;
        }
    }

    /// <summary>Run when the permission or the subscription changed.</summary>
    public event Action? OnSubscriptionStateChange;

    public bool IsSubscribed { get; private set; }

    /// <summary>The desktop push client underneath.</summary>
    public PushClient Client => _client ?? throw new InvalidOperationException("the notification handler has not started");

    protected override void Awake()
    {
        _logger = new DebugTagLogger("[PushService]");
        // one per run; an instance left by an engine host that has gone does not count
        if (_instance != null && !ReferenceEquals(_instance, this) && ReferenceEquals(_instanceHost, EngineHost.Current))
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        _instanceHost = EngineHost.Current;
        Init();
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    /// <summary>Makes the push layer's permission windows; the front end's <c>ServiceScreens</c> installs it.</summary>
    public static Func<IPushPermissionDialogs>? DialogsFactory { get; set; }

    public void Init()
    {
        if (!ReferenceEquals(_instance, this) || _client != null)
            return;
        _client = new PushClient((EngineHost.Current ?? throw new InvalidOperationException("no engine host is running")).Preferences.Folder)
        {
            Notifier = DesktopNotifications.Notifier,
            Dialogs = (DialogsFactory ?? throw new InvalidOperationException("no push permission windows are installed"))(),
        };
        _client.SubscriptionStateChanged += OnPermissionChange;
        _client.NotificationOpened += HandleNotificationOpened;
        _client.Initialize(ApplicationId);
        _client.LogLevel = PushLogLevel.Debug;
        _client.RequiresPrivacyConsent = false;
        IsSubscribed = _client.Permission != PushPermission.Denied;
        StartCoroutine(LogPushTokenLater());
    }

    /// <summary>Asks the player through the push layer's own question; the answer is stored.</summary>
    public async Task ShowNativePushPermissionPopup()
    {
        await Client.RequestPermissionAsync();
        IsSubscribed = Client.Permission != PushPermission.Denied;
        _logger.Log("Prompted For Push, answer: " + (IsSubscribed ? "True" : "False"));
        OnSubscriptionStateChange?.Invoke();
        PersistenceData.SetNativePushPermissionSeen();
    }

    /// <summary>Opens the push layer's permission switch, where the player changes an earlier answer.</summary>
    public void OpenPermissionSettings() => Client.OpenPermissionSwitch();

    public void LogPushTokenInformation() => LogPushTokenInformation(Client.SubscriptionState);

    public void LogPushTokenInformation(PushSubscriptionState? state)
    {
        if (state is { IsSubscribed: true })
            _logger.Log(string.Format(CultureInfo.InvariantCulture, "USER_ID: {0} - PUSH_TOKEN: {1} - SUBSCRIBED: {2}",
                state.UserId, PushClient.MaskToken(state.PushToken), state.IsSubscribed));
    }

    private IEnumerator LogPushTokenLater()
    {
        yield return new WaitForSeconds(5f);
        LogPushTokenInformation();
    }

    private void OnPermissionChange(PushSubscriptionState previous, PushSubscriptionState current)
    {
        if (Client.Permission == PushPermission.Authorized)
        {
            var token = new CorvaneHelper();
            token.AddAnalyticsParameter("event_type", EVENT_TYPE_PUSH_TOKEN);
            token.AddAnalyticsParameter("device_token_string", current.PushToken);
            token.ExecuteTrigger("device_push_token");
            var granted = new CorvaneHelper();
            granted.AddAnalyticsParameter("token", current.PushToken);
            granted.ExecuteTrigger("push_permission_granted");
            LogPushTokenInformation(current);
        }
        IsSubscribed = current.IsSubscribed;
        _logger.Log(string.Format(CultureInfo.InvariantCulture, "State changed from {0} to {1}: ", previous.IsSubscribed, current.IsSubscribed));
        OnSubscriptionStateChange?.Invoke();
    }

    private void HandleNotificationOpened(OpenedNotification result)
    {
        var trigger = new CorvaneHelper();
        var names = new HashSet<string>(StringComparer.Ordinal) { "id", "title", "body" };
        trigger.AddAnalyticsParameter("id", result.AndroidNotificationId.ToString(CultureInfo.InvariantCulture));
        trigger.AddAnalyticsParameter("title", result.Title);
        trigger.AddAnalyticsParameter("body", result.Body);
        foreach (var (key, value) in result.AdditionalData ?? Array.Empty<KeyValuePair<string, string>>())
        {
            // the analytics group takes each name once: a data key that repeats one already sent is left out
            if (!names.Add(key))
            {
                Log.Warning(_logger.TAG + " The opened notification's data key \"" + key + "\" repeats a parameter; it is left out");
                continue;
            }
            trigger.AddAnalyticsParameter(key, value);
        }
        trigger.ExecuteTrigger("push_notification_open");
    }
}
