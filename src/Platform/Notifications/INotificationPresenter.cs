namespace Platform.Notifications;

/// <summary>Somewhere a notification can be shown: the desktop's notification service or the game window.</summary>
public interface INotificationPresenter
{
    /// <summary>
    /// Shows a notification and gives the presenter's own id for it. With <paramref name="clickable"/> the player
    /// can open it, which raises <see cref="Clicked"/> with that id. Fails with an exception when it cannot be shown.
    /// </summary>
    Task<uint> ShowAsync(string title, string body, bool clickable);

    /// <summary>Takes a shown notification away; an id that is gone already is no error.</summary>
    Task CloseAsync(uint id);

    /// <summary>Raised when the player opens a clickable notification; may come from another thread.</summary>
    event Action<uint>? Clicked;
}
