using Engine;

namespace Platform.Notifications;

/// <summary>A notification that was shown, and where: closing it goes to the same place.</summary>
public sealed record ShownNotification(INotificationPresenter Presenter, uint Id);

/// <summary>
/// Shows notifications on the desktop's notification service when the session bus has one, and in the game
/// window otherwise (also when the service fails for one notification). Clicks reach <see cref="Clicked"/> on the
/// engine's main loop.
/// </summary>
public sealed class DesktopNotifier : IDisposable
{
    private readonly INotificationPresenter _window;
    private readonly SynchronizationContext? _context;
    private FreedesktopNotifications? _bus;
    private bool _disposed;

    private DesktopNotifier(INotificationPresenter window, SynchronizationContext? context)
    {
        _window = window;
        _context = context;
        _window.Clicked += id => OnClicked(_window, id);
    }

    /// <summary>False while the session bus is still being asked; notifications wait until it has answered.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Whether notifications go to the desktop's notification service (else to the game window).</summary>
    public bool UsesDesktopService => _bus != null;

    /// <summary>Raised on the main loop when the player opens a clickable notification.</summary>
    public event Action<ShownNotification>? Clicked;

    /// <summary>
    /// A notifier that asks the bus at <paramref name="busAddress"/> (none: the game window only) for its
    /// notification service in the background. What it reports comes back through <paramref name="mainLoop"/>,
    /// by default the running engine host's main loop.
    /// </summary>
    public static DesktopNotifier Start(string? busAddress, INotificationPresenter window, string appName,
        SynchronizationContext? mainLoop = null)
    {
        var notifier = new DesktopNotifier(window, mainLoop ?? EngineHost.Current?.Context ?? SynchronizationContext.Current);
        _ = notifier.ConnectAsync(busAddress, appName);
        return notifier;
    }

    /// <summary>Shows a notification; it goes to the game window when the desktop's service cannot take it.</summary>
    public async Task<ShownNotification> ShowAsync(string title, string body, bool clickable)
    {
        var bus = _bus;
        if (bus != null)
        {
            try
            {
                return new ShownNotification(bus, await bus.ShowAsync(title, body, clickable));
            }
            catch (Exception e)
            {
                Log.Warning("[Desktop Notifications] The notification service refused a notification (" + e.Message + "); shown in the game window");
            }
        }
        return new ShownNotification(_window, await _window.ShowAsync(title, body, clickable));
    }

    /// <summary>Takes a shown notification away; failures are logged, never thrown.</summary>
    public async Task CloseAsync(ShownNotification shown)
    {
        try
        {
            await shown.Presenter.CloseAsync(shown.Id);
        }
        catch (Exception e)
        {
            Log.Warning("[Desktop Notifications] Could not close notification " + shown.Id + ": " + e.Message);
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _bus?.Dispose();
        _bus = null;
    }

    private async Task ConnectAsync(string? busAddress, string appName)
    {
        FreedesktopNotifications? bus = null;
        try
        {
            bus = await FreedesktopNotifications.ConnectAsync(busAddress, appName);
        }
        catch (Exception e)
        {
            Log.Warning("[Desktop Notifications] The session bus could not be used (" + e.Message + "); notices are shown in the game window");
        }
        void Finish()
        {
            if (_disposed)
            {
                bus?.Dispose();
                return;
            }
            if (bus != null)
            {
                bus.Clicked += id => OnClicked(bus, id);
                _bus = bus;
            }
            IsReady = true;
        }
        if (_context != null)
            _context.Post(_ => Finish(), null);
        else
            Finish();
    }

    private void OnClicked(INotificationPresenter presenter, uint id)
    {
        var shown = new ShownNotification(presenter, id);
        if (_context != null && SynchronizationContext.Current != _context)
            _context.Post(_ => Clicked?.Invoke(shown), null);
        else
            Clicked?.Invoke(shown);
    }
}
