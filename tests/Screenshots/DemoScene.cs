/*
 * Builds a sample screen by hand and photographs it at several window sizes, testing simulated
 * input on the way. Run defines the sorting layers and inline sprites first, since the world cards
 * and the labels refer to them by name, then calls BuildWorld for the sprites behind the HUD and
 * BuildWidgets for the HUD itself. BuildWidgets hands back the three controls that Run hovers,
 * types into and scrolls. Run throws if scrolling, focus or typing failed, so the first shot is
 * taken only after those checks pass. BuildPopup then adds a dialog to the same canvas, which Run
 * hides and shows between shots.
 */
using System.Numerics;
using Engine;

namespace Screenshots;

/// <summary>The UI demo: HUD, labels with rich text and emoji, buttons, toggles, an input field, a scroll list, sprites and a popup.</summary>
internal static class DemoScene
{
    private static readonly Color Felt = new(0.06f, 0.36f, 0.22f);
    private static readonly Color Panel = new(0.08f, 0.1f, 0.14f, 0.86f);
    /// <summary>
    /// Matches, to within about one step in 255 per channel, the #FFD24D written out in the score
    /// and list labels; those tags do not follow a change made here.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.82f, 0.3f);
    private static readonly Color Blue = new(0.2f, 0.45f, 0.85f);
    private static readonly Color Red = new(0.82f, 0.2f, 0.22f);

    public static void Run(Shooter s)
    {
        // Both names must exist before use: BuildWorld puts its sprites on "Cards", and the labels
        // in BuildWidgets name "smile" and "heart" in their sprite tags.
        SortingLayer.Define("Cards");
        SortingLayer.Define("Tutorial");
        SpriteRegistry.Register("smile", Pictures.Smiley(64));
        SpriteRegistry.Register("heart", Pictures.Heart(64));

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Felt;
        camGo.transform.position = new Vector3(0, 0, -10);

        BuildWorld();
        var canvas = UIFactory.CreateCanvas("HUD");
        var ui = BuildWidgets(canvas);
        s.Frames(2);

        // hover one button, type into the field, scroll the list
        s.Input.MoveMouse(s.ScreenCenter(ui.hover.rectTransform()));
        // Each input gets a frame before the next one is sent, so the click has focused the field
        // by the time the text arrives, and the pointer is over the list before the wheel turns.
        s.Frames(1);
        s.Input.Click(s.ScreenCenter(ui.field.rectTransform()));
        s.Frames(1);
        s.Input.TypeText("Hello, table!");
        s.Frames(1);
        s.Input.MoveMouse(s.ScreenCenter(ui.list.rectTransform()));
        s.Frames(1);
        s.Input.Scroll(-3);
        s.Frames(1);
        // Brings the pointer back to the Options button so that the shot shows its highlight. It
        // moves without clicking, so the field should keep its focus, which is checked below.
        s.Input.MoveMouse(s.ScreenCenter(ui.hover.rectTransform()));
        s.Frames(1);
        // Position 1 is the top of the list, where it starts; a value still at 0.999 or more means
        // the wheel had no effect.
        if (ui.list.verticalNormalizedPosition >= 0.999f)
            throw new InvalidOperationException("the scroll list did not scroll");
        if (!ui.field.isFocused)
            throw new InvalidOperationException("the input field lost its focus");
        // The typed text is 13 characters long, under the field's limit of 20, so it must come
        // through whole.
        if (ui.field.text != "Hello, table!")
            throw new InvalidOperationException($"the input field holds \"{ui.field.text}\"");
        s.Shoot("ui-widgets");

        var popup = BuildPopup(canvas.transform);
        s.Frames(2);
        s.Shoot("ui-popup");

        // The popup is only hidden, not destroyed, so the same object can come back for the
        // 1600x900 shot. The window ends at 1280x720.
        popup.SetActive(false);
        s.Resize(1024, 768);
        s.Shoot("ui-widgets-1024x768");
        s.Resize(1600, 900);
        popup.SetActive(true);
        s.Frames(1);
        s.Shoot("ui-popup-1600x900");
        s.Resize(1280, 720);
    }

    /// <summary>
    /// Lets Run and BuildWidgets reach the rect of a button, field or list, written with
    /// parentheses. The cast throws if the component sits on an object with a plain transform, so
    /// it suits UI components only.
    /// </summary>
    private static RectTransform rectTransform(this Component c) => (RectTransform)c.transform;

    private static void BuildWorld()
    {
        var face = Pictures.CardFace(200, 280);
        var back = Pictures.CardBack(200, 280);
        // At 140 pixels to the unit, a 200 by 280 picture becomes a card about 1.43 units wide and
        // 2 high.
        var faceSprite = Sprite.Create(face, 140f);
        var backSprite = Sprite.Create(back, 140f);
        for (var i = 0; i < 5; i++)
        {
            var go = new GameObject($"Card {i}");
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = faceSprite;
            sr.sortingLayerName = "Cards";
            sr.sortingOrder = i;
            // Fans five cards around the middle one, i = 2. The first gets angle -16, turned to
            // +16 below so that it leans left; it sits at x = -1.8 and y = -3.84, while the middle
            // card stands upright at y = -3.6.
            var angle = (i - 2) * 8f;
            go.transform.position = new Vector3((i - 2) * 0.9f, -3.6f + MathF.Abs(i - 2) * -0.12f, 0);
            go.transform.localEulerAngles = new Vector3(0, 0, -angle);
            // The collider takes the sprite's size in world units, so it covers the card exactly
            // and turns with it.
            go.AddComponent<BoxCollider2D>().size = faceSprite.size;
        }
        for (var i = 0; i < 4; i++)
        {
            var go = new GameObject($"Back {i}");
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = backSprite;
            sr.sortingLayerName = "Cards";
            sr.sortingOrder = i;
            // Four backs centred on x = 0, at -1.2, -0.4, 0.4 and 1.2. Scaled to 0.8 they are
            // about 1.14 wide, so neighbours overlap and the sorting order decides which lies on
            // top. The fan reuses the same order numbers, but lies too far below to overlap them.
            go.transform.position = new Vector3(-1.2f + i * 0.8f, 2.2f, 0);
            go.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        }
        var burstGo = new GameObject("Stars");
        burstGo.transform.position = new Vector3(0, 0.3f, 0);
        var burst = burstGo.AddComponent<ParticleBurst>();
        burst.sprite = Pictures.Star(32);
        burst.sortingLayerName = "Cards";
        burst.sortingOrder = 50;
        burst.startColor = Gold;
        burst.endColor = Gold.WithAlpha(0);
        burst.size = 0.35f;
        burst.lifetime = 1.5f;
        // The seed has to be set before Emit, so that the stars are thrown from a fixed random
        // sequence.
        burst.SetSeed(3);
        burst.Emit(24);
    }

    /// <summary>
    /// The controls Run needs after building: the button to hover, the field to type into and the
    /// list to scroll.
    /// </summary>
    private sealed record Widgets(Button hover, InputField field, ScrollRect list);

    private static Widgets BuildWidgets(Canvas canvas)
    {
        var root = canvas.transform;

        // HUD plate, top left
        var hud = UIFactory.CreateImage("Player HUD", root, new Vector2(360, 96), Panel, UIFactory.DefaultBox, sliced: true);
        Anchor(hud.rectTransform, new Vector2(0, 1), new Vector2(20, -20));
        var avatar = UIFactory.CreateImage("Avatar", hud.transform, new Vector2(72, 72), Color.white, Pictures.Avatar(128));
        Anchor(avatar.rectTransform, new Vector2(0, 0.5f), new Vector2(12, 0));
        var name = UIFactory.CreateLabel("Name", hud.transform, "<b>Margaret</b> <sprite=smile>", 26, Color.white,
            TextAnchor.UpperLeft, new Vector2(250, 36));
        name.gameObject.AddComponent<Shadow>();
        Anchor(name.rectTransform, new Vector2(0, 1), new Vector2(96, -12));
        var score = UIFactory.CreateLabel("Score", hud.transform, "Points <color=#FFD24D><b>1,250</b></color>  <size=18>tricks 3</size>",
            22, new Color(0.85f, 0.88f, 0.92f), TextAnchor.UpperLeft, new Vector2(250, 32));
        Anchor(score.rectTransform, new Vector2(0, 1), new Vector2(96, -52));

        // buttons, left column
        var column = UIFactory.CreateRect("Buttons", root, new Vector2(240, 300));
        Anchor(column, new Vector2(0, 0.5f), new Vector2(20, 20));
        var v = column.gameObject.AddComponent<VerticalLayoutGroup>();
        // Three buttons of 60 with two gaps of 14 take 208 of the column's 300 units. Forced
        // expansion is off, so the spare height does not stretch them; their LayoutElements give
        // the height instead.
        v.spacing = 14;
        v.childForceExpandHeight = false;
        v.padding = new RectOffset(0, 0, 0, 0);
        var play = UIFactory.CreateButton("Play", column, "Play", new Vector2(240, 60), Blue);
        play.gameObject.AddComponent<LayoutElement>().preferredHeight = 60;
        var hover = UIFactory.CreateButton("Options", column, "Options", new Vector2(240, 60), new Color(0.3f, 0.62f, 0.35f));
        hover.gameObject.AddComponent<LayoutElement>().preferredHeight = 60;
        // The color block is changed through a copy and assigned back as a whole. Channels above 1
        // let the highlight brighten the button's own green, where plain white would leave it as
        // it is.
        hover.colors = hover.colors with { highlightedColor = new Color(1.25f, 1.25f, 1.25f) };
        var off = UIFactory.CreateButton("Locked", column, "Locked", new Vector2(240, 60), Red);
        off.gameObject.AddComponent<LayoutElement>().preferredHeight = 60;
        off.interactable = false;

        // toggles in a group, and the field
        var group = UIFactory.CreateRect("Speed", root, new Vector2(260, 150));
        Anchor(group, new Vector2(0, 0), new Vector2(20, 150));
        var tg = group.gameObject.AddComponent<ToggleGroup>();
        var gv = group.gameObject.AddComponent<VerticalLayoutGroup>();
        gv.spacing = 8;
        gv.childForceExpandHeight = false;
        // Counts the toggles so that only the second, "Medium", starts switched on; passing the
        // shared group to each makes them exclusive.
        var i = 0;
        foreach (var label in new[] { "Slow", "Medium", "Fast" })
        {
            var t = UIFactory.CreateToggle(label, group, label, new Vector2(260, 40), i == 1, Color.white, Blue, Color.white, tg);
            t.gameObject.AddComponent<LayoutElement>().preferredHeight = 40;
            i++;
        }
        // Field and toggles both hang from the bottom left corner: the field covers heights 20 to
        // 74 and the toggle group starts at 150, so making the field taller eats into that gap.
        var field = UIFactory.CreateInputField("Name field", root, new Vector2(320, 54), "Your name", 24);
        Anchor(field.rectTransform(), new Vector2(0, 0), new Vector2(20, 20));
        field.characterLimit = 20;

        // a scroll list, right side
        var list = UIFactory.CreateScrollList("Scores", root, new Vector2(320, 420), Panel);
        Anchor(list.rectTransform(), new Vector2(1, 0.5f), new Vector2(-20, 0));
        // Fifteen rows of 48 need at least 720 units in a list 420 high, so there is something to
        // scroll; with too few rows the scroll check in Run would throw. Points fall from 1800 in
        // row 1 to 120 in row 15.
        for (var r = 1; r <= 15; r++)
        {
            var row = UIFactory.CreateImage($"Row {r}", list.content, new Vector2(300, 48),
                r % 2 == 0 ? new Color(1, 1, 1, 0.08f) : new Color(1, 1, 1, 0.16f), UIFactory.DefaultBox, sliced: true);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 48;
            var text = UIFactory.CreateLabel("Text", row.transform, $"{r}. Player {r}   <color=#FFD24D>{(16 - r) * 120}</color>", 22,
                Color.white, TextAnchor.MiddleLeft);
            UIFactory.Stretch(text.rectTransform, 12);
        }

        // a wrapped paragraph with emoji, top centre
        var note = UIFactory.CreateImage("Note", root, new Vector2(440, 110), Panel, UIFactory.DefaultBox, sliced: true);
        Anchor(note.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -20));
        var body = UIFactory.CreateLabel("Body", note.transform,
            "Trump is <color=#E04848><b>hearts</b></color> <sprite=heart>. Your partner ordered it up, so take the tricks you can <sprite=smile>",
            21, Color.white, TextAnchor.MiddleCenter);
        UIFactory.Stretch(body.rectTransform, 14);
        var outline = body.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0, 0, 0, 0.6f);
        outline.effectDistance = new Vector2(1, 1);

        // turn timers (radial fills) and a progress bar (horizontal fill)
        var fills = UIFactory.CreateRect("Fills", root, new Vector2(300, 80));
        // Starts at x = 300, clear of the button column that ends at 20 + 240 = 260; the progress
        // bar below uses the same left edge.
        Anchor(fills, new Vector2(0, 0.5f), new Vector2(300, -20));
        var fillRow = fills.gameObject.AddComponent<HorizontalLayoutGroup>();
        fillRow.spacing = 14;
        fillRow.childForceExpandWidth = false;
        // With child control off, the group only places the rings and each keeps its own 64 by 64
        // size, so the discs stay round. Three rings and two gaps take 220 of the 300 units.
        fillRow.childControlWidth = false;
        fillRow.childControlHeight = false;
        fillRow.childAlignment = TextAnchor.MiddleLeft;
        foreach (var amount in new[] { 0.25f, 0.6f, 0.9f })
        {
            var ring = UIFactory.CreateImage("Timer", fills, new Vector2(64, 64), Gold, Shapes.Disc(64, Color.white));
            ring.type = ImageType.Filled;
            ring.fillMethod = FillMethod.Radial360;
            ring.fillOrigin = 2;
            ring.fillAmount = amount;
        }
        var bar = UIFactory.CreateImage("Bar back", root, new Vector2(220, 18), new Color(0, 0, 0, 0.4f), UIFactory.DefaultBox, sliced: true);
        Anchor(bar.rectTransform, new Vector2(0, 0.5f), new Vector2(300, -90));
        // Smaller than its backing by 8 each way, which leaves a 4-unit border when centred. At
        // 0.7 about 148 of the 212 units are filled.
        var fill = UIFactory.CreateImage("Bar", bar.transform, new Vector2(212, 10), Blue);
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.7f;

        return new Widgets(hover, field, list);
    }

    private static GameObject BuildPopup(Transform root)
    {
        var popup = UIFactory.CreateRect("Popup", root, Vector2.Zero);
        UIFactory.Stretch(popup);
        // A nested canvas with its own sorting order lifts the whole dialog above the HUD widgets,
        // whatever their place in the hierarchy. The dim layer is created before the frame, so it
        // covers the screen but not the dialog.
        var canvas = popup.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = 10;
        var dim = UIFactory.CreateImage("Dim", popup, Vector2.Zero, new Color(0, 0, 0, 0.55f));
        UIFactory.Stretch(dim.rectTransform);
        var frame = UIFactory.CreateImage("Frame", popup, new Vector2(560, 320), new Color(0.98f, 0.96f, 0.9f),
            Pictures.Frame(96), sliced: true);
        var title = UIFactory.CreateLabel("Title", frame.transform, "<b>Leave the game?</b>", 34, new Color(0.2f, 0.14f, 0.08f),
            TextAnchor.MiddleCenter, new Vector2(500, 50), new Vector2(0, 110));
        title.wrap = false;
        var text = UIFactory.CreateLabel("Text", frame.transform,
            "Your team is ahead <b>8</b> to <b>5</b>. If you leave now the match counts as a loss.", 24,
            new Color(0.25f, 0.22f, 0.2f), TextAnchor.MiddleCenter, new Vector2(480, 100), new Vector2(0, 20));
        var row = UIFactory.CreateRect("Buttons", frame.transform, new Vector2(480, 64), new Vector2(0, -100));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 24;
        UIFactory.CreateButton("Stay", row, "Stay", new Vector2(200, 64), new Color(0.45f, 0.45f, 0.5f));
        UIFactory.CreateButton("Leave", row, "Leave", new Vector2(200, 64), Red);
        _ = text;
        return popup.gameObject;
    }

    /// <summary>Anchors a rect to a corner or edge of its parent (pivot there too) at an offset.</summary>
    private static void Anchor(RectTransform rt, Vector2 anchor, Vector2 offset)
    {
        // With both anchors and the pivot on one point, the offset runs from the parent's corner
        // to the same corner of the rect, whatever its size. Since y points up, (0, 1) with (20,
        // -20) puts the top left corner 20 in and 20 down; (1, 0.5) with (-20, 0) keeps the right
        // edge 20 inside the parent.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = offset;
    }
}
