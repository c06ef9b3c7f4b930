/*
 * Follows one path from the push pre-prompt to a delivered reminder. Permitting in the first popup
 * brings up the push layer's question, and allowing there comes before a reminder is scheduled. A
 * settable clock then jumps past the due time, so the notice appears within a few frames.
 */
using System.Numerics;
using Engine;
using Euchre.Notifications;
using Euchre.View;

namespace Screenshots;

/// <summary>The push pre-prompt, the push layer's own question and a reminder shown as a notice in the window.</summary>
internal static class NotificationShots
{
    /// <summary>
    /// A time source that stands still until Now is set, so the reminder falls due only when the
    /// code moves it.
    /// </summary>
    private sealed class Clock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }

    public static void Run(Shooter s)
    {
        SceneManager.Register("NotificationShots", () => { });
        SceneManager.LoadScene("NotificationShots");
        s.Frames(2);
        s.Resize(1280, 720);
        var clock = new Clock(new DateTimeOffset(2026, 6, 1, 18, 0, 0, TimeSpan.Zero));
        // no session bus: the reminder shows in the window, and nothing reaches the machine's desktop
        DesktopNotifications.BusAddress = () => null;
        DesktopNotifications.Clock = clock;
        var camGo = new GameObject("Camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>().backgroundColor = new Color(0.05f, 0.2f, 0.12f);
        var canvas = UIFactory.CreateCanvas("Popups", 10, RenderMode.ScreenSpaceOverlay, 1f);
        var cloth = UIFactory.Stretch(UIFactory.CreateRect("Cloth", canvas.transform, Vector2.Zero)).gameObject.AddComponent<Image>();
        BackgroundView.Build(cloth);

        var popup = PushPermissionPopup.Build(canvas.transform);
        popup.Show("lobby");
        s.Frames(40);
        s.Shoot("push-permission");

        s.Taps.Button(popup, "Permit");
        s.Frames(40);
        s.Shoot("push-question");
        // The tap on Permit creates this popup and returns no reference, so it is searched for
        // among the host's objects. First throws if it is not there.
        var question = s.Host.Objects.Select(o => o.GetComponent<PushQuestionPopup>()).First(q => q != null)!;
        s.Taps.Button(question, "Allow");
        s.Frames(30);

        LocalNotifications.NotificationScheduler.Instance.SendCustomNotification(0, "Ana");
        var shipped = LocalNotifications.NotificationMessages.Asset.GetNotificationMessage(0);
        // The extra minute puts the clock past the due time, not right on it: a message set for 2
        // hours 30 minutes moves it by 2 hours 31.
        clock.Now = clock.Now.AddHours(shipped.hoursFromNow).AddMinutes(shipped.minutesFromNow + 1);
        s.Frames(20);
        s.Shoot("reminder-notice");
        DesktopNotifications.Reset();
    }
}
