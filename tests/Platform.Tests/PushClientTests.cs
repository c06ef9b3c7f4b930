using Engine;
using Platform.Notifications;
using Platform.Push;

namespace Platform.Tests;

public sealed class PushClientTests : HeadlessHostTest
{
    private sealed class ScriptedDialogs(bool answer) : IPushPermissionDialogs
    {
        public int Questions { get; private set; }

        public Action<bool>? Switch { get; private set; }

        public bool? SwitchShowed { get; private set; }

        public Task<bool> AskAsync()
        {
            Questions++;
            return Task.FromResult(answer);
        }

        public void OpenSwitch(bool allowed, Action<bool> changed)
        {
            SwitchShowed = allowed;
            Switch = changed;
        }
    }

    private string Folder => Host.Preferences.Folder;

    [Fact]
    public async Task The_device_id_is_made_once_and_the_permission_answer_is_kept_across_restarts()
    {
        var first = new PushClient(Folder);
        first.Initialize("0f8fad5b-d9cb-469f-a165-70867728950e");
        var dialogs = new ScriptedDialogs(answer: true);
        first.Dialogs = dialogs;
        var changes = new List<(PushSubscriptionState Previous, PushSubscriptionState Now)>();
        first.SubscriptionStateChanged += (p, n) => changes.Add((p, n));
        string token = first.SubscriptionState.PushToken;
        Assert.Matches("^[0-9a-f]{32}$", token);
        // a desktop program may notify until the player says no
        Assert.True(first.SubscriptionState.IsSubscribed);
        Assert.Equal(PushPermission.NotDetermined, first.Permission);

        Assert.True(await first.RequestPermissionAsync());
        Assert.Single(changes);

        var second = new PushClient(Folder);
        second.Initialize("0f8fad5b-d9cb-469f-a165-70867728950e");
        second.Dialogs = dialogs;
        Assert.Equal(token, second.SubscriptionState.PushToken);
        Assert.Equal(first.SubscriptionState.UserId, second.SubscriptionState.UserId);
        Assert.NotEqual(token, second.SubscriptionState.UserId);
        Assert.Equal(PushPermission.Authorized, second.Permission);
        // answered once: not asked again
        Assert.True(await second.RequestPermissionAsync());
        Assert.Equal(1, dialogs.Questions);
    }

    [Fact]
    public async Task The_permission_switch_changes_the_stored_answer()
    {
        var client = new PushClient(Folder);
        client.Initialize("0f8fad5b-d9cb-469f-a165-70867728950e");
        var dialogs = new ScriptedDialogs(answer: false);
        client.Dialogs = dialogs;
        Assert.False(await client.RequestPermissionAsync());
        Assert.Equal(PushPermission.Denied, client.Permission);
        Assert.False(client.SubscriptionState.IsSubscribed);

        client.OpenPermissionSwitch();
        Assert.False(dialogs.SwitchShowed);
        dialogs.Switch!(true);
        Assert.True(client.SubscriptionState.IsSubscribed);
        Assert.Equal(PushPermission.Authorized, new PushClient(Folder).Permission);
    }

    [Theory]
    [InlineData("{\"deviceId\":\"short\",\"userId\":\"x\",\"permission\":2}")]
    [InlineData("{ not json")]
    [InlineData("{\"deviceId\":\"0123456789abcdef0123456789abcdef\",\"userId\":\"0123456789abcdef0123456789abcdef\",\"permission\":9}")]
    public void A_device_record_that_does_not_read_is_kept_aside_and_a_new_one_made(string stored)
    {
        TestErrors.Expect("[Push] ");
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, PushClient.StateFileName), stored);
        var client = new PushClient(Folder);
        Assert.Matches("^[0-9a-f]{32}$", client.SubscriptionState.PushToken);
        Assert.Equal(PushPermission.NotDetermined, client.Permission);
        Assert.True(Logs.Contains(LogLevel.Error, "[Push]"));
        var aside = Assert.Single(Directory.GetFiles(Folder, PushClient.StateFileName + ".unreadable-*"));
        Assert.Equal(stored, File.ReadAllText(aside));
    }

    [Fact]
    public void Tokens_in_log_lines_show_only_their_start() =>
        Assert.Equal("0123*****", PushClient.MaskToken("0123456789abcdef0123456789abcdef"));

    [Fact]
    public async Task A_delivered_push_opened_on_the_desktop_is_reported_with_its_data_even_when_keys_repeat()
    {
        using var bus = new PrivateSessionBus();
        using var service = await TestNotificationService.StartAsync(bus.Address);
        using var notifier = DesktopNotifier.Start(bus.Address, new RecordingWindow(), "Euchre");
        Assert.True(RealTime.StepUntil(Host, () => notifier.IsReady));
        var client = new PushClient(Folder) { Notifier = notifier, Dialogs = new ScriptedDialogs(true) };
        client.Initialize("0f8fad5b-d9cb-469f-a165-70867728950e");
        await client.RequestPermissionAsync();
        var opened = new List<OpenedNotification>();
        client.NotificationOpened += opened.Add;

        var delivery = client.DeliverAsync("""{"id":7,"title":"Gift","title":"Your gift","body":"Open it","additionalData":{"a":"1","b":2,"a":"3"}}""");
        Assert.True(RealTime.StepUntil(Host, () => delivery.IsCompleted && !service.Notifications.IsEmpty));
        var shown = Assert.Single(service.Notifications);
        Assert.Equal(("Your gift", "Open it"), (shown.Title, shown.Body));
        Assert.Contains("default", shown.Actions);

        service.Click(shown.Id);
        Assert.True(RealTime.StepUntil(Host, () => opened.Count > 0));
        var push = Assert.Single(opened);
        Assert.Equal((7, "Your gift", "Open it"), (push.AndroidNotificationId, push.Title, push.Body));
        Assert.Equal(new[] { KeyValuePair.Create("a", "3"), KeyValuePair.Create("b", "2") }, push.AdditionalData);

        // another client of the bus that sends the service's signal opens nothing
        var second = client.DeliverAsync("""{"id":8,"title":"Second","body":"b"}""");
        var third = client.DeliverAsync("""{"id":9,"title":"Third","body":"c"}""");
        Assert.True(RealTime.StepUntil(Host, () => second.IsCompleted && third.IsCompleted && service.Notifications.Count == 3));
        var shownSecond = service.Notifications.Single(n => n.Title == "Second");
        var shownThird = service.Notifications.Single(n => n.Title == "Third");
        await TestNotificationService.ClickAsImpostor(bus.Address, shownSecond.Id);
        service.Click(shownThird.Id);
        Assert.True(RealTime.StepUntil(Host, () => opened.Count > 1));
        Host.StepFrames(10);
        Assert.Equal(new[] { 7, 9 }, opened.Select(o => o.AndroidNotificationId));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"title\":")]
    public async Task A_push_payload_that_does_not_read_is_logged_and_dropped(string payload)
    {
        TestErrors.Expect("[Push] A push payload");
        var window = new RecordingWindow();
        using var notifier = DesktopNotifier.Start(null, window, "Euchre");
        var client = new PushClient(Folder) { Notifier = notifier, Dialogs = new ScriptedDialogs(true) };
        client.Initialize("0f8fad5b-d9cb-469f-a165-70867728950e");
        await client.RequestPermissionAsync();
        await client.DeliverAsync(payload);
        Assert.Empty(window.Shown);
        Assert.True(Logs.Contains(LogLevel.Error, "[Push] A push payload"));
    }
}
