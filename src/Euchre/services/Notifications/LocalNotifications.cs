using System.Globalization;
using Engine;
using Euchre.Notifications;
using Platform.Notifications;
using RemoteConfig;
using Tolvan.Localization;

namespace LocalNotifications
{
    /// <summary>One reminder text: shown so many hours and minutes after it is sent.</summary>
    public readonly record struct NotificationMessageData(string title, string text, int hoursFromNow, int minutesFromNow);

    /// <summary>
    /// The reminder messages, from the local-notification configuration, which replaces them all at once.
    /// Titles stay as configured; texts are the localised texts of their keys.
    /// </summary>
    public class NotificationMessages
    {
        private static NotificationMessages? _asset;

        private List<NotificationMessageData>? _messages;

        /// <summary>The configured messages, localised on first use.</summary>
        public NotificationMessages()
        {
        }

        /// <summary>An asset that holds these messages as they stand.</summary>
        public NotificationMessages(IEnumerable<NotificationMessageData> messages) => _messages = messages.ToList();

        /// <summary>
        /// The one messages asset of the game: it starts from the local-notification configuration's messages and is
        /// rebuilt whenever that configuration loads.
        /// </summary>
        public static NotificationMessages Asset
        {
            get
            {
                if (_asset == null)
                {
                    _asset = new NotificationMessages();
                    Configuration._notificationMessages = _asset.SetupMessages;
                }
                return _asset;
            }
        }

        private static LocalNotificationConfigData Configuration =>
            RemoteConfigData.FromResources<LocalNotificationConfigData>("LocalNotificationConfig");

        public IReadOnlyList<NotificationMessageData> Messages => _messages ??= Build(Configuration.Messages);

        public void SetupMessages(IReadOnlyList<LocalNotificationAttributeItem> items) => _messages = Build(items);

        /// <summary>The message at <paramref name="index"/>; an index outside the list is the caller's error.</summary>
        public NotificationMessageData GetNotificationMessage(int index) => Messages[index];

        private static List<NotificationMessageData> Build(IEnumerable<LocalNotificationAttributeItem> items) =>
            items.Select(i => new NotificationMessageData(i.title, LocalizeManager.Instance.GetElement(i.localizationKey), i.hoursFromNow, i.minutesFromNow)).ToList();
    }

    public interface INotificationHandler
    {
        void SendNotification(NotificationMessageData message);

        void CancelNotifications();
    }

    /// <summary>
    /// Schedules reminders with the desktop's local-notification scheduler on the game's channel. At most one waits:
    /// the first of a run takes id 100; a send while the last still waits replaces it under its id; otherwise the
    /// old id is cancelled and the scheduler hands out a new one.
    /// </summary>
    public sealed class DesktopNotificationHandler : INotificationHandler
    {
        public const string CHANNEL_ID = "com.tolvan.euchre-notifications";
        public const string CHANNEL_NAME = "Tolvan Notification Channel";
        public const string DESCRIPTION = "Game notification";
        public const int IDENTIFIER = 100;

        private const NotificationImportance _importance = NotificationImportance.High;

        private readonly LocalNotificationCenter _center;
        private readonly TimeProvider _clock;
        private int? _lastIdentifier;

        public DesktopNotificationHandler(LocalNotificationCenter center, TimeProvider clock)
        {
            _center = center;
            _clock = clock;
            _center.RegisterChannel(new NotificationChannel(CHANNEL_ID, CHANNEL_NAME, DESCRIPTION, _importance));
            Log.Info("[Android Notification] Channel " + CHANNEL_ID + " registered");
        }

        /// <summary>The id of the last reminder sent in this run, if any.</summary>
        public int? LastIdentifier => _lastIdentifier;

        public void SendNotification(NotificationMessageData message)
        {
            var fireTime = _clock.GetLocalNow().AddHours(message.hoursFromNow).AddMinutes(message.minutesFromNow);
            var notification = new LocalNotification(message.title, message.text, fireTime);
            string fire = fireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            if (_lastIdentifier is not int last)
            {
                _lastIdentifier = IDENTIFIER;
                _center.SendNotification(notification, CHANNEL_ID, IDENTIFIER);
            }
            else if (_center.CheckStatus(last) == NotificationStatus.Scheduled)
            {
                _center.SendNotification(notification, CHANNEL_ID, last);
                Log.Info(string.Format(CultureInfo.InvariantCulture,
                    "[Android Notification] Notification ID {0} updated to Title: {1}, Fire Time: {2} and Message: {3} ", last, message.title, fire, message.text));
                return;
            }
            else
            {
                _center.Cancel(last);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "[Android Notification] Notification ID {0} was cancelled", last));
                int id = _center.SendNotification(notification, CHANNEL_ID);
                if (id < 0)
                    return;
                _lastIdentifier = id;
            }
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "[Android Notification] Notification {0}, ID {1}, scheduled to {2} : {3} ", message.title, _lastIdentifier, fire, message.text));
        }

        public void CancelNotifications()
        {
            _center.CancelAll();
            Log.Info("[Android Notification] Notifications Cancelled");
        }
    }

    /// <summary>
    /// The scene singleton that sends the reminder when a single-player deal starts and cancels it when the match
    /// ends, so a reminder shows only when the player walks away during a deal. Reminders show only while the game
    /// runs; it checks every frame for one that has fallen due.
    /// </summary>
    public class NotificationScheduler : Singleton<NotificationScheduler>
    {
        private LocalNotificationCenter? _center;
        private INotificationHandler? _notificationHandler;

        static NotificationScheduler()
        {
            if (!Resources.HasTemplate("Prefabs/" + nameof(NotificationScheduler)))
                Resources.RegisterTemplate("Prefabs/" + nameof(NotificationScheduler),
                    () => new GameObject(nameof(NotificationScheduler)).AddComponent<NotificationScheduler>().gameObject);
        }

        public NotificationMessages _notificationMessages { get; set; } = NotificationMessages.Asset;

        /// <summary>The desktop's scheduler underneath, for the reminders that wait.</summary>
        public LocalNotificationCenter Center => _center ??= new LocalNotificationCenter(DesktopNotifications.Clock, DesktopNotifications.Notifier);

        private INotificationHandler Handler => _notificationHandler ??= new DesktopNotificationHandler(Center, DesktopNotifications.Clock);

        protected override void Awake()
        {
            base.Awake();
            _ = Handler;
        }

        protected override void Update() => _center?.Update();

        public void SendNotification(int index) => Handler.SendNotification(_notificationMessages.GetNotificationMessage(index));

        public void SendCustomNotification(NotificationMessageData message) => Handler.SendNotification(message);

        /// <summary>Sends message <paramref name="index"/> with every "[NAME]" of its text (not its title) replaced.</summary>
        public void SendCustomNotification(int index, string profileName)
        {
            var message = _notificationMessages.GetNotificationMessage(index);
            Handler.SendNotification(message with { text = message.text.Replace("[NAME]", profileName ?? string.Empty, StringComparison.Ordinal) });
        }

        public void CancelNotifications() => Handler.CancelNotifications();
    }
}
