/*
 * Takes the user area through one continuous session, photographing its tabs and popups, and then
 * the home screen's profile button with its coach mark. Statistics, profile and configuration are
 * prepared before the area is created, because it is built on them. From there each tap waits,
 * through its until condition, for the state the next step starts from, and each popup is closed
 * before another is opened. Wait does the same for conditions that need no tap.
 */
using System.Numerics;
using Engine;
using Euchre;
using Euchre.Art;
using Euchre.Persistence;
using Euchre.Profile;
using Euchre.View;
using RemoteConfig;

namespace Screenshots;

/// <summary>The user area on each tab that is on, the statistics popup, the avatar and name popups and the profile coach mark.</summary>
internal static class UserAreaShots
{
    public static void Run(Shooter s)
    {
        SceneManager.Register("UserArea", () => { });
        SceneManager.LoadScene("UserArea");
        s.Frames(1);
        // Wins and defeats add up to the games played in each record (2 + 1 = 3 and 1 + 4 = 5).
        // The two records differ, so the numbers on screen show which difficulty is being
        // displayed.
        PersistenceData.SaveStatsByDifficulty(GameDifficulty.EASY, new Stats { GamesPlayed = 3, Wins = 2, Defeats = 1, EuchrePoints = 2, TotalScore = 27, Highscore = 10 });
        PersistenceData.SaveStatsByDifficulty(GameDifficulty.MEDIUM, new Stats { GamesPlayed = 5, Wins = 1, Defeats = 4, EuchrePoints = 1, TotalScore = 31, Highscore = 8 });

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>().backgroundColor = new Color(0.05f, 0.3f, 0.18f);
        camGo.transform.position = new Vector3(0, 0, -10);
        var canvas = UIFactory.CreateCanvas("Screen");
        new GameObject("Sound").AddComponent<SoundController>().UseGameSounds();
        var profile = new LocalProfileData(AvatarOptionsConfig.CreateDefault());
        // Called by hand on a profile constructed here. Name and avatar are assigned afterwards,
        // so they replace whatever it sets.
        profile.OnEnable();
        profile.ProfileName = "Rosa";
        profile.AvatarId = 4;

        // the card collection switched on, as the remote configuration can
        RemoteConfigData.FromResources<CardCollectionButtonConfigData>("CardCollectionButtonConfig").Attributes.isActive = true;
        RemoteConfigData.FromResources<EmojiCollectionButtonConfigData>("EmojiCollectionButtonConfig").Attributes.isActive = true;
        // Created only after both switches are on, so that its tabs can follow them.
        var area = UserAreaScreenView.Create(canvas.transform, profile);
        area.Open(UserTabType.PROFILE);
        // Kept short on purpose: this picture is to catch the numbers while they are still filling
        // in.
        s.Frames(20);
        s.Shoot("user-area-profile-filling");
        // These are the figures of the easy record: high score 10, total score 27, 3 games and so
        // on. A change to the record above must be repeated here, or the wait runs out.
        Wait(s, "the numbers and percentages", () => area.Profile.WinPercentText != "" && area.Profile.Numbers.SequenceEqual(["10", "27", "3", "2", "2", "1"]));
        s.Frames(40);
        s.Shoot("user-area-profile");

        s.Taps.Button(area, "CardCollectionTab", until: () => area.CurrentTab == UserTabType.CARD_COLLECTION);
        s.Frames(5);
        s.Shoot("user-area-card-collection");
        // Back to the profile tab, where the buttons used further down are.
        s.Taps.Button(area, "ProfileTab", until: () => area.CurrentTab == UserTabType.PROFILE);
        // A missing button gives null, which is not equal to true, so the tab is passed over
        // without a picture when it is absent or inactive.
        if (area.TabBar.Button(UserTabType.EMOJI_COLLECTION)?.IsActive == true)
        {
            s.Taps.Button(area, "EmojiCollectionTab", until: () => area.CurrentTab == UserTabType.EMOJI_COLLECTION);
            s.Frames(5);
            s.Shoot("user-area-emoji-collection");
            s.Taps.Button(area, "ProfileTab", until: () => area.CurrentTab == UserTabType.PROFILE);
        }

        s.Taps.Button(area, "StatisticsButton", until: () => area.Profile.StatsPopup!.IsShown);
        s.Frames(30);
        s.Shoot("popup-statistics");
        // The confirmation belongs to the statistics popup and opens over it, so the two are
        // closed in reverse order: first this one with No, then the outer one.
        s.Taps.Button(area.Profile.StatsPopup!, "ClearStats", until: () => area.Profile.StatsPopup!.CleanPopup.IsShown);
        s.Frames(30);
        s.Shoot("popup-clear-statistics");
        s.Taps.Button(area.Profile.StatsPopup!.CleanPopup, "No", until: () => !area.Profile.StatsPopup!.CleanPopup.IsShown);
        s.Taps.Button(area.Profile.StatsPopup!, "Close", until: () => !area.Profile.StatsPopup!.IsShown);
        s.Frames(20);

        s.Taps.Button(area, "ChangeAvatar", until: () => area.Profile.AvatarPopup!.IsShown);
        s.Frames(30);
        s.Shoot("popup-change-avatar");
        s.Taps.Button(area.Profile.AvatarPopup!, "Close", until: () => !area.Profile.AvatarPopup!.IsShown);
        s.Frames(20);

        s.Taps.Button(area, "EditName", until: () => area.Profile.NamePopup!.IsShown);
        s.Frames(30);
        s.Shoot("popup-change-name");
        s.Taps.Button(area.Profile.NamePopup!, "Close", until: () => !area.Profile.NamePopup!.IsShown);
        s.Frames(20);

        // the home screen's profile button with its coach mark
        area.OnBackButtonClicked();
        s.Frames(30);
        var cloth = UiKit.Image("Cloth", canvas.transform, ArtSprites.Cloth(TableBackground.GreenFabric), Vector2.Zero);
        // Without this the picture would keep its proportions and could leave part of the
        // stretched rectangle bare.
        cloth.preserveAspect = false;
        UIFactory.Stretch(cloth.rectTransform);
        // where Home places them: both hang from the window's top-left corner
        var button = UiKit.Anchor(ProfileHomeButton.Create(canvas.transform, new Vector2(180, -150), null, profile), new Vector2(0, 1));
        var mark = UiKit.Anchor(ProfileCoachMarkView.Create(canvas.transform, new Vector2(195, -300)), new Vector2(0, 1));
        mark.Show();
        s.Frames(30);
        s.Shoot("home-profile-button-coach-mark");
        // The button was given the same profile object, so it must show the name set at the start.
        // The check comes after the picture, which is then there to look at if it fails.
        if (button.ShownName != "Rosa")
            throw new InvalidOperationException("the profile button shows " + button.ShownName);
    }

    /// <summary>
    /// Lets up to 600 frames pass, and none if the condition already holds. The test after the loop
    /// lets a condition that comes true on the very last frame still count.
    /// </summary>
    private static void Wait(Shooter s, string what, Func<bool> condition)
    {
        for (var i = 0; i < 60 * 10 && !condition(); i++)
            s.Frames(1);
        if (!condition())
            throw new InvalidOperationException("waited in vain for " + what);
    }
}
