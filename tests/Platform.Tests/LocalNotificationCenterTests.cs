using Platform.Notifications;

namespace Platform.Tests;

/// <summary>Stands for the game window's notice: records what it is asked to show.</summary>
internal sealed class RecordingWindow : INotificationPresenter
{
    public List<(uint Id, string Title, string Body, bool Clickable)> Shown { get; } = new();

    public List<uint> Closed { get; } = new();

    public event Action<uint>? Clicked;

    public Task<uint> ShowAsync(string title, string body, bool clickable)
    {
        uint id = (uint)Shown.Count + 1;
        Shown.Add((id, title, body, clickable));
        return Task.FromResult(id);
    }

    public Task CloseAsync(uint id)
    {
        Closed.Add(id);
        return Task.CompletedTask;
    }

    public void Click(uint id) => Clicked?.Invoke(id);
}

public sealed class LocalNotificationCenterTests : HeadlessHostTest
{
    private static readonly NotificationChannel Channel = new("game", "Game", "Game notification", NotificationImportance.High);
    private readonly DrivenClock _clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly RecordingWindow _window = new();

    private LocalNotificationCenter NewCenter(DesktopNotifier notifier)
    {
        var center = new LocalNotificationCenter(_clock, notifier);
        center.RegisterChannel(Channel);
        return center;
    }

    private LocalNotification InMinutes(int minutes, string title = "Come back", string text = "Your cards wait") =>
        new(title, text, _clock.GetUtcNow().AddMinutes(minutes));

    private void RunFor(LocalNotificationCenter center, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            center.Update();
            Host.Step();
        }
    }

    [Fact]
    public async Task A_reminder_is_shown_once_when_its_time_comes_through_the_desktop_service()
    {
        using var bus = new PrivateSessionBus();
        using var service = await TestNotificationService.StartAsync(bus.Address);
        using var notifier = DesktopNotifier.Start(bus.Address, _window, "Euchre");
        Assert.True(RealTime.StepUntil(Host, () => notifier.IsReady), "the notifier never finished asking the bus");
        Assert.True(notifier.UsesDesktopService);
        var center = NewCenter(notifier);

        center.SendNotification(InMinutes(30), Channel.Id, 100);
        int cancelled = center.SendNotification(InMinutes(10, "Cancelled"), Channel.Id);
        center.Cancel(cancelled);
        _clock.Advance(TimeSpan.FromMinutes(29));
        RunFor(center, 10);
        Assert.Empty(service.Notifications);
        Assert.Equal(NotificationStatus.Scheduled, center.CheckStatus(100));

        _clock.Advance(TimeSpan.FromMinutes(2));
        Assert.True(RealTime.StepUntil(Host, () => { center.Update(); return !service.Notifications.IsEmpty; }));
        _clock.Advance(TimeSpan.FromHours(5));
        RunFor(center, 30);

        var shown = Assert.Single(service.Notifications);
        Assert.Equal(("Euchre", "Come back", "Your cards wait"), (shown.AppName, shown.Title, shown.Body));
        Assert.Equal(NotificationStatus.Delivered, center.CheckStatus(100));
        Assert.Equal(NotificationStatus.Unknown, center.CheckStatus(cancelled));
        Assert.Empty(_window.Shown);

        // cancelling everything takes the shown one off the desktop too
        Assert.True(RealTime.StepUntil(Host, () => center.CheckStatus(100) == NotificationStatus.Delivered));
        center.CancelAll();
        Assert.True(RealTime.StepUntil(Host, () => service.Closed.Contains(shown.Id)));
    }

    [Fact]
    public void Without_a_session_bus_the_reminder_goes_to_the_game_window_once()
    {
        using var notifier = DesktopNotifier.Start(null, _window, "Euchre");
        Assert.True(RealTime.StepUntil(Host, () => notifier.IsReady));
        Assert.False(notifier.UsesDesktopService);
        var center = NewCenter(notifier);

        center.SendNotification(InMinutes(5), Channel.Id, 100);
        _clock.Advance(TimeSpan.FromMinutes(6));
        RunFor(center, 20);

        Assert.Equal(("Come back", "Your cards wait", false), (_window.Shown.Single().Title, _window.Shown.Single().Body, _window.Shown.Single().Clickable));
    }

    [Fact]
    public void A_bus_without_a_notification_service_falls_back_to_the_game_window()
    {
        using var bus = new PrivateSessionBus();
        using var notifier = DesktopNotifier.Start(bus.Address, _window, "Euchre");
        Assert.True(RealTime.StepUntil(Host, () => notifier.IsReady));
        Assert.False(notifier.UsesDesktopService);
        Assert.True(Logs.Contains(Engine.LogLevel.Warning, "No notification service on the session bus"));
    }

    [Fact]
    public void Reminders_are_kept_across_runs_and_one_that_fell_due_while_closed_is_dropped()
    {
        using var notifier = DesktopNotifier.Start(null, _window, "Euchre");
        Assert.True(RealTime.StepUntil(Host, () => notifier.IsReady));
        var first = NewCenter(notifier);
        first.SendNotification(InMinutes(60, "Later"), Channel.Id, 100);
        int soon = first.SendNotification(InMinutes(5, "Soon"), Channel.Id);
        Assert.True(soon > 100);

        // the game closes, ten minutes pass, it starts again
        _clock.Advance(TimeSpan.FromMinutes(10));
        var second = NewCenter(notifier);
        var pending = Assert.Single(second.Pending);
        Assert.Equal((100, "Later", Channel.Id), (pending.Id, pending.Title, pending.Channel));
        Assert.Equal(NotificationStatus.Unknown, second.CheckStatus(soon));
        RunFor(second, 10);
        Assert.Empty(_window.Shown);

        // new ids never reuse one handed out in an earlier run
        Assert.True(second.SendNotification(InMinutes(5), Channel.Id) > soon);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"nextId\":\"x\"}")]
    [InlineData("{\"reminders\":[{\"id\":100}]}")]
    public void Stored_reminders_that_do_not_read_are_logged_and_dropped(string stored)
    {
        TestErrors.Expect("[Local Notifications]");
        Engine.Preferences.SetString(LocalNotificationCenter.StorageKey, stored);
        using var notifier = DesktopNotifier.Start(null, _window, "Euchre");
        var center = NewCenter(notifier);
        Assert.Empty(center.Pending);
        Assert.True(Logs.Contains(Engine.LogLevel.Error, "[Local Notifications]"));
        // the store works again after the bad text
        center.SendNotification(InMinutes(1), Channel.Id, 100);
        Assert.Equal(100, Assert.Single(new LocalNotificationCenter(_clock, notifier).Pending).Id);
    }

    [Fact]
    public void A_reminder_on_an_unregistered_channel_is_refused_with_an_error()
    {
        TestErrors.Expect("[Local Notifications] No channel nope");
        using var notifier = DesktopNotifier.Start(null, _window, "Euchre");
        var center = NewCenter(notifier);
        Assert.Equal(-1, center.SendNotification(InMinutes(1), "nope"));
        Assert.Empty(center.Pending);
        Assert.True(Logs.Contains(Engine.LogLevel.Error, "No channel nope"));
    }
}
