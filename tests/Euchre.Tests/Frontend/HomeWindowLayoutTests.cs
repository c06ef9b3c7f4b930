/*
 * Lays out Home's popups, settings, coach mark and user area at a range of window sizes and looks
 * for anything outside the window, under an ad or overlapping. The tests take their sizes from
 * WindowCheck.Windows, open each screen, let its animation and the ads settle, and then measure
 * boxes in window coordinates. Faults are gathered as text and asserted at the end by AssertNone,
 * so one run reports all the faults at that size. Measuring is only valid after settling or an
 * explicit layout update, since boxes move until then.
 */
using Engine;
using Euchre.Profile;
using Euchre.Scenes;
using Euchre.View;
using static Euchre.Tests.Frontend.WindowCheck;

namespace Euchre.Tests.Frontend;

/// <summary>
/// Home's screens and popups, the settings, the login popups and the user area's tabs, with the top banner and each
/// popup's native ad drawn as the game draws them: every control and text inside the window, none under an ad, no
/// two controls meeting.
/// </summary>
public class HomeWindowLayoutTests : FrontendTest
{
    /// <summary>A popup of Home: how it is made and opened, and its native ad if it has one.</summary>
    private sealed record HomePopup(string Name, Func<Transform, PopupBehaviour> Open, string? Ad = null);

    /// <summary>
    /// Each Open function both creates and shows its popup under the given parent and returns the
    /// behaviour to be measured. Ad names a placement only for popups that carry a native ad, and
    /// the list order is also the order in which the ads are expected.
    /// </summary>
    private static readonly HomePopup[] Popups =
    [
        new("settings", c => { var p = ConfigurationView.Create(c, null); p.Show(); return p; }),
        new("login", c => { var p = LoginPopup.Create(c); p.Show(null, null, null, null); return p; }, LoginPopup.NativeAdPlacement),
        new("login failed", c => { var p = LoginFailedPopup.Create(c); p.Show(); return p; }),
        new("log out", c => { var p = LogOutConfirmationPopup.Create(c); p.Show(null); return p; }),
        new("continue the saved game", c => { var p = ContinuePopup.Create(c); p.Show(() => { }, () => { }); return p; }, ContinuePopup.NativeAdPlacement),
        new("quit", c => { var p = QuitAppPopup.Create(c); p.Show(); return p; }),
        new("connection failed", c => { var p = ConnectionFailedPopup.Create(c); p.Show(null, null); return p; }),
        // on its own canvas, with a long path to wrap
        new("page not opened", _ => MessagePopup.PageNotOpened("Rules", "/usr/share/games/euchre/Resources/Help/rules_en.html")),
        new("account deletion: the data", c => DeletionStep(c, s => s.AccountDataPopup)),
        new("account deletion: the confirmation", c => DeletionStep(c, s => s.ConfirmationPopup)),
        new("account deletion: a game linked", c => DeletionStep(c, s => s.GameLinkedPopup)),
        new("account deletion: the request sent", c => DeletionStep(c, s => s.RequestSentPopup)),
        new("account deletion: an error to retry", c => DeletionStep(c, s => s.ErrorRetryPopup)),
        new("account deletion: an error", c => DeletionStep(c, s => s.GenericErrorPopup)),
    ];

    // one screen of the account deletion, over its background as the settings open it
    private static PopupBehaviour DeletionStep(Transform parent, Func<Tolvan.AccountDeletion.AccountDeletionSteps, Tolvan.AccountDeletion.IConfirmationStep> pick)
    {
        // The step is shown through its interface, which has no box to measure, so Screen is asked
        // for the popup behaviour that belongs to it.
        var module = AccountDeletionModule.Create(parent);
        module.Background.SetActive(true);
        var step = pick(module.Steps);
        step.Show();
        return module.Screen(step);
    }

    [Theory]
    [MemberData(nameof(Windows), MemberType = typeof(WindowCheck))]
    public void Every_popup_of_home_lies_inside_the_window_clear_of_the_banner_and_its_native_ad_and_no_two_of_its_controls_meet(int width, int height)
    {
        var canvas = ScreenBoxes.HomeCanvas(Host, width, height);
        using var ads = new WindowAds(Host);
        // Settled before any popup opens, so the top banner already has its place when the first
        // boxes are taken.
        ads.Settle();
        var faults = new List<string>();
        var adsShown = new List<string>();
        foreach (var entry in Popups)
        {
            var popup = entry.Open(canvas.transform);
            // A popup without an Animator yields null here, and null != false counts as open at
            // once. One with an Animator must reach the Shown state within 120 frames, or its name
            // is given in the failure.
            Assert.True(Host.StepUntil(() => popup.GetComponent<Animator>()?.GetCurrentAnimatorStateInfo().IsName(PopupAnimations.Shown) != false, 120),
                entry.Name + " did not open");
            ads.Settle(entry.Ad);
            // Records only the ads that the presenter really shows, since a small window may leave
            // no room for one.
            if (entry.Ad is not null && ads.Presenter.NativeAdsShown.Contains(entry.Ad))
                adsShown.Add(entry.Name);
            faults.AddRange(Faults(entry.Name, popup, ads.Boxes(), width, height));
            faults.AddRange(ads.TextFaults(entry.Name, width, height));
            // The ad and the popup are removed before the next entry opens, and the settle lets
            // the removal take effect; otherwise their boxes would be measured along with the next
            // popup's.
            ads.Controller.HideAnyNativeAd();
            EngineObject.Destroy(popup.gameObject);
            ads.Settle();
        }
        AssertNone(faults);
        // From 1280x720 upwards every popup with a placement must have shown its ad. Without this
        // the check for clear space could pass simply because no ad appeared.
        if (width >= 1280 && height >= 720)
            Assert.Equal(Popups.Where(p => p.Ad is not null).Select(p => p.Name), adsShown);
    }

    [Theory]
    [MemberData(nameof(Windows), MemberType = typeof(WindowCheck))]
    public void The_texts_of_the_settings_keep_off_the_border_of_its_frame(int width, int height)
    {
        var canvas = ScreenBoxes.HomeCanvas(Host, width, height);
        var settings = ConfigurationView.Create(canvas.transform, null);
        settings.Show();
        Assert.True(Host.StepUntil(() => settings.GetComponent<Animator>()?.GetCurrentAnimatorStateInfo().IsName(PopupAnimations.Shown) != false, 120));
        // Measuring reads the boxes of the last layout, so the layout is brought up to date after
        // the animation.
        Stage.For(Host).UpdateLayout();
        // the light frame's gold rule lies some 14 of its units inside the edge
        AssertNone(BorderFaults("settings", (RectTransform)settings.transform.Find("Area/Frame")!, 24, width, height));
    }

    [Theory]
    [MemberData(nameof(Windows), MemberType = typeof(WindowCheck))]
    public void The_profile_coach_mark_lies_inside_the_window_beside_the_logo_and_homes_buttons(int width, int height)
    {
        // The size is set before Home is built, so its canvas is laid out for this window from the
        // start.
        Host.Screen.width = width;
        Host.Screen.height = height;
        // laid out without a frame run, so Home's start asks no server
        var parts = HomeScene.Build();
        var mark = (ProfileCoachMarkView)parts.View._coarchmarkController!._profileCoachMark!;
        mark.Show();
        Stage.For(Host).UpdateLayout();
        // The condition on being active applies to both names. Single throws unless exactly one of
        // the two plates is visible, so a mark showing both or neither fails the test here.
        var plate = mark.GetComponentsInChildren<Image>().Single(i => i.name is "Android" or "iOS" && i.gameObject.activeInHierarchy);
        var box = ScreenBoxes.UiBox(plate.rectTransform);
        var faults = new List<string>();
        if (!ScreenBoxes.Contains(new Rect(0, 0, width, height), box))
            faults.Add($"the profile coach mark at {width}x{height}: {ScreenBoxes.Show(box)} is outside the window");
        // Buttons that are not active cannot be covered and are left out. The logo is added by
        // name, and the cast to Component lets it share one sequence with the controls.
        var covered = parts.Lobby.GetComponentsInChildren<Selectable>().Where(s => s.gameObject.activeInHierarchy).Select(s => (Component)s)
            .Append(parts.Lobby.Find("Logo")!);
        // The pattern with var always matches and merely names the piece's box, so the overlap
        // test alone decides whether a fault is added.
        foreach (var piece in covered)
            if (ScreenBoxes.UiBox((RectTransform)piece.transform) is var under && under.Overlaps(box))
                faults.Add($"the profile coach mark at {width}x{height}: {ScreenBoxes.Show(box)} covers {piece.name} {ScreenBoxes.Show(under)}");
        AssertNone(faults);
    }

    [Theory]
    [MemberData(nameof(Windows), MemberType = typeof(WindowCheck))]
    public void Every_tab_of_the_user_area_lies_inside_the_window_clear_of_the_banner_and_no_two_of_its_controls_meet(int width, int height)
    {
        var canvas = ScreenBoxes.HomeCanvas(Host, width, height);
        using var ads = new WindowAds(Host);
        var profile = new LocalProfileData(AvatarOptionsConfig.CreateDefault());
        // Called by hand to ready the profile data before the area is built from it.
        profile.OnEnable();
        // Both options are switched on so that the card, partner and emoji tabs exist and can be
        // opened in the loop below.
        var area = UserAreaTests.Area(canvas.transform, profile, cardCollection: true, partnerAndEmoji: true);
        var faults = new List<string>();
        foreach (var tab in new[] { UserTabType.PROFILE, UserTabType.CARD_COLLECTION, UserTabType.EDIT_PARTNER, UserTabType.EMOJI_COLLECTION })
        {
            // The same area is reused from tab to tab, so the sixty frames, one second, also give
            // the previous tab time to leave before the boxes are taken.
            area.Open(tab);
            Host.StepFrames(60);
            ads.Settle();
            faults.AddRange(Faults("the user area's " + tab + " tab", area, ads.Boxes(), width, height));
        }
        AssertNone(faults);
    }
}
