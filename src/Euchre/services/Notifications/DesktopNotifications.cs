using Engine;
using Platform.Notifications;

namespace Euchre.Notifications
{
    /// <summary>
    /// The game's one way to the desktop's notifications: the session bus's notification service when there is
    /// one, else the in-window notice. Made on first use for the running engine host.
    /// </summary>
    public static class DesktopNotifications
    {
        public const string AppName = "Euchre";

        private static DesktopNotifier? _notifier;
        private static INotificationPresenter? _notice;
        private static EngineHost? _host;

        /// <summary>Makes the in-window notice; the front end's <c>ServiceScreens</c> installs it.</summary>
        public static Func<INotificationPresenter>? NoticeFactory { get; set; }

        /// <summary>The clock reminders fall due by (tests drive their own).</summary>
        public static TimeProvider Clock { get; set; } = TimeProvider.System;

        /// <summary>Where the session bus is; none means the in-window notice only.</summary>
        public static Func<string?> BusAddress { get; set; } = FreedesktopNotifications.SessionBusAddress;

        public static DesktopNotifier Notifier
        {
            get
            {
                var host = EngineHost.Current ?? throw new InvalidOperationException("no engine host is running");
                if (_notifier == null || !ReferenceEquals(_host, host))
                {
                    _notifier?.Dispose();
                    _host = host;
                    _notice = (NoticeFactory ?? throw new InvalidOperationException("no in-window notice is installed"))();
                    _notifier = DesktopNotifier.Start(BusAddress(), _notice, AppName);
                }
                return _notifier;
            }
        }

        /// <summary>The notice in the game window that the notifier falls back on.</summary>
        public static INotificationPresenter Notice
        {
            get
            {
                _ = Notifier;
                return _notice!;
            }
        }

        /// <summary>Forgets the notifier and the test settings (tests call it when they end).</summary>
        public static void Reset()
        {
            _notifier?.Dispose();
            _notifier = null;
            _notice = null;
            _host = null;
            Clock = TimeProvider.System;
            BusAddress = FreedesktopNotifications.SessionBusAddress;
        }
    }
}
