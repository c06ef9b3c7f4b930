/*
 * Runs the settings popup on a headless host and checks the game clock, cloth, card back, speed,
 * sound, difficulty text and the items locked behind the push permission. Popup() builds it
 * together with the cloth view, push popup and leave popup and keeps those three in fields, so a
 * test calls Popup() before it reads them. A test then shows the popup, presses buttons or calls
 * handlers, and looks at the stored options, reloading them from storage where it has to prove
 * that a choice was saved. Options, server type, platform, push permission and time scale are
 * state shared through static members or the host, so the order of setup and Show matters.
 */
using System.Numerics;
using Engine;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.View;

namespace Euchre.Tests.TableHud;

/// <summary>A card manager's side of the card backs: it records the backs it was asked for.</summary>
public sealed class RecordingCardBacks : ICardBackSource
{
    public List<CardBackground> Set { get; } = new();
    /// <summary>
    /// IsLockedBackground answers from this set, while SetCardsBackground does not consult it: a
    /// back in the set would still be recorded and stored by this fake.
    /// </summary>
    public HashSet<CardBackground> Locked { get; } = new();

    public event Action? OnCardBackgroundChange;

    public bool IsLockedBackground(CardBackground selectedCard) => Locked.Contains(selectedCard);

    /// <summary>
    /// The back is stored before the event is raised, so a listener that reads the options during
    /// the event finds the new back.
    /// </summary>
    public void SetCardsBackground(CardBackground selectedCard)
    {
        Set.Add(selectedCard);
        var options = PersistenceData.GameOptions;
        options.CardBackground = selectedCard;
        PersistenceData.SaveOptions(options);
        OnCardBackgroundChange?.Invoke();
    }
}

public class SettingsPopupTests : TableHudTest
{
    private readonly RecordingCardBacks _backs = new();
    /// <summary>
    /// Null until Popup() runs, as are the push and leave popups below.
    /// </summary>
    private BackgroundView _cloth = null!;
    private PushPermissionPopup _push = null!;
    private LeaveGamePopup _leave = null!;

    /// <summary>
    /// The optional list goes to the cloth view and names the cloths that need the push permission.
    /// The push popup is a bare component on its own object, which is enough to see whether it was
    /// asked to show.
    /// </summary>
    private ConfigurationPopup Popup(IEnumerable<TableBackground>? pushLocked = null)
    {
        var table = UiKit.Image("Table", Canvas.transform, null, new Vector2(1280, 720));
        _cloth = BackgroundView.Build(table, pushLocked);
        _push = new GameObject("Push", typeof(RectTransform)).AddComponent<PushPermissionPopup>();
        _leave = LeaveGamePopup.Build(Canvas.transform);
        return ConfigurationPopup.Build(Canvas.transform, _backs, _cloth, _leave, _push);
    }

    [Fact]
    public void Opening_in_single_player_stops_the_game_clock_and_closing_restarts_it_while_the_popup_animates_on_real_time()
    {
        var popup = Popup();
        popup.Show(Array.Empty<Euchre.Profile.MatchProfile>());
        Assert.Equal(0f, Time.timeScale);
        // The time scale is 0 here, so a fade driven by scaled time would stand still. An alpha
        // near 1 after half a second shows that it runs on real time.
        Host.StepSeconds(0.5);
        Assert.Equal(1f, popup.GetComponent<CanvasGroup>()!.alpha, 2);
        popup.Close();
        // The clock is running again as soon as Close returns; the object is checked half a second
        // later, when the closing animation has had time to end.
        Assert.Equal(1f, Time.timeScale);
        Host.StepSeconds(0.5);
        Assert.False(popup.gameObject.activeSelf);

        // The second opening of the same popup goes by the new server type, so the mode is not
        // fixed when the popup is built.
        GameController.CurrentServerType = ServerType.MULTIPLAYER;
        popup.Show(Array.Empty<Euchre.Profile.MatchProfile>());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Leaving_from_the_settings_restarts_the_game_clock()
    {
        // Gives the leave flow a Home scene to load. The current server is null here, so this also
        // covers confirming without a server.
        SceneManager.Register("Home", () => new GameObject("HomeMarker"));
        var popup = Popup();
        popup.Show(Array.Empty<Euchre.Profile.MatchProfile>());
        popup.OnQuitGameClick();
        Assert.True(_leave.gameObject.activeSelf);
        _leave.OnConfirmClicked();
        // The settings popup is not closed by the test itself, so the way out through the leave
        // popup has to put the scale back to 1, or Home would start with a stopped clock.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Choosing_a_cloth_shows_and_stores_it_and_highlights_its_button()
    {
        var popup = Popup();
        popup.Show(Array.Empty<Euchre.Profile.MatchProfile>());
        var wood = popup._tableBackgroundButton.Single(b => b.TableType == TableBackground.Wood);
        Assert.Equal(wood.HighlightedColor, wood.TableButton!.color);
        // Compared as a difference, because the list of fired triggers is static and may already
        // hold earlier clicks.
        var before = Fired("click_table_type");
        popup._tableBackgroundButton.Single(b => b.TableType == TableBackground.RedFabric).OnButtonClicked();
        Assert.Equal(TableBackground.RedFabric, PersistenceData.GameOptions.BoardBackground);
        Assert.Same(ArtSprites.Cloth(TableBackground.RedFabric), _cloth.ShownSprite);
        // The button that was highlighted at opening has to drop back to its normal colour, or two
        // cloths would look chosen.
        Assert.Equal(wood.NormalColor, wood.TableButton.color);
        Assert.Equal(before + 1, Fired("click_table_type"));
        // Reloading makes the next check depend on what was saved, not on the options object in
        // memory.
        PersistenceData.LoadFromStorage();
        Assert.Equal(TableBackground.RedFabric, PersistenceData.GameOptions.BoardBackground);
    }

    [Fact]
    public void Choosing_a_card_back_asks_the_card_manager_and_the_highlight_follows_the_stored_back()
    {
        var popup = Popup();
        popup.Show(Array.Empty<Euchre.Profile.MatchProfile>());
        var button = popup._cardBackgroundButton.Single(b => b.CardType == CardBackground.DiammondFabric);
        // The tap is aimed at a button on screen, so the show animation has to end first.
        Settle();
        new Tapper(Host).Button(button);
        Assert.Equal(new[] { CardBackground.DiammondFabric }, _backs.Set);
        // By now the fake has stored the back and raised its event, so the stored option and the
        // highlight can be compared.
        Assert.True(button.IsHighlighted);
        Assert.False(popup._cardBackgroundButton.Single(b => b.CardType == CardBackground.GlowTile).IsHighlighted);
        Assert.Contains("ClickSnd", PlayedClips);
    }

    /// <summary>
    /// A row gives the word passed to the handler, the option it stores and the index of the
    /// pressed button: "fast" stores FAST and presses button 2. The "normal" row picks the speed
    /// that is already pressed at opening, which shows that choosing it again does not release it.
    /// </summary>
    [Theory]
    [InlineData("slow", ANIMATION_VELOCITY.SLOW, 0)]
    [InlineData("normal", ANIMATION_VELOCITY.MEDIUM, 1)]
    [InlineData("fast", ANIMATION_VELOCITY.FAST, 2)]
    public void Choosing_a_speed_stores_it_and_presses_its_button_alone(string speed, ANIMATION_VELOCITY stored, int pressed)
    {
        var popup = Popup();
        popup.Show(Array.Empty<Euchre.Profile.MatchProfile>());
        Assert.Equal(1, popup.PressedSpeedButton);
        popup.OnAnimationSpeedClick(speed);
        Assert.Equal(stored, PersistenceData.GameOptions.AnimationVelocity);
        Assert.Equal(pressed, popup.PressedSpeedButton);
        // PressedSpeedButton yields one index and could not reveal a second pressed button; this
        // check does.
        Assert.Single(popup._animationSpeedButton, b => b.IsPressed);
        PersistenceData.LoadFromStorage();
        Assert.Equal(stored, PersistenceData.GameOptions.AnimationVelocity);
        // the next balloon plays at the new speed
        var hud = TableHudBuilder.CreateHud(Canvas.transform, 1);
        hud.ShowBallonMessage("PASS", null);
        Assert.Equal(HudAnimations.SpeedOfOption(), hud.Balloon!._balloonAnimator!.speed);
    }

    [Fact]
    public void The_sound_switch_starts_at_the_sound_setting_and_switching_it_stores_mute()
    {
        var popup = Popup();
        popup.Show(Array.Empty<Euchre.Profile.MatchProfile>());
        Assert.True(popup._soundButton!.IsOn);
        popup._soundButton.IsOn = false;
        Assert.False(Sounds.SoundIsOn);
        // Mute is the inverse of the switch: off stores true, on stores false.
        Assert.True(PersistenceData.GameOptions.Mute);
        PersistenceData.LoadFromStorage();
        Assert.True(PersistenceData.GameOptions.Mute);
        // Counted after muting, so sounds played earlier do not matter; the effect must add
        // nothing.
        var played = Sound.Played.Count;
        Sounds.PlayEffect(Sounds.ClickSnd);
        Assert.Equal(played, Sound.Played.Count);
        popup.Close();
        popup.Show(Array.Empty<Euchre.Profile.MatchProfile>());
        Assert.False(popup._soundButton.IsOn);
        popup._soundButton.IsOn = true;
        Assert.False(PersistenceData.GameOptions.Mute);
    }

    [Theory]
    [InlineData(GameDifficulty.EASY, "Easy")]
    [InlineData(GameDifficulty.HARD, "Hard")]
    public void The_popup_shows_the_difficulty_and_the_players_pictures(GameDifficulty difficulty, string text)
    {
        PersistenceData.SaveDifficulty(difficulty);
        var popup = Popup();
        var seat1 = new Texture2D(2, 2, name: "seat1");
        popup.Show(new[]
        {
            new Euchre.Profile.MatchProfile(new ProfileData(), new Euchre.Profile.AvatarTexture { Texture = new Texture2D(2, 2), IsReady = true }),
            new Euchre.Profile.MatchProfile(new ProfileData(), new Euchre.Profile.AvatarTexture { Texture = seat1, IsReady = true }),
        });
        Assert.Equal(text, popup.DifficultyText);
        Assert.Same(seat1, popup._avatarList[1].image!.texture);
        // Seat 0 does not use the texture passed for it: the first profile carries its own
        // Texture2D, yet the picture is the local profile's avatar. Seat 1 does use the passed
        // one.
        Assert.Same(Euchre.Profile.LocalProfileData.Shared.Avatar, popup._avatarList[0].image!.texture);
    }

    /// <summary>
    /// A lock needs three things together: the cloth is in the list, the platform is the iPhone and
    /// the permission is missing. The steps below change one of them at a time.
    /// </summary>
    [Fact]
    public void Nothing_is_locked_off_ios_and_on_ios_without_push_a_locked_cloth_asks_for_the_permission_instead()
    {
        var popup = Popup(new[] { TableBackground.StarFabric });
        NotificationHandler.Instance.Client.SetPermission(Platform.Push.PushPermission.Denied);
        popup.Show(Array.Empty<Euchre.Profile.MatchProfile>());
        var star = popup._tableBackgroundButton.Single(b => b.TableType == TableBackground.StarFabric);
        Assert.False(star.IsLockedNow);

        Host.Device.platform = RuntimePlatform.IPhonePlayer;
        popup.UpdateCardAndTableBackgroundState();
        Assert.True(star.IsLockedNow);
        Assert.True(star.lockedImage!.activeSelf);
        star.OnButtonClicked();
        // The click on a locked cloth leaves Wood stored and opens the push popup for the screen
        // "game_table".
        Assert.Equal(TableBackground.Wood, PersistenceData.GameOptions.BoardBackground);
        Assert.True(_push.IsShown);
        Assert.Equal("game_table", _push._currentScreen);

        NotificationHandler.Instance.Client.SetPermission(Platform.Push.PushPermission.Authorized);
        // No refresh is called between the grant and this check, so the lock follows the
        // permission by itself.
        Assert.False(star.IsLockedNow);
        star.OnButtonClicked();
        Assert.Equal(TableBackground.StarFabric, PersistenceData.GameOptions.BoardBackground);
        // losing the permission again takes the locked cloth away
        NotificationHandler.Instance.Client.SetPermission(Platform.Push.PushPermission.Denied);
        Host.Step();
        Assert.Equal(TableBackground.Wood, PersistenceData.GameOptions.BoardBackground);
    }

    [Fact]
    public void A_card_back_kept_for_push_is_locked_on_ios_exactly_while_the_notification_handler_has_no_permission()
    {
        // Uses the real card manager instead of the recording fake. The last Setup argument lists
        // the backs kept for push, here GlowTile; Suits is not in it and stays free under the same
        // conditions.
        var cards = new GameObject("Cards").AddComponent<CardManager>();
        cards.Setup(CardManager.DefaultTemplate, new List<CardBackgroundData>(), new List<CardBackground> { CardBackground.GlowTile });
        NotificationHandler.Instance.Client.SetPermission(Platform.Push.PushPermission.Denied);
        Assert.False(cards.IsLockedBackground(CardBackground.GlowTile));

        Host.Device.platform = RuntimePlatform.IPhonePlayer;
        Assert.True(cards.IsLockedBackground(CardBackground.GlowTile));
        Assert.False(cards.IsLockedBackground(CardBackground.Suits));
        // The value is read first, so the check holds whichever back the fresh options contain:
        // setting a locked back must leave it as it was.
        var before = PersistenceData.GameOptions.CardBackground;
        cards.SetCardsBackground(CardBackground.GlowTile);
        Assert.Equal(before, PersistenceData.GameOptions.CardBackground);

        NotificationHandler.Instance.Client.SetPermission(Platform.Push.PushPermission.Authorized);
        Assert.False(cards.IsLockedBackground(CardBackground.GlowTile));
        cards.SetCardsBackground(CardBackground.GlowTile);
        Assert.Equal(CardBackground.GlowTile, PersistenceData.GameOptions.CardBackground);
    }
}
