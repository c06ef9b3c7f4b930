/*
 * Builds ready-to-use UI hierarchies out of plain game objects and components. Everything except
 * the canvas starts in CreateRect. CreateImage and CreateLabel put one graphic on such a rect, and
 * the larger controls combine these, reposition the children and then hand the parts to a Button,
 * Toggle, InputField or ScrollRect. The default sprites are shared state: each is made on first
 * use and reused by later controls.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Builds UI objects in code (the game has no scene editor): canvases, rects, images, labels and the
/// standard controls, wired the usual way, with a plain default look that callers can replace.
/// </summary>
public static class UIFactory
{
    /// <summary>
    /// Null until first asked for, then shared by the controls that use the defaults. Recolour a
    /// control through its image, since changing the sprite itself would show in the others too.
    /// </summary>
    private static Sprite? _box, _check, _field;

    /// <summary>A white rounded box that nine-slices (tint it with the image colour).</summary>
    public static Sprite DefaultBox => _box ??= Shapes.RoundedBox(48, 48, 12, Color.white, name: "ui-box");

    public static Sprite DefaultField => _field ??= Shapes.RoundedBox(32, 32, 6, Color.white, new Color(0.55f, 0.58f, 0.62f), 2, name: "ui-field");

    public static Sprite DefaultCheck => _check ??= Shapes.RoundedBox(24, 24, 5, Color.white, name: "ui-check");

    /// <summary>A root canvas that scales a 1280x720 reference to the screen.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay,
        float matchWidthOrHeight = 0.5f)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = mode;
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>A rect under <paramref name="parent"/>; by default centred, of the given size.</summary>
    public static RectTransform CreateRect(string name, Transform? parent, Vector2 size, Vector2? anchoredPosition = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        // The RectTransform is requested in the constructor, which is what lets the cast on the
        // next line succeed.
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        // Parenting comes before the layout values are written, so whatever SetParent does to the
        // rect, the values below are the final ones.
        if (parent is not null)
            rt.SetParent(parent, false);
        rt.anchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        // Giving only anchorMin pins the rect to one point: (0, 1) alone sets both anchors to the
        // top left corner, and sizeDelta is then the actual size. With anchors apart, sizeDelta is
        // added to the span between them instead.
        rt.anchorMax = anchorMax ?? rt.anchorMin;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rt;
    }

    /// <summary>Stretches a rect over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(RectTransform rt, float inset = 0)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        // With the anchors on the parent's corners, sizeDelta is the difference from the parent's
        // size. An inset of 8 gives -16, so a 300 wide parent leaves 284, and the centred pivot
        // splits the gap into 8 on each side.
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Image CreateImage(string name, Transform? parent, Vector2 size, Color color, Sprite? sprite = null,
        Vector2? position = null, bool sliced = false)
    {
        var rt = CreateRect(name, parent, size, position);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.type = sliced ? ImageType.Sliced : ImageType.Simple;
        return img;
    }

    public static Label CreateLabel(string name, Transform? parent, string text, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null, Vector2? position = null)
    {
        // The default height leaves room around one line: a font size of 20 gives a 200 by 32
        // rect.
        var rt = CreateRect(name, parent, size ?? new Vector2(200, fontSize * 1.6f), position);
        var label = rt.gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        return label;
    }

    /// <summary>A button: a sliced box tinted <paramref name="color"/> with a centred label.</summary>
    public static Button CreateButton(string name, Transform? parent, string text, Vector2 size, Color color,
        Color? textColor = null, float fontSize = 26, Vector2? position = null, Sprite? sprite = null)
    {
        var img = CreateImage(name, parent, size, color, sprite ?? DefaultBox, position, sliced: true);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        var label = CreateLabel("Text", img.transform, text, fontSize, textColor ?? Color.white);
        // Replaces the default label size with the button's own area less 4 on each side, so the
        // label follows the button when it is resized.
        Stretch(label.rectTransform, 4);
        label.wrap = false;
        label.autoSize = true;
        return button;
    }

    /// <summary>A toggle: a box with a check mark and a label to its right.</summary>
    public static Toggle CreateToggle(string name, Transform? parent, string text, Vector2 size, bool isOn,
        Color boxColor, Color checkColor, Color textColor, ToggleGroup? group = null, Vector2? position = null)
    {
        var root = CreateRect(name, parent, size, position);
        var side = size.Y;
        var box = CreateImage("Background", root, new Vector2(side, side), boxColor, DefaultField, sliced: true);
        // Pinned to the middle of the left edge. The pivot is in the centre, so the next line
        // moves the box right by half its side to bring its left edge onto the root's.
        box.rectTransform.anchorMin = box.rectTransform.anchorMax = new Vector2(0, 0.5f);
        box.rectTransform.anchoredPosition = new Vector2(side / 2f, 0);
        var check = CreateImage("Checkmark", box.transform, new Vector2(side * 0.6f, side * 0.6f), checkColor, DefaultCheck, sliced: true);
        // The stage's raycast skips graphics with this off, so a click on the mark lands on the
        // box beneath it.
        check.raycastTarget = false;
        var label = CreateLabel("Label", root, text, side * 0.6f, textColor, TextAnchor.MiddleLeft);
        label.rectTransform.anchorMin = new Vector2(0, 0);
        label.rectTransform.anchorMax = new Vector2(1, 1);
        // Leaves the box's width plus a gap of 10 free on the left. For a 200 by 40 toggle the
        // label is 150 wide and its centre moves right by 25, so it spans 50 to 200.
        label.rectTransform.sizeDelta = new Vector2(-side - 10, 0);
        label.rectTransform.anchoredPosition = new Vector2((side + 10) / 2f, 0);
        var toggle = root.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.group = group;
        // Done last, with the graphic and group already assigned, and without notifying, so
        // setting the starting state does not count as a change.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A text field with a placeholder.</summary>
    public static InputField CreateInputField(string name, Transform? parent, Vector2 size, string placeholder,
        float fontSize = 24, Vector2? position = null)
    {
        var bg = CreateImage(name, parent, size, Color.white, DefaultField, position, sliced: true);
        var field = bg.gameObject.AddComponent<InputField>();
        field.targetGraphic = bg;
        var text = CreateLabel("Text", bg.transform, "", fontSize, new Color(0.1f, 0.1f, 0.12f), TextAnchor.MiddleLeft);
        Stretch(text.rectTransform, 10);
        text.wrap = false;
        var hint = CreateLabel("Placeholder", bg.transform, placeholder, fontSize, new Color(0.5f, 0.5f, 0.55f), TextAnchor.MiddleLeft);
        // Same inset and alignment as the typed text, so the hint sits where the first characters
        // will appear.
        Stretch(hint.rectTransform, 10);
        hint.wrap = false;
        field.textComponent = text;
        field.placeholder = hint;
        return field;
    }

    /// <summary>A vertical scroll list: a clipped viewport and a content rect sized by a vertical layout.</summary>
    public static ScrollRect CreateScrollList(string name, Transform? parent, Vector2 size, Color background,
        float spacing = 8, Vector2? position = null)
    {
        var bg = CreateImage(name, parent, size, background, DefaultBox, position, sliced: true);
        // The zero size is only a placeholder, as Stretch overwrites it. The inset of 8 keeps the
        // rows off the background's edge.
        var viewport = Stretch(CreateRect("Viewport", bg.transform, Vector2.Zero), 8);
        // Limits hits as well as drawing: rows scrolled out of the viewport cannot be clicked.
        viewport.gameObject.AddComponent<RectMask2D>();
        // Anchored along the viewport's top edge with the pivot at the top, so the content takes
        // the viewport's width and grows downwards as rows are added.
        var content = CreateRect("Content", viewport, Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.childForceExpandHeight = false;
        layout.childControlHeight = true;
        // Supplies the content's height, which starts at zero, from what the layout group asks
        // for. Without it the list would have no extent to scroll.
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = bg.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        return scroll;
    }
}
