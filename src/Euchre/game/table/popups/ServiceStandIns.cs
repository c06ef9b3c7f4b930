using Engine;

// Smallest forms of the push-notification handler, its permission popup and the system share sheet, which the
// table's popups call; the player-services work replaces them under the same names.

/// <summary>Follows the player's push-notification subscription; on the desktop the player counts as subscribed.</summary>
public class NotificationHandler
{
    private static NotificationHandler? _instance;

    public static NotificationHandler Instance => _instance ??= new NotificationHandler();

    public bool IsSubscribed { get; private set; } = true;

    /// <summary>Run when the permission or the subscription changes.</summary>
    public event Action? OnSubscriptionStateChange;

    /// <summary>Records a new subscription state and tells the listeners.</summary>
    public void SetSubscribed(bool subscribed)
    {
        IsSubscribed = subscribed;
        OnSubscriptionStateChange?.Invoke();
    }
}

namespace Euchre.View
{
    /// <summary>The game's own pre-prompt for push notifications; this form only records that it was asked for.</summary>
    public class PushPermissionPopup : PopupBehaviour
    {
        public string? CurrentScreen { get; private set; }

        public int TimesShown { get; private set; }

        public void Show(string currentScreen)
        {
            CurrentScreen = currentScreen;
            TimesShown++;
            Tolvan.EventDispatcher.Instance.DispatchEvent(new PushPermissionShowEvent { CurrentScreen = currentScreen });
            Log.Info("[PushPermissionPopup] Asked for from " + currentScreen);
        }
    }

    /// <summary>The system share sheet; on the desktop it reports the file it was given.</summary>
    public static class ShareSheet
    {
        public static string? LastSharedFile { get; private set; }

        public static void ShareFile(string path)
        {
            LastSharedFile = path;
            Log.Info("[Share] " + path);
        }
    }
}
