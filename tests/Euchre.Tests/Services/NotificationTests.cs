/*
 * Exercises local reminders and push messages on a headless host without waiting in real time. The
 * base class puts a driven clock and an absent session bus into the static desktop notification
 * settings, records fired triggers, and resets those settings on disposal. Reminder tests send
 * through the scheduler, move the clock, step frames, and then look at the pending list, the
 * session bus or the notice in the window. Push tests change the permission or deliver a payload
 * on the handler's client and check the listeners, the triggers and the stored answer. Moving the
 * clock alone delivers nothing: frames must run afterwards.
 */
using Engine;
using Euchre.Notifications;
using Euchre.Persistence;
using Euchre.Tracking;
using Euchre.View;
using LocalNotifications;
using Platform.Notifications;
using Platform.Push;

namespace Euchre.Tests.Services;

/// <summary>A host whose reminders fall due by a clock the test moves, with no session bus unless a test gives one.</summary>
public abstract class NotificationTest : HeadlessHostTest
{
    /// <summary>
    /// Property initialisers run before this body, so Clock already exists here. A test that wants
    /// a bus replaces the address before it first asks for the scheduler.
    /// </summary>
    protected NotificationTest()
    {
        PersistenceData.LoadFromStorage();
        DesktopNotifications.Clock = Clock;
        DesktopNotifications.BusAddress = () => null;
    }

    /// <summary>
    /// The expected times in the log lines count from this start: 18:00 plus 30 minutes is 18:30.
    /// </summary>
    protected DrivenClock Clock { get; } = new(new DateTimeOffset(2026, 6, 1, 18, 0, 0, TimeSpan.Zero));

    /// <summary>Taps a control through the event system and runs the frames that handle it.</summary>
    protected void Tap(Component control) => new Tapper(Host).Button(control);

    protected TriggerRecorder Triggers { get; } = new();

    /// <summary>
    /// Gives the triggers fired after the first ones counted by the caller, who notes
    /// Triggers.Fired.Count before acting. The query is lazy, so it sees whatever has fired by the
    /// time it is enumerated. A trigger with the same parameter name twice would throw.
    /// </summary>
    protected IEnumerable<(string Name, Dictionary<string, string> Parameters)> FiredSince(int from) =>
        Triggers.Fired.Skip(from).Select(e => (e.Name, e.Parameters.ToDictionary(p => p.Key, p => p.Value)));

    public override void Dispose()
    {
        Triggers.Dispose();
        // The clock and bus address are static, so without this the next test would inherit them.
        DesktopNotifications.Reset();
        base.Dispose();
    }
}

public sealed class LocalReminderTests : NotificationTest
{
    /// <summary>
    /// The last two numbers are hours and minutes from the moment of sending, so this one falls due
    /// half an hour later.
    /// </summary>
    private static readonly NotificationMessageData Message = new("Euchre", "[NAME], the cards wait. [NAME]!", 0, 30);

    private static IEnumerable<string> Lines(LogCapture logs) =>
        logs.Messages(LogLevel.Info).Where(m => m.StartsWith("[Android Notification]", StringComparison.Ordinal));

    [Fact]
    public void The_first_send_takes_id_100_a_second_replaces_it_and_one_after_a_cancel_takes_a_new_id()
    {
        var scheduler = NotificationScheduler.Instance;
        // The channel is registered by the time the scheduler is available, before anything is
        // sent.
        Assert.Contains("[Android Notification] Channel com.tolvan.euchre-notifications registered", Lines(Logs));
        var center = scheduler.Center;

        scheduler.SendCustomNotification(Message);
        Assert.Equal(100, Assert.Single(center.Pending).Id);
        Assert.Contains(Lines(Logs), l => l.StartsWith("[Android Notification] Notification Euchre, ID 100, scheduled to 2026-06-01 18:30:00", StringComparison.Ordinal));

        Clock.Advance(TimeSpan.FromMinutes(10));
        scheduler.SendCustomNotification(Message with { title = "Again" });
        var replaced = Assert.Single(center.Pending);
        // The second send keeps the id but counts its delay afresh: sent at 18:10, it is due at
        // 18:40, not at the 18:30 of the first.
        Assert.Equal((100, "Again", Clock.GetUtcNow().AddMinutes(30)), (replaced.Id, replaced.Title, replaced.Due));
        Assert.Contains(Lines(Logs), l => l.StartsWith("[Android Notification] Notification ID 100 updated to Title: Again, Fire Time: 2026-06-01 18:40:00", StringComparison.Ordinal));

        scheduler.CancelNotifications();
        Assert.Empty(center.Pending);
        Assert.Contains("[Android Notification] Notifications Cancelled", Lines(Logs));
        scheduler.SendCustomNotification(Message);
        int next = Assert.Single(center.Pending).Id;
        // A cancelled id is not taken up again. The test asks only for a different one, then looks
        // for that same id in the stored preferences.
        Assert.NotEqual(100, next);
        Assert.Contains("[Android Notification] Notification ID 100 was cancelled", Lines(Logs));

        // the reminder waits in the stored preferences for the next start
        Assert.Contains("\"id\":" + next, Preferences.GetString(LocalNotificationCenter.StorageKey), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("[NAME], come back", "Ana", "Ana, come back")]
    [InlineData("[NAME] and [NAME]", "Bo", "Bo and Bo")]
    [InlineData("No name here", "Cy", "No name here")]
    public void Every_NAME_of_the_text_is_replaced_and_the_title_stays(string text, string name, string expected)
    {
        var scheduler = NotificationScheduler.Instance;
        // The list is swapped for a single message so that index 0 below picks the text of this
        // row. The title carries the placeholder too, to show that only the text is filled in.
        scheduler._notificationMessages = new NotificationMessages(new[] { new NotificationMessageData("Hi [NAME]", text, 1, 0) });

        scheduler.SendCustomNotification(0, name);

        var pending = Assert.Single(scheduler.Center.Pending);
        Assert.Equal(("Hi [NAME]", expected), (pending.Title, pending.Text));
    }

    [Fact]
    public void The_shipped_message_is_localised_and_names_the_player()
    {
        var scheduler = NotificationScheduler.Instance;
        scheduler.SendCustomNotification(0, "Ana");
        var pending = Assert.Single(scheduler.Center.Pending);
        Assert.Equal("Euchre", pending.Title);
        // The rest of the sentence depends on the language, so only the name at its start and the
        // absence of the placeholder are checked.
        Assert.StartsWith("Ana, ", pending.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("[NAME]", pending.Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_due_reminder_is_delivered_once_on_the_session_bus_and_a_cancelled_one_never()
    {
        using var bus = new PrivateSessionBus();
        using var service = await TestNotificationService.StartAsync(bus.Address);
        DesktopNotifications.BusAddress = () => bus.Address;
        var scheduler = NotificationScheduler.Instance;
        // Connecting to the bus takes frames. The check after it proves that reminders go out over
        // the bus, as otherwise they would appear in the window and the service would stay empty.
        Assert.True(RealTime.StepUntil(Host, () => DesktopNotifications.Notifier.IsReady));
        Assert.True(DesktopNotifications.Notifier.UsesDesktopService);

        // a reminder sent and cancelled before its time never shows
        scheduler.SendCustomNotification(Message with { title = "Cancelled" });
        // Cancelling comes before the second send, because it clears the pending reminders and
        // would take that one along.
        scheduler.CancelNotifications();
        scheduler.SendCustomNotification(0, "Ana");
        var shipped = NotificationMessages.Asset.GetNotificationMessage(0);
        // The delay is read from the shipped message, so the test still holds when its hours or
        // minutes are changed.
        var delay = TimeSpan.FromHours(shipped.hoursFromNow) + TimeSpan.FromMinutes(shipped.minutesFromNow);
        // One minute short of the due time nothing may show, even after 30 frames.
        Clock.Advance(delay - TimeSpan.FromMinutes(1));
        Host.StepFrames(30);
        Assert.Empty(service.Notifications);

        Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(RealTime.StepUntil(Host, () => !service.Notifications.IsEmpty));
        // Three more hours and 60 frames give a second delivery, or the cancelled reminder, every
        // chance to appear before the single one is asserted.
        Clock.Advance(TimeSpan.FromHours(3));
        Host.StepFrames(60);

        var shown = Assert.Single(service.Notifications);
        Assert.Equal(("Euchre", "Euchre"), (shown.AppName, shown.Title));
        Assert.StartsWith("Ana, ", shown.Body, StringComparison.Ordinal);
        Assert.Empty(scheduler.Center.Pending);
    }

    [Fact]
    public void Without_a_bus_a_due_reminder_shows_once_as_a_notice_in_the_window_and_then_goes()
    {
        var scheduler = NotificationScheduler.Instance;
        // With no bus address, a due reminder is shown by this notice inside the game window.
        var notice = (WindowNotice)DesktopNotifications.Notice;
        scheduler.SendCustomNotification(0, "Ana");
        var shipped = NotificationMessages.Asset.GetNotificationMessage(0);
        // The extra minute puts the clock past the due time rather than exactly on it.
        Clock.Advance(TimeSpan.FromHours(shipped.hoursFromNow) + TimeSpan.FromMinutes(shipped.minutesFromNow + 1));
        Host.StepFrames(5);

        var visible = Assert.Single(notice.Visible);
        Assert.Equal("Euchre", visible.Title);
        Assert.StartsWith("Ana, ", visible.Text, StringComparison.Ordinal);
        // The notice runs out by stepped frame time, while the reminder falls due by the driven
        // clock, so the two are moved separately.
        Host.StepSeconds(WindowNotice.NoticeSeconds + 1);
        Assert.Empty(notice.Visible);
        // Moves the clock alone now, to show that the reminder does not come back once its notice
        // has gone.
        Clock.Advance(TimeSpan.FromHours(1));
        Host.StepFrames(30);
        Assert.Empty(notice.Visible);
    }
}

public sealed class PushNotificationTests : NotificationTest
{
    [Fact]
    public void A_change_without_authorisation_sends_no_token_but_updates_the_listeners()
    {
        var handler = NotificationHandler.Instance;
        int changes = 0;
        handler.OnSubscriptionStateChange += () => changes++;
        // Taken before the first change, so the list read later covers both changes and proves
        // that the denial added no trigger.
        int from = Triggers.Fired.Count;

        handler.Client.SetPermission(PushPermission.Denied);
        Assert.False(handler.IsSubscribed);
        // Listeners hear of a denial as well; only the sending of the token depends on
        // authorisation.
        Assert.Equal(1, changes);
        Assert.Empty(FiredSince(from));

        handler.Client.SetPermission(PushPermission.Authorized);
        Assert.True(handler.IsSubscribed);
        Assert.Equal(2, changes);
        string token = handler.Client.SubscriptionState.PushToken;
        var fired = FiredSince(from).ToList();
        // The order counts: the token is reported first, then the granted permission, and the
        // parameter checks below rely on those positions.
        Assert.Equal(new[] { "device_push_token", "push_permission_granted" }, fired.Select(f => f.Name));
        Assert.Equal(new Dictionary<string, string> { ["event_type"] = "device_token_received", ["device_token_string"] = token }, fired[0].Parameters);
        Assert.Equal(new Dictionary<string, string> { ["token"] = token }, fired[1].Parameters);
        // the token reaches analytics but no log line in full
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains(token, StringComparison.Ordinal));
        // The log keeps the first four characters and masks the rest: a token beginning abcd shows
        // as abcd*****.
        Assert.Contains(Logs.Lines, l => l.Message.Contains("PUSH_TOKEN: " + token[..4] + "*****", StringComparison.Ordinal));
    }

    /// <summary>
    /// Additional data follows id, title and body in its own order. In the last row the extra title
    /// does not replace T, while the repeated gift keeps its last value, b.
    /// </summary>
    [Theory]
    [InlineData("""{"id":3,"title":"T","body":"B"}""", new[] { "id=3", "title=T", "body=B" })]
    [InlineData("""{"id":4,"title":"T","body":"B","additionalData":{"gift":"cards","level":2}}""", new[] { "id=4", "title=T", "body=B", "gift=cards", "level=2" })]
    [InlineData("""{"id":5,"title":"T","body":"B","additionalData":{"title":"again","gift":"a","gift":"b"}}""", new[] { "id=5", "title=T", "body=B", "gift=b" })]
    public async Task An_opened_push_is_reported_with_its_parameters(string payload, string[] expected)
    {
        var handler = NotificationHandler.Instance;
        handler.Client.SetPermission(PushPermission.Authorized);
        var notice = (WindowNotice)DesktopNotifications.Notice;
        int from = Triggers.Fired.Count;

        await handler.Client.DeliverAsync(payload);
        var shown = Assert.Single(notice.Visible);
        // Delivery only shows the notice; the open is reported when its button is tapped. The
        // button is found by the notice's id, and Single fails if there is not exactly one.
        Tap(Host.Objects.Single(o => o.name == "Notice" + shown.Id).GetComponent<Button>()!);

        var opened = Assert.Single(FiredSince(from), f => f.Name == "push_notification_open");
        // Compares sequences, so the order of the parameters is checked along with their values.
        Assert.Equal(expected, opened.Parameters.Select(p => p.Key + "=" + p.Value));
    }

    /// <summary>
    /// Walks through the popup's three ways out in one run, each depending on the state left by the
    /// one before: Permit with no answer stored, Permit once an answer exists, and Dismiss.
    /// </summary>
    [Fact]
    public void The_pre_prompt_asks_the_layer_first_and_opens_its_switch_afterwards()
    {
        var popup = PushPermissionPopup.Build(UIFactory.CreateCanvas("Popups", 10, RenderMode.ScreenSpaceOverlay, 1f).transform);
        var handler = NotificationHandler.Instance;
        var dialogs = (PushPermissionDialogs)handler.Client.Dialogs!;
        int from = Triggers.Fired.Count;

        popup.Show("lobby");
        // The popup counts as seen as soon as it is shown, whatever the player answers.
        Assert.True(PersistenceData.PushPermissionPopupSeen);
        Assert.True(Logs.Contains(LogLevel.Error, "Push Permission Nativo: False"));
        Host.StepFrames(30);
        Assert.True(popup._giftAnimator!.GetBool(PushPermissionPopup.IsFirstTime));
        Assert.True(popup._giftAnimator.GetBool(PushPermissionPopup.IsOpen));

        Tap(popup.GetComponentsInChildren<Button>(true).Single(b => b.name == "Permit"));
        Host.StepFrames(30);
        Assert.True(dialogs.Question.IsShown);
        // The question is marked as seen when it opens, before it is answered.
        Assert.True(PersistenceData.NativePushPermissionSeen);
        Tap(dialogs.Question.GetComponentsInChildren<Button>(true).Single(b => b.name == "Allow"));
        // The answer reaches the client some frames after the tap, so both the permission and the
        // log line are waited for.
        Assert.True(RealTime.StepUntil(Host, () => handler.Client.Permission == PushPermission.Authorized));
        Assert.True(handler.IsSubscribed);
        Assert.True(RealTime.StepUntil(Host, () => Logs.Contains(LogLevel.Info, "[PushService] Prompted For Push, answer: True")));

        // the answer was given: the next permit opens the switch, which changes the stored answer
        popup.Show("game_table");
        Host.StepFrames(30);
        Tap(popup.GetComponentsInChildren<Button>(true).Single(b => b.name == "Permit"));
        Host.StepFrames(30);
        Assert.False(dialogs.Question.IsShown);
        Assert.True(dialogs.Switch.IsShown);
        Assert.True(dialogs.Switch.IsOn);
        // The switch stands on because the permission was granted, so this tap on Allow turns it
        // off and withdraws the permission.
        Tap(dialogs.Switch.GetComponentsInChildren<Transform>(true).Single(c => c.name == "Allow"));
        // A new client on the same folder reads the answer back, which proves that it was stored
        // and not just held by the running client.
        Assert.Equal(PushPermission.Denied, new PushClient(Host.Preferences.Folder).Permission);
        Assert.False(handler.IsSubscribed);

        Tap(dialogs.Switch.GetComponentsInChildren<Button>(true).Single(b => b.name == "Close"));
        Host.StepFrames(30);
        Assert.False(dialogs.Switch.IsShown);
        popup.Show("game_table");
        Host.StepFrames(30);
        Tap(popup.GetComponentsInChildren<Button>(true).Single(b => b.name == "Dismiss"));
        var names = FiredSince(from).Select(f => f.Name + ":" + string.Join(",", f.Parameters.Select(p => p.Key + "=" + p.Value))).ToList();
        // The decline names the screen given to the latest Show, game_table, and not the lobby of
        // the first.
        Assert.Contains("click_push_permission_decline:screen=game_table", names);
    }
}
