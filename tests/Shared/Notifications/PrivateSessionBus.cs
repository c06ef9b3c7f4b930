/*
 * Lets tests exercise desktop notifications over a real D-Bus connection. A test first creates
 * PrivateSessionBus, whose constructor returns only once the daemon has printed its address, and
 * then hands that address to TestNotificationService.StartAsync and to other clients. Their calls
 * arrive at HandleMethodAsync, which records them in concurrent queues that the test reads; clicks
 * travel the other way, as ActionInvoked signals. Dispose the service before the bus, because its
 * connection runs through the daemon. DrivenClock shares no state with the other two.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Platform.Testing;

/// <summary>
/// A session bus of the test's own: a dbus-daemon on a socket in a temporary folder, with a configuration that
/// activates no services, so nothing of the machine's desktop can answer on it.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    private readonly Process _daemon;
    private readonly string _folder;

    public PrivateSessionBus()
    {
        // Twelve hex digits of a GUID keep buses running side by side apart while the path stays
        // short, which matters because a Unix socket path may hold only about a hundred bytes.
        _folder = Path.Combine(Path.GetTempPath(), "euchre-bus-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(_folder);
        string config = Path.Combine(_folder, "bus.conf");
        // With unix:dir the daemon picks the socket's name inside the folder itself, so the
        // address can't be worked out beforehand and has to be read from its output. The policy
        // lets any client own any name, which RequestNameAsync relies on.
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={_folder}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var start = new ProcessStartInfo("dbus-daemon")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--config-file=" + config);
        // Without this the daemon could move to the background, and _daemon would no longer be the
        // process that Dispose has to kill.
        start.ArgumentList.Add("--nofork");
        start.ArgumentList.Add("--print-address=1");
        _daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        var line = _daemon.StandardOutput.ReadLineAsync();
        // The address is the first line on standard output (descriptor 1 above). A daemon that
        // exits early closes the pipe, so the read yields null and this branch is taken without
        // waiting the full 30 seconds.
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException("dbus-daemon gave no address: " + _daemon.StandardError.ReadToEnd());
        }
        Address = line.Result.Trim();
    }

    public string Address { get; }

    public void Dispose()
    {
        // HasExited and Kill throw InvalidOperationException when no process is attached any more,
        // as on a second Dispose, and the cleanup then carries on.
        try
        {
            if (!_daemon.HasExited)
            {
                _daemon.Kill();
                // Kill only requests the end; waiting up to ten seconds lets the daemon go before
                // its folder is deleted.
                _daemon.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _daemon.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A notification service of the test's own on a bus: it records what it is asked and can click a notification.</summary>
public sealed class TestNotificationService : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    private uint _lastId;

    private TestNotificationService(DBusConnection connection) => _connection = connection;

    public sealed record Notified(uint Id, string AppName, string Title, string Body, string[] Actions);

    public ConcurrentQueue<Notified> Notifications { get; } = new();

    public ConcurrentQueue<uint> Closed { get; } = new();

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public static async Task<TestNotificationService> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new TestNotificationService(connection);
        // The handler is in place before the name is requested, so a client that finds the name
        // owned also finds its calls answered.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync("org.freedesktop.Notifications");
        return service;
    }

    /// <summary>Does what a notification server does when the player clicks notification <paramref name="id"/>.</summary>
    public void Click(uint id) => SendClick(_connection, id);

    /// <summary>Sends the same signal from another client of the bus, one that is not the notification service.</summary>
    public static async Task ClickAsImpostor(string address, uint id)
    {
        // A separate connection has its own unique bus name, so the signal matches a real click in
        // everything but its sender.
        using var impostor = new DBusConnection(address);
        await impostor.ConnectAsync();
        SendClick(impostor, id);
        // a round trip to the bus: the signal has left before the connection closes
        await impostor.ListServicesAsync();
    }

    private static void SendClick(DBusConnection connection, uint id)
    {
        using var writer = connection.GetMessageWriter();
        // A null destination broadcasts the signal. The signature "us" fixes the order of the two
        // writes below: the id, then the action key.
        writer.WriteSignalHeader(null, "/org/freedesktop/Notifications", "org.freedesktop.Notifications", "ActionInvoked", "us");
        writer.WriteUInt32(id);
        writer.WriteString("default");
        connection.TrySendMessage(writer.CreateMessage());
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        switch (request.MemberAsString)
        {
            case "GetServerInformation":
            {
                using var writer = context.CreateReplyWriter("ssss");
                writer.WriteString("test-notifications");
                writer.WriteString("tests");
                writer.WriteString("1.0");
                writer.WriteString("1.2");
                context.Reply(writer.CreateMessage());
                break;
            }
            case "Notify":
            {
                // Arguments must be read in the order they were sent, so the replaced id and the
                // icon are read and dropped just to reach the title. The hints and timeout after
                // the actions stay unread.
                var reader = request.GetBodyReader();
                string app = reader.ReadString();
                reader.ReadUInt32();
                reader.ReadString();
                string title = reader.ReadString();
                string body = reader.ReadString();
                string[] actions = reader.ReadArrayOfString();
                // Ids count up from 1, so the first two calls get 1 and 2, and a call that asks to
                // replace an earlier notification still gets a new one. The record is queued
                // before the reply, so a caller holding an id can already find it in
                // Notifications.
                uint id = Interlocked.Increment(ref _lastId);
                Notifications.Enqueue(new Notified(id, app, title, body, actions));
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(id);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "CloseNotification":
            {
                Closed.Enqueue(request.GetBodyReader().ReadUInt32());
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();
}

/// <summary>A clock the test moves by hand.</summary>
public sealed class DrivenClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    /// <summary>
    /// Only the wall clock is driven: timers and GetTimestamp keep the base class's real time.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
