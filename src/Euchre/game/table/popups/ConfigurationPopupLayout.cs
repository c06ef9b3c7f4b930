/*
 * Assembles the settings popup from UiKit pieces and wires it to the ConfigurationPopup component
 * that runs it. Build makes the frame, passes in the collaborators, then adds rows for cloths,
 * card backs, speed and sound, and a bottom strip with players, difficulty and the leave button.
 * Each row's helper returns a component that goes into one of the popup's lists, while clicks lead
 * back to the popup or to the choice's own component. Nothing is kept here between calls, and
 * UiKit.Finish must come last because it takes the completed parts.
 */
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.View;

/// <summary>Builds the table's settings popup in code.</summary>
internal static class ConfigurationPopupLayout
{
    private static readonly Color Ink = ArtCatalog.Palette.Ink;

    public static ConfigurationPopup Build(Transform parent, ICardBackSource? cardManager, BackgroundView? backgroundView,
        LeaveGamePopup? leaveGamePopup, PushPermissionPopup? pushPermissionPopup)
    {
        var size = new Vector2(900, 546);
        var parts = UiKit.PopupFrame<ConfigurationPopup>("ConfigurationPopup", parent, size, "euchre.table_settings".Localize().ToUpperInvariant(),
            PopupStyle.Light, unscaledTime: true);
        var p = parts.Popup;
        var t = parts.Panel.transform;
        p.ShouldBackButtonWorks = true;
        p._cardManager = cardManager;
        p._backgroundView = backgroundView;
        p._leaveGamePopup = leaveGamePopup;
        p._pushPermissionPopup = pushPermissionPopup;

        // Positions are offsets from the panel's middle, so the left margin is -450 + 56 = -394
        // and the rows are laid out from it.
        var left = -size.X / 2 + 56;
        // cloths
        Caption(t, "euchre.table_cloth", new Vector2(left, 196));
        // One button is made for each enum value, in the order Enum.GetValues gives, so a new
        // cloth appears without a change here. Buttons stand 100 apart starting at -394 + 168 =
        // -226. The row doesn't wrap, so the panel width of 900 limits how many fit.
        var cloths = Enum.GetValues<TableBackground>();
        for (var i = 0; i < cloths.Length; i++)
            p._tableBackgroundButton.Add(ClothButton(t, cloths[i], new Vector2(left + 168 + i * 100, 196)));
        // card backs
        Caption(t, "euchre.card_back", new Vector2(left, 74));
        var backs = Enum.GetValues<CardBackground>();
        for (var i = 0; i < backs.Length; i++)
            p._cardBackgroundButton.Add(BackButton(t, backs[i], new Vector2(left + 168 + i * 100, 74)));
        // speed and sound
        Caption(t, "euchre.animation_speed", new Vector2(left, -50));
        // The first item of each pair is the code handed to OnAnimationSpeedClick, the second the
        // localization key. The codes must match what that handler expects; the keys only affect
        // the label.
        var speeds = new[] { ("slow", "euchre.slow"), ("normal", "euchre.normal"), ("fast", "euchre.fast") };
        for (var i = 0; i < speeds.Length; i++)
        {
            // Declared inside the loop so that each click handler captures its own code. Capturing
            // i instead would leave every handler with the final value, 3, which is past the end
            // of the array.
            var (code, key) = speeds[i];
            p._animationSpeedButton.Add(SpeedButton(t, key, new Vector2(left + 188 + i * 142, -50), () => p.OnAnimationSpeedClick(code)));
        }
        p._soundButton = UiKit.Switch("Sound", t, "euchre.sound".Localize(), new Vector2(300, -50), Ink, 190);
        p._soundButton.OnValueChangeEvent.AddListener(p.OnSoundButtonClicked);

        // players and difficulty
        var strip = UiKit.Image("Players", t, Shapes.RoundedBox(64, 64, 18, new Color(0.16f, 0.2f, 0.3f, 0.1f), name: "strip"),
            new Vector2(size.X - 80, 104), new Vector2(0, -166));
        // Slicing keeps the rounded corners of the 64 by 64 box in shape while it is stretched to
        // 820 by 104.
        strip.type = ImageType.Sliced;
        strip.pixelsPerUnitMultiplier = 1;
        // Pictures are added in seat order, so the list index is the seat number. Their x
        // positions are -354, -268, -182 and -96, which leaves the strip's right side to the
        // difficulty and the leave button.
        for (var seat = 0; seat < 4; seat++)
            p._avatarList.Add(Picture(t, seat, new Vector2(left + 40 + seat * 86, -166)));
        UiKit.Text("DifficultyCaption", t, "euchre.difficulty".Localize().ToUpperInvariant(), 20, Ink, new Vector2(160, 30),
            new Vector2(40, -150), TextAnchor.MiddleLeft, bold: true);
        // Starts empty; the popup receives the label here so that the text can be set later.
        p._botDifficulty = UiKit.Text("Difficulty", t, "", 26, new Color(0.12f, 0.42f, 0.24f), new Vector2(160, 34), new Vector2(40, -182),
            TextAnchor.MiddleLeft, bold: true);
        UiKit.Button("LeaveGame", t, "euchre.leave_game".Localize().ToUpperInvariant(), ButtonColor.Red, new Vector2(200, 60), new Vector2(300, -166),
            p.OnQuitGameClick, 22).Silent();
        // on the frame's corner, above the cloth row's last choice
        var close = UiKit.IconButton("Close", t, UiIcon.Close, 56, new Vector2(size.X / 2 - 26, size.Y / 2 - 12), color: ButtonColor.Red).Silent();
        close.onClick.AddListener(p.Close);
        return UiKit.Finish(parts);
    }

    private static void Caption(Transform parent, string key, Vector2 position) =>
        UiKit.Text("Caption", parent, key.Localize().ToUpperInvariant(), 21, Ink, new Vector2(130, 34), position + new Vector2(40, 0),
            TextAnchor.MiddleLeft, bold: true);

    /// <summary>A tappable rounded frame around a picture of the choice, with its lock mark.</summary>
    private static (Image Frame, GameObject LockMark) ChoiceFrame(Transform parent, string name, Vector2 frameSize, Vector2 position,
        string pictureName, Sprite picture, Vector2 pictureSize, bool preserveAspect)
    {
        var frame = UiKit.Image(name, parent, Shapes.RoundedBox(48, 48, 12, Color.white, name: "choice-frame"), frameSize, position);
        frame.type = ImageType.Sliced;
        frame.pixelsPerUnitMultiplier = 1;
        frame.raycastTarget = true;
        var image = UiKit.Image(pictureName, frame.transform, picture, pictureSize);
        image.preserveAspect = preserveAspect;
        return (frame, Lock(frame.transform, pictureSize));
    }

    private static TableBackgroundButton ClothButton(Transform parent, TableBackground cloth, Vector2 position)
    {
        // The frame is 10 units larger than the picture in each direction, which leaves a 5-unit
        // rim for the normal and highlighted colours to show.
        var (frame, lockMark) = ChoiceFrame(parent, cloth.ToString(), new Vector2(90, 64), position, "Cloth", ArtSprites.Cloth(cloth), new Vector2(80, 54), false);
        var button = frame.gameObject.AddComponent<TableBackgroundButton>();
        button.TableType = cloth;
        button.TableButton = frame;
        button.NormalColor = new Color(1, 1, 1, 0.35f);
        button.HighlightedColor = new Color(1f, 0.75f, 0.15f);
        button.lockedImage = lockMark;
        var click = frame.gameObject.AddComponent<KitButton>();
        click.onClick.AddListener(button.OnButtonClicked);
        // Must follow the assignments of TableButton and NormalColor, since it applies the normal
        // look to a button that has just been set up.
        button.SetNormalColor();
        return button;
    }

    private static CardBackgroundButton BackButton(Transform parent, CardBackground back, Vector2 position)
    {
        // Built like a cloth button, but the picture keeps its aspect ratio inside 66 by 94, so a
        // card back isn't distorted if its texture has other proportions.
        var (frame, lockMark) = ChoiceFrame(parent, back.ToString(), new Vector2(76, 104), position, "Back", ArtSprites.CardBack(back), new Vector2(66, 94), true);
        var button = frame.gameObject.AddComponent<CardBackgroundButton>();
        button._cardType = back;
        button._cardButton = frame;
        button._normalColor = new Color(1, 1, 1, 0.35f);
        button._highlightedColor = new Color(1f, 0.75f, 0.15f);
        button.lockedImage = lockMark;
        var click = frame.gameObject.AddComponent<KitButton>();
        click.onClick.AddListener(button.OnButtonClicked);
        button.SetNormalColor();
        return button;
    }

    /// <summary>
    /// Lays a dark, see-through veil with an icon over a picture of the given size. It is returned
    /// inactive, so a choice looks unlocked until the button that holds it as lockedImage turns it
    /// on.
    /// </summary>
    private static GameObject Lock(Transform parent, Vector2 size)
    {
        var veil = UiKit.Image("Locked", parent, Shapes.RoundedBox(32, 32, 8, new Color(0, 0, 0, 0.55f), name: "lock-veil"), size);
        veil.type = ImageType.Sliced;
        veil.pixelsPerUnitMultiplier = 1;
        UiKit.Image("Icon", veil.transform, ArtSprites.Icon(UiIcon.Info), new Vector2(30, 30));
        veil.gameObject.SetActive(false);
        return veil.gameObject;
    }

    /// <summary>
    /// Stacks a green image over the gray one and puts the label above both, so switching the green
    /// child on or off shows the selection without changing the base image. The width of 132
    /// against a step of 142 in Build leaves gaps of 10.
    /// </summary>
    private static OptionsButton SpeedButton(Transform parent, string key, Vector2 position, Action onClick)
    {
        var img = UiKit.Image(key, parent, ArtSprites.Button(ButtonColor.Gray), new Vector2(132, 54), position, new Color(0.92f, 0.92f, 0.92f));
        img.raycastTarget = true;
        var pressed = UiKit.Image("Pressed", img.transform, ArtSprites.Button(ButtonColor.Green), new Vector2(132, 54));
        pressed.gameObject.SetActive(false);
        var label = UiKit.Text("Text", img.transform, key.Localize().ToUpperInvariant(), 21, Color.black, new Vector2(112, 36), new Vector2(0, 2), bold: true);
        var option = img.gameObject.AddComponent<OptionsButton>();
        option.OptionsToggle = pressed.gameObject;
        option.OptionsText = label;
        var button = img.gameObject.AddComponent<KitButton>();
        button.targetGraphic = img;
        button.onClick.AddListener(onClick);
        return option;
    }

    private static AvatarComponent Picture(Transform parent, int seat, Vector2 position)
    {
        var rt = UiKit.Rect("Player" + seat, parent, new Vector2(80, 80), position);
        var raw = UIFactory.CreateRect("Picture", rt, new Vector2(74, 74)).gameObject.AddComponent<RawImage>();
        raw.raycastTarget = false;
        // Seats 0 to 3 give 0, 3, 6 and 9, and the remainder keeps the index below AvatarCount.
        // This is a starting picture that can be replaced through the returned component.
        raw.texture = ArtSprites.AvatarTexture(seat * 3 % ArtCatalog.AvatarCount);
        UiKit.Image("Frame", rt, ArtSprites.Hud(HudPiece.AvatarFrame), new Vector2(84, 84));
        var avatar = rt.gameObject.AddComponent<AvatarComponent>();
        avatar.image = raw;
        return avatar;
    }
}
