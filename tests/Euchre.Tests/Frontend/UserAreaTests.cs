/*
 * Runs the user area as a player would, with a Tapper pressing named buttons while the host steps
 * frames, and checks the tabs, profile page, popups, coach mark and home button. Every test gets a
 * LocalProfileData enabled in the constructor. The Area helpers create the view and set its tab
 * switches, and the test then calls Open, so switches must be changed before that. Statistics go
 * through PersistenceData and are stored before the page that reads them opens. Animated figures
 * and popups are awaited with a frame limit instead of being checked at once.
 */
using Engine;
using Engine.Testing;
using Euchre.Ads;
using Euchre.Persistence;
using Euchre.Profile;
using Euchre.Tracking;
using Euchre.View;
using RemoteConfig;
using static Euchre.Tests.Frontend.ScreenBoxes;

namespace Euchre.Tests.Frontend;

/// <summary>The user area, its profile page and the profile popups, headless and tapped.</summary>
public class UserAreaTests : FrontendTest
{
    private readonly Tapper _taps;
    private readonly LocalProfileData _profile;

    public UserAreaTests()
    {
        _taps = new Tapper(Host);
        _profile = new LocalProfileData(AvatarOptionsConfig.CreateDefault());
        _profile.OnEnable();
    }

    // the partner and emoji pages are off here, whatever the shipped switches say
    private UserAreaScreenView Area(bool cardCollection = false, Transform? parent = null) =>
        Area(parent ?? Canvas.transform, _profile, cardCollection, partnerAndEmoji: false);

    /// <summary>A user area whose optional tabs follow the switches given, not the shipped ones.</summary>
    internal static UserAreaScreenView Area(Transform parent, LocalProfileData profile, bool cardCollection, bool partnerAndEmoji)
    {
        // The view comes back unopened with its three tab configurations replaced, so a caller can
        // still change a switch before Open. The bar's log lines and visible tabs then follow
        // these values.
        var area = UserAreaScreenView.Create(parent, profile);
        var bar = area.TabBar;
        bar._cardCollectionConfig = RemoteConfigData.Fresh<CardCollectionButtonConfigData>("CardCollectionButtonConfig");
        bar._editPartnerConfig = RemoteConfigData.Fresh<EditPartnerButtonConfigData>("EditPartnerButtonConfig");
        bar._emojiCollectionConfig = RemoteConfigData.Fresh<EmojiCollectionButtonConfigData>("EmojiCollectionButtonConfig");
        bar._cardCollectionConfig.Attributes.isActive = cardCollection;
        bar._editPartnerConfig.Attributes.isActive = partnerAndEmoji;
        bar._emojiCollectionConfig.Attributes.isActive = partnerAndEmoji;
        return area;
    }

    [Fact]
    public void The_emoji_tab_shows_every_emoji_of_the_table_with_its_name_and_lets_the_area_leave_at_once()
    {
        var area = Area();
        // Turns on the emoji tab alone, after the helper has switched it off and before Open shows
        // the bar.
        area.TabBar._emojiCollectionConfig!.Attributes.isActive = true;
        area.Open(UserTabType.PROFILE);
        Host.Step();

        Assert.True(_taps.Button(area, "EmojiCollectionTab", until: () => area.CurrentTab == UserTabType.EMOJI_COLLECTION));
        var page = area.GetComponentInChildren<EmojiCollectionView>()!;
        Assert.True(page.gameObject.activeSelf);
        Assert.Equal(UserTabType.EMOJI_COLLECTION, page.GetUserAreaType());
        var names = page.GetComponentsInChildren<Engine.Label>().Where(l => l.name == "Name").Select(l => l.text).ToList();
        Assert.Equal(Euchre.Art.ArtCatalog.EmojiCount, names.Count);
        Assert.Contains("Thumbs up", names);
        // Counts only pictures that have a sprite, so an emoji without art makes the number fall
        // short.
        Assert.Equal(Euchre.Art.ArtCatalog.EmojiCount, page.GetComponentsInChildren<Image>().Count(i => i.name == "Picture" && i.sprite != null));
        Assert.True(_taps.Button(area, "ProfileTab", until: () => area.CurrentTab == UserTabType.PROFILE));
        Assert.False(page.gameObject.activeSelf);
    }

    /// <summary>
    /// The caller picks games, wins and defeats, and the other three figures are fixed. The page
    /// lists high score, total score, games, euchre points, wins and defeats, so 3, 2 and 1 appear
    /// as 10, 25, 3, 4, 2, 1.
    /// </summary>
    private static void Store(GameDifficulty difficulty, int games, int wins, int defeats) =>
        PersistenceData.SaveStatsByDifficulty(difficulty, new Stats
        {
            GamesPlayed = games,
            Wins = wins,
            Defeats = defeats,
            EuchrePoints = 4,
            TotalScore = 25,
            Highscore = 10,
        });

    [Fact]
    public void With_every_tab_switched_off_the_bar_is_hidden_and_the_profile_page_opens_alone()
    {
        var area = Area();
        area.Open(UserTabType.PROFILE);
        Host.Step();

        Assert.False(area.TabBar.IsShown);
        Assert.Equal(UserTabType.PROFILE, area.CurrentTab);
        Assert.True(area.Profile.gameObject.activeSelf);
        Assert.Equal("PROFILE", area.Title);
        Assert.Contains(Logs.Lines, l => l.Message == "[USER AREA TAB] Card Collection Active: False");
        Assert.Contains(Logs.Lines, l => l.Message == "[USER AREA TAB] Edit Partner Active: False");
        Assert.Contains(Logs.Lines, l => l.Message == "[USER AREA TAB] Emoji Collection Active: False");
    }

    [Fact]
    public void The_shipped_switches_show_every_tab_the_readme_names()
    {
        // the README's user area: the profile, the card backs, the partner editor and the emoji
        var area = UserAreaScreenView.Create(Canvas.transform, _profile);
        var bar = area.TabBar;
        // Unlike in the Area helper, isActive is left as Fresh delivers it, so the shipped values
        // decide which tabs appear.
        bar._cardCollectionConfig = RemoteConfigData.Fresh<CardCollectionButtonConfigData>("CardCollectionButtonConfig");
        bar._editPartnerConfig = RemoteConfigData.Fresh<EditPartnerButtonConfigData>("EditPartnerButtonConfig");
        bar._emojiCollectionConfig = RemoteConfigData.Fresh<EmojiCollectionButtonConfigData>("EmojiCollectionButtonConfig");
        area.Open(UserTabType.PROFILE);
        Host.Step();
        Assert.True(area.TabBar.IsShown);
        foreach (var tab in new[] { UserTabType.PROFILE, UserTabType.CARD_COLLECTION, UserTabType.EDIT_PARTNER, UserTabType.EMOJI_COLLECTION })
            Assert.True(area.TabBar.Button(tab)!.IsActive, tab.ToString());
    }

    [Fact]
    public void Tabs_switch_through_the_open_page_and_back_leaves_for_the_lobby()
    {
        var lobby = 0;
        var area = Area(cardCollection: true);
        area.ShowLobby = () => lobby++;
        area.Open(UserTabType.PROFILE);
        Host.Step();

        Assert.True(area.TabBar.IsShown);
        // Only the card tab was switched on; the partner tab has a button too, but an inactive
        // one.
        Assert.True(area.TabBar.Button(UserTabType.CARD_COLLECTION)!.IsActive);
        Assert.False(area.TabBar.Button(UserTabType.EDIT_PARTNER)!.IsActive);
        Assert.True(area.TabBar.Button(UserTabType.PROFILE)!.IsPressed);

        Assert.True(_taps.Button(area, "CardCollectionTab", until: () => area.CurrentTab == UserTabType.CARD_COLLECTION));
        Assert.False(area.Profile.gameObject.activeSelf);
        Assert.Equal("CARDS", area.Title);
        Assert.True(area.TabBar.Button(UserTabType.CARD_COLLECTION)!.IsPressed);
        Assert.False(area.TabBar.Button(UserTabType.PROFILE)!.IsPressed);

        // the open tab pressed again changes nothing
        _taps.Button(area, "CardCollectionTab");
        // Tapping the open tab must neither close the page nor count as leaving.
        Assert.Equal(UserTabType.CARD_COLLECTION, area.CurrentTab);
        Assert.Equal(0, lobby);

        Assert.True(_taps.Button(area, "BackButton", until: () => !area.gameObject.activeSelf));
        // Leaving calls ShowLobby exactly once and resets the current tab to NONE.
        Assert.Equal(1, lobby);
        Assert.Equal(UserTabType.NONE, area.CurrentTab);
    }

    [Fact]
    public void The_profile_page_fills_a_difficulty_then_shows_whole_percentages_and_wraps_between_difficulties()
    {
        // Two wins in three games give a bar fill of 2/3, shown as 67 %, and one defeat gives 33
        // %. HARD gets a stored record with zero games, to reach the page without statistics.
        Store(GameDifficulty.EASY, 3, 2, 1);
        Store(GameDifficulty.HARD, 0, 0, 0);
        var area = Area();
        area.Open(UserTabType.PROFILE);
        Host.Step();
        var page = area.Profile;

        Assert.Equal("Easy", page.DifficultyTitle);
        Assert.True(page.StatsShown);
        // The percentages stay empty while the bar fills, so the test waits for them, for at most
        // 480 frames or eight seconds.
        Assert.Equal("", page.WinPercentText);
        Assert.True(Host.StepUntil(() => page.WinPercentText != "", 60 * 8));
        Assert.Equal(2f / 3f, page.BarFill, 3);
        Assert.Equal("67 %", page.WinPercentText);
        Assert.Equal("33 %", page.DefeatPercentText);
        // the numbers scramble in over four seconds
        Assert.NotEqual(["10", "25", "3", "4", "2", "1"], page.Numbers);
        // The order is high score, total score, games, euchre points, wins, defeats. The wait may
        // take six more seconds.
        Assert.True(Host.StepUntil(() => page.Numbers.SequenceEqual(["10", "25", "3", "4", "2", "1"]), 60 * 6));
        Assert.False(page.RankingButtonShown);

        // previous from EASY goes to HARD, which has no games
        Assert.True(_taps.Button(area, "PreviousDifficulty", until: () => page.CurrentDifficulty == GameDifficulty.HARD));
        // Zero games bring up the notice in place of the figures and an empty bar, so no
        // percentage is worked out from a zero total.
        Assert.True(page.NoStatsShown);
        Assert.False(page.StatsShown);
        Assert.Equal(0f, page.BarFill);
        Assert.Equal("", page.WinPercentText);
        // Three more seconds give a fill left over from EASY the time to write its percentage onto
        // this page, which it must not do.
        Host.StepFrames(60 * 3);
        Assert.Equal("", page.WinPercentText);
        // next from HARD goes back to EASY
        Assert.True(_taps.Button(area, "NextDifficulty", until: () => page.CurrentDifficulty == GameDifficulty.EASY));
    }

    [Fact]
    public void While_the_figures_scramble_in_after_a_page_change_they_are_only_ever_the_new_levels()
    {
        Store(GameDifficulty.EASY, 3, 2, 1);
        // Every MEDIUM figure has more digits than its EASY counterpart, such as 777 against 10 or
        // 120 against 3, so a stale EASY figure fails on its length alone.
        PersistenceData.SaveStatsByDifficulty(GameDifficulty.MEDIUM, new Stats
        {
            GamesPlayed = 120,
            Wins = 70,
            Defeats = 50,
            EuchrePoints = 96,
            TotalScore = 4801,
            Highscore = 777,
        });
        string[] medium = ["777", "4801", "120", "96", "70", "50"];
        var area = Area(cardCollection: true);
        area.Open(UserTabType.PROFILE);
        Host.Step();
        var page = area.Profile;
        // One second into the EASY scramble the figures are still moving, so the change of page
        // has to stop a running animation.
        Host.StepSeconds(1);
        Assert.True(_taps.Button(area, "NextDifficulty", until: () => page.CurrentDifficulty == GameDifficulty.MEDIUM));
        // each figure has as many characters as the new level's, revealed from the left, until it is that figure
        for (var frame = 0; frame < 60 * 6 && !page.Numbers.SequenceEqual(medium); frame++)
        {
            // Read once a frame, so all six checks look at the same snapshot. If the figures never
            // settle, the loop stops after 360 frames and the comparison below it fails.
            var shown = page.Numbers;
            for (var i = 0; i < medium.Length; i++)
                Assert.True(shown[i].Length == medium[i].Length && shown[i].All(char.IsAsciiDigit), $"figure {i} shows \"{shown[i]}\" on its way to {medium[i]}");
            Host.Step();
        }
        Assert.Equal(medium, page.Numbers);
        // Five seconds outlast the scramble of over four, so a late write from the EASY animation
        // would be seen here.
        Host.StepSeconds(5);
        Assert.Equal(medium, page.Numbers);

        // another tab while the figures scramble, then back: the page ends on its own level's figures
        Assert.True(_taps.Button(area, "PreviousDifficulty", until: () => page.CurrentDifficulty == GameDifficulty.EASY));
        // Again leaves in mid-scramble, this time by hiding the whole page.
        Host.StepSeconds(1);
        Assert.True(_taps.Button(area, "CardCollectionTab", until: () => area.CurrentTab == UserTabType.CARD_COLLECTION));
        Assert.True(_taps.Button(area, "ProfileTab", until: () => area.CurrentTab == UserTabType.PROFILE));
        Assert.True(Host.StepUntil(() => page.Numbers.SequenceEqual(["10", "25", "3", "4", "2", "1"]), 60 * 6), string.Join(",", page.Numbers));
    }

    [Fact]
    public void Clearing_the_statistics_clears_the_profile_page_behind_the_popup()
    {
        Store(GameDifficulty.EASY, 3, 2, 1);
        var area = Area();
        area.Open(UserTabType.PROFILE);
        Host.Step();
        var page = area.Profile;
        // The figures must have settled first, so that the zeros at the end can only come from the
        // clearing.
        Assert.True(Host.StepUntil(() => page.Numbers.SequenceEqual(["10", "25", "3", "4", "2", "1"]), 60 * 6));
        Assert.True(_taps.Button(page, "StatisticsButton", until: () => page.StatsPopup!.IsShown));
        var stats = page.StatsPopup!;
        Host.StepSeconds(1);
        Assert.True(_taps.Button(stats, "ClearStats", until: () => stats.CleanPopup.IsShown));
        Host.StepSeconds(1);
        Assert.True(_taps.Button(stats.CleanPopup, "Yes", until: () => !stats.CleanPopup.IsShown));
        // The statistics popup shows its zeros as soon as the confirmation closes, while the page
        // behind it gets there through its animation and needs the wait below.
        Assert.Equal(["0", "0", "0", "0", "0", "0"], stats.Easy.Shown);
        Assert.True(page.NoStatsShown);
        Assert.False(page.StatsShown);
        Assert.True(Host.StepUntil(() => page.Numbers.All(n => n == "0"), 60 * 6), string.Join(",", page.Numbers));
    }

    [Fact]
    public void The_name_popup_cleans_what_is_typed_and_an_empty_name_keeps_the_old_one_with_its_event_and_notice()
    {
        var area = Area();
        area.Open(UserTabType.PROFILE);
        Host.Step();
        var page = area.Profile;
        var names = new List<string>();
        _profile.onProfileNameChanged += names.Add;
        // Counts from a baseline, so triggers fired before this point do not matter.
        var before = CorvaneHelper.FiredTriggers.Count(t => t == "profile_change");

        Assert.True(_taps.Button(page, "EditName", until: () => page.NamePopup!.IsShown));
        // Cleaning removes the outer spaces and the control character but keeps the markup as
        // typed.
        page.NamePopup!.InputName = "  <b>Ann</b>\u0007 ";
        Assert.True(_taps.Button(page.NamePopup, "Confirm", until: () => page.NameConfirmation!.IsShown));
        Assert.Equal("<b>Ann</b>", _profile.ProfileName);
        Assert.Equal(_profile.ProfileName, page.ShownName);
        // Rich text is off for the player's name, so typed markup is shown as plain characters and
        // not applied.
        Assert.False(page.transform.Find("PlayerPanel")!.Find("PlayerName")!.GetComponent<Label>()!.richText);
        Assert.True(_taps.Button(page.NameConfirmation!, PopupFactory.ConfirmKey, until: () => !page.NameConfirmation!.IsShown));

        Assert.True(_taps.Button(page, "EditName", until: () => page.NamePopup.IsShown));
        // Spaces alone clean down to an empty name, which leaves the stored one in place.
        page.NamePopup.InputName = "   ";
        Assert.True(_taps.Button(page.NamePopup, "Confirm", until: () => page.NameConfirmation!.IsShown));
        Assert.Equal("<b>Ann</b>", _profile.ProfileName);
        // The name event fired only for the real change, while the tracking trigger fired for both
        // confirmations, hence two more than before.
        Assert.Equal(["<b>Ann</b>"], names);
        Assert.Equal(before + 2, CorvaneHelper.FiredTriggers.Count(t => t == "profile_change"));
    }

    /// <summary>
    /// The limit is 20 characters, so the long name ends at "Mont". In the last case the emoji
    /// takes two UTF-16 units, the 20th and 21st, and a cut at 20 would leave half of it. The whole
    /// emoji is dropped and 19 characters remain.
    /// </summary>
    [Theory]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("\tAnn\r\n", "Ann")]
    [InlineData("   ", "")]
    [InlineData("An\u0000n", "Ann")]
    [InlineData("Annabelle Leigh Montgomery", "Annabelle Leigh Mont")]
    [InlineData("Annabelle Leigh Mon\U0001F600x", "Annabelle Leigh Mon")]
    public void A_typed_name_is_trimmed_freed_of_control_characters_and_cut_to_its_limit(string typed, string stored) =>
        Assert.Equal(stored, LocalProfileData.CleanName(typed));

    [Fact]
    public void The_avatar_grid_pages_four_at_a_time_and_only_a_confirmation_writes_the_index_even_an_unchanged_one()
    {
        // Nine avatars at four a page make three pages, the last with a single avatar.
        var nine = new AvatarOptionsConfig(Enumerable.Range(0, 9).Select(i => new AvatarOption("avatar_" + i, ArtSprites.AvatarTexture(i))));
        var profile = new LocalProfileData(nine);
        profile.OnEnable();
        var popup = ProfileChangeAvatarPopup.Create(Canvas.transform, profile);
        var written = new List<int>();
        profile.onAvatarIdChanged += written.Add;

        popup.Show();
        Assert.True(Host.StepUntil(() => popup.IsShown, 60));
        Assert.Equal("1 / 3", popup.PagesText);
        Assert.False(popup.PreviousInteractable);
        Assert.True(popup.NextInteractable);
        // The new profile has avatar 0, so the popup opens on the first page with the first cell
        // selected.
        Assert.True(popup.Cells[0].IsSelected);

        _taps.Button(popup, "AvatarOption2");
        Assert.Equal(2, popup.SelectedAvatarId);
        Assert.True(popup.Cells[2].IsSelected && !popup.Cells[0].IsSelected);
        // A tap on a cell changes only the popup's own selection; the profile hears nothing until
        // Confirm.
        Assert.Empty(written);

        _taps.Button(popup, "NextPage");
        _taps.Button(popup, "NextPage");
        Assert.Equal("3 / 3", popup.PagesText);
        Assert.False(popup.NextInteractable);
        // The third page starts at index 2 * 4 = 8, the last avatar, so the other three cells are
        // hidden.
        Assert.Equal([true, false, false, false], popup.Cells.Select(c => c.gameObject.activeSelf));
        Assert.Equal(8, popup.Cells[0].AvatarId);

        // The name counts cells and not avatars: cell 0 on this page stands for avatar 8.
        _taps.Button(popup, "AvatarOption0");
        Assert.True(_taps.Button(popup, "Confirm", until: () => !popup.IsShown));
        Assert.Equal([8], written);

        popup.Show();
        Assert.True(Host.StepUntil(() => popup.IsShown, 60));
        // Confirmed without a new choice, the stored index 8 is written again and raises the event
        // a second time.
        Assert.True(_taps.Button(popup, "Confirm", until: () => !popup.IsShown));
        Assert.Equal([8, 8], written);
    }

    [Fact]
    public void The_change_avatar_event_names_the_option_also_for_the_reset_at_logout()
    {
        var handler = ProfileAnalyticsHandler.Instance;
        // The handler is a shared instance. It is disabled while its profile is swapped and
        // enabled again afterwards, so that it starts up with this test's profile.
        handler.enabled = false;
        handler._localProfileData = _profile;
        // No separate avatar configuration is given, yet the event must still carry the names from
        // the profile's own options.
        handler._avatarOptionsConfig = null;
        handler.enabled = true;
        var trigger = handler.OnChangeAvatar;

        _profile.AvatarId = 3;
        Assert.Equal(_profile.AvatarOptions.GetAvatarName(3), trigger.GetParameterValue("subtype"));
        // Clearing the profile puts the avatar back to 0, and that reset has to reach the trigger
        // like a choice made by the player.
        _profile.Clear();
        Assert.Equal(_profile.AvatarOptions.GetAvatarName(0), trigger.GetParameterValue("subtype"));
        // The instance is shared, so this test's profile is taken out of it again.
        handler.enabled = false;
        handler._localProfileData = null;
    }

    [Fact]
    public void The_profile_coach_mark_waits_for_the_second_session_and_shows_once()
    {
        var mark = ProfileCoachMarkView.Create(Canvas.transform, default);
        // One session is not enough; the second makes the mark due.
        PersistenceData.IncrementGameSessions();
        Assert.False(mark.ShouldShow());
        PersistenceData.IncrementGameSessions();
        Assert.True(mark.ShouldShow());

        mark.Show();
        Assert.True(mark.gameObject.activeSelf);
        // Showing the mark already counts as seen, so it is no longer due even while it is on
        // screen.
        Assert.False(mark.ShouldShow());
        mark.FinishCoachmark();
        // Finishing takes some frames, and the mark hides itself only when that is over.
        Assert.True(Host.StepUntil(() => mark.FinishedPlaying(), 120));
        Assert.False(mark.gameObject.activeSelf);
    }

    [Fact]
    public void The_home_button_follows_the_profile_and_a_failed_picture_download_keeps_its_picture()
    {
        _profile.AvatarId = 0;
        // The address is set before the button is created, so the download starts with it. It
        // points at the local machine, where the request is expected to fail, and its query value
        // must not turn up in a log line.
        _profile.AvatarUrl = "http://127.0.0.1:9/avatar.png?token=secret";
        var button = ProfileHomeButton.Create(Canvas.transform, default, null, _profile);
        Host.Step();
        var shown = button.ShownAvatar;
        Assert.Same(_profile.AvatarOptions.GetAvatarOption(0), shown);
        // The download's failure arrives in real time, not in simulated frames, so the wait is a
        // real-time one for its log line.
        Assert.True(RealTime.StepUntil(Host, () => Logs.Lines.Any(l => l.Message.StartsWith("[ProfileManager] LoadAvatarTexture", StringComparison.Ordinal))));
        Assert.Same(shown, button.ShownAvatar);
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains("secret", StringComparison.Ordinal));

        _profile.ProfileName = "Bea";
        Assert.Equal("Bea", button.ShownName);
        _profile.AvatarId = 5;
        Assert.Same(_profile.AvatarOptions.GetAvatarOption(5), button.ShownAvatar);
        // Logging out shows the guest name and brings the picture back to avatar 0.
        button.OnLogout();
        Assert.Equal("Guest", button.ShownName);
        Assert.Same(_profile.AvatarOptions.GetAvatarOption(0), button.ShownAvatar);
    }

    [Theory]
    [MemberData(nameof(HomeWindows), MemberType = typeof(ScreenBoxes))]
    public void Every_piece_of_the_user_area_lies_inside_the_window_and_below_the_banner(int width, int height)
    {
        var canvas = HomeCanvas(Host, width, height);
        // Parented to the scaled Home canvas and not to the fixture's own, so that positions
        // follow the window size under test.
        var area = Area(cardCollection: true, parent: canvas.transform);
        var banner = HouseAdPresenter.Create(null);
        banner.ShowBanner();
        area.Open(UserTabType.PROFILE);
        Host.Step();
        Host.Step();
        Assert.True(banner.IsBannerShown);

        var strip = UiBox((RectTransform)area.transform.Find("BannerBackground")!);
        // The ad's own graphics must stay inside the strip, since the pieces are only checked
        // against the strip and not against the ad.
        var houseBanner = banner.GetComponentsInChildren<Graphic>().Select(g => UiBox((RectTransform)g.transform)).ToList();
        Assert.True(houseBanner.All(b => Contains(strip, b)), $"the banner leaves its strip {Show(strip)} at {width}x{height}");
        // The strip is left out because it would overlap itself, and the backdrop is exempt as
        // well.
        var pieces = area.GetComponentsInChildren<Graphic>()
            .Where(g => g.name is not ("Backdrop" or "BannerBackground"))
            .Select(g => (g.name, Box: UiBox((RectTransform)g.transform))).ToList();
        // A known button must be in the list, so that the check cannot pass on a page that failed
        // to open.
        Assert.Contains(pieces, p => p.name == "StatisticsButton");
        AssertInsideAndBelowTheBanner(pieces, strip, width, height);
    }
}
