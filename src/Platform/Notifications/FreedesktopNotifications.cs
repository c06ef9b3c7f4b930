/*
 * Talks to the desktop's notification service over D-Bus, one connection per instance. An instance
 * comes only from ConnectAsync, which connects, asks the service for its name and starts watching
 * its signal, or gives null so that DesktopNotifier stays with the game window. ShowAsync and
 * CloseAsync each build one method call and await the reply; the id in the Notify reply is what
 * later ties a close or a click to its notification. Clicks travel the other way, from the
 * ActionInvoked signal through OnActionInvoked to Clicked.
 */
using Engine;
using Tmds.DBus.Protocol;

namespace Platform.Notifications;

/// <summary>
/// Desktop notifications through the freedesktop notification service on the session bus
/// (org.freedesktop.Notifications): Notify, CloseNotification and the ActionInvoked signal.
/// </summary>
public sealed class FreedesktopNotifications : INotificationPresenter, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPathText = "/org/freedesktop/Notifications";
    public const string InterfaceName = "org.freedesktop.Notifications";

    // The action a notification server invokes when the notification itself is clicked.
    private const string DefaultAction = "default";

    private readonly DBusConnection _connection;
    private readonly string _appName;
    /// <summary>
    /// Stays null until ConnectAsync has the signal watch in place; released together with the
    /// connection in Dispose.
    /// </summary>
    private IDisposable? _actionWatch;

    private FreedesktopNotifications(DBusConnection connection, string appName, string serverName)
    {
        _connection = connection;
        _appName = appName;
        ServerName = serverName;
    }

    /// <summary>The notification server's own name, as it reports it.</summary>
    public string ServerName { get; }

    /// <summary>
    /// Raised from the signal callback without returning to the context that connected, so a
    /// listener must switch threads itself, as DesktopNotifier.OnClicked does by posting to its
    /// context.
    /// </summary>
    public event Action<uint>? Clicked;

    /// <summary>The session bus's address from the environment, or null when there is none.</summary>
    public static string? SessionBusAddress()
    {
        var address = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        return string.IsNullOrWhiteSpace(address) ? null : address;
    }

    /// <summary>
    /// Connects to the bus at <paramref name="address"/> and asks the notification service who it is. Null, with a
    /// logged line, when there is no address, no bus or no notification service on it.
    /// </summary>
    public static async Task<FreedesktopNotifications?> ConnectAsync(string? address, string appName)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Info("[Desktop Notifications] No session bus; notices are shown in the game window");
            return null;
        }
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            // This call doubles as the test for a service: a bus without one answers with an
            // error, which ends in the catch below before any signal is watched.
            string server = await GetServerNameAsync(connection).ConfigureAwait(false);
            var notifications = new FreedesktopNotifications(connection, appName, server);
            // only the notification service's own signals count: the bus checks that the sender owns its name
            notifications._actionWatch = await connection.WatchSignalAsync(
                ServiceName, ObjectPathText, InterfaceName, "ActionInvoked",
                static (Message message, object? _) =>
                {
                    // The reads must follow the order of the signal's body: the notification id
                    // first, then the action key.
                    var reader = message.GetBodyReader();
                    uint id = reader.ReadUInt32();
                    string action = reader.ReadString();
                    return (id, action);
                },
                (Notification<(uint Id, string Action)> signal) =>
                {
                    // Only a notification with a value carries an id and an action to pass on.
                    if (signal.HasValue)
                        notifications.OnActionInvoked(signal.Value.Id, signal.Value.Action);
                },
                ObserverFlags.None, emitOnCapturedContext: false, state: null).ConfigureAwait(false);
            Log.Info("[Desktop Notifications] Using the notification service " + server);
            return notifications;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or ArgumentException)
        {
            // No caller holds the connection yet, so it is released here. Exception types outside
            // the filter pass on to DesktopNotifier.ConnectAsync, which logs them and uses the
            // game window too.
            connection.Dispose();
            Log.Warning("[Desktop Notifications] No notification service on the session bus (" + e.Message + "); notices are shown in the game window");
            return null;
        }
    }

    public async Task<uint> ShowAsync(string title, string body, bool clickable)
    {
        MessageBuffer CreateMessage()
        {
            using var writer = _connection.GetMessageWriter();
            // The writes below must match this signature in order and type: three of them stand
            // between the application name and the body, and the actions, hints and timeout come
            // last.
            writer.WriteMethodCallHeader(ServiceName, ObjectPathText, InterfaceName, "Notify", "susssasa{sv}i");
            writer.WriteString(_appName);
            // Zero replaces no earlier notification, so each call gets a new one.
            writer.WriteUInt32(0);
            writer.WriteString(string.Empty);
            writer.WriteString(title);
            writer.WriteString(body);
            // Actions go as pairs of key and label. With an empty list the server has no default
            // action to invoke, so a notification that is not clickable raises no click.
            writer.WriteArray(clickable ? new[] { DefaultAction, "Open" } : Array.Empty<string>());
            var hints = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString("urgency");
            // Urgency is a byte in the notification specification, where 1 is normal; another
            // variant type may be ignored by the server.
            writer.WriteVariantByte(1);
            writer.WriteDictionaryEnd(hints);
            // With -1 the server chooses how long the notification stays.
            writer.WriteInt32(-1);
            return writer.CreateMessage();
        }

        // An error reply surfaces as an exception here, on which DesktopNotifier.ShowAsync falls
        // back to the game window.
        return await _connection.CallMethodAsync(CreateMessage(),
            static (Message message, object? _) => message.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
    }

    public async Task CloseAsync(uint id)
    {
        MessageBuffer CreateMessage()
        {
            using var writer = _connection.GetMessageWriter();
            writer.WriteMethodCallHeader(ServiceName, ObjectPathText, InterfaceName, "CloseNotification", "u");
            writer.WriteUInt32(id);
            return writer.CreateMessage();
        }

        await _connection.CallMethodAsync(CreateMessage()).ConfigureAwait(false);
    }

    public void Dispose()
    {
        // The watch ends before the connection it runs on.
        _actionWatch?.Dispose();
        _connection.Dispose();
    }

    private void OnActionInvoked(uint id, string action)
    {
        // Other action keys are ignored; only a click on the notification itself counts as opening
        // it.
        if (action == DefaultAction)
            Clicked?.Invoke(id);
    }

    private static Task<string> GetServerNameAsync(DBusConnection connection)
    {
        MessageBuffer CreateMessage()
        {
            using var writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(ServiceName, ObjectPathText, InterfaceName, "GetServerInformation");
            return writer.CreateMessage();
        }

        return connection.CallMethodAsync(CreateMessage(), static (Message message, object? _) =>
        {
            // The reply begins with name and vendor, and the rest is left unread. Name "A" with
            // vendor "B" gives "A (B)"; an empty vendor gives just "A".
            var reader = message.GetBodyReader();
            string name = reader.ReadString();
            string vendor = reader.ReadString();
            return vendor.Length > 0 ? name + " (" + vendor + ")" : name;
        }, null);
    }
}
