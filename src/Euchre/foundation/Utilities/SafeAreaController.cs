using System.Numerics;
using Engine;

/// <summary>
/// Fits a panel to the screen's safe area once, when created: the sides always, the top and bottom when
/// enabled, with optional fills over the uncovered strips.
/// </summary>
public class SafeAreaController : Component
{
    public RectTransform? content { get; set; }
    public bool enableTopSafeArea { get; set; }
    public bool enableBottomSafeArea { get; set; }
    public bool enableTopFill { get; set; }
    public bool enableBottomFill { get; set; }
    public Color topFillColor { get; set; } = Color.black;
    public Color bottomFillColor { get; set; } = Color.black;
    public RectTransform? topFillContent { get; set; }
    public RectTransform? bottomFillContent { get; set; }

    protected override void Awake() => Apply();

    /// <summary>Applies the current safe area (done once on creation; call again after changing the fields).</summary>
    public void Apply()
    {
        if (content is null)
            return;
        var area = Screen.safeArea;
        float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        var min = new Vector2(area.x / w, enableBottomSafeArea ? area.y / h : 0f);
        var max = new Vector2((area.x + area.width) / w, enableTopSafeArea ? (area.y + area.height) / h : 1f);
        content.anchorMin = min;
        content.anchorMax = max;

        if (enableTopSafeArea && enableTopFill)
            Fill(topFillContent, "TopFill", topFillColor, new Vector2(min.X, max.Y), new Vector2(max.X, 1f));
        if (enableBottomSafeArea && enableBottomFill)
            Fill(bottomFillContent, "BottomFill", bottomFillColor, new Vector2(min.X, 0f), new Vector2(max.X, min.Y));
    }

    private void Fill(RectTransform? given, string name, Color color, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rt = given;
        if (rt is null)
        {
            var go = new GameObject(name, typeof(RectTransform));
            rt = (RectTransform)go.transform;
            rt.SetParent(transform, false);
            rt.SetSiblingIndex(0);
            go.AddComponent<Image>().color = color;
        }
        rt.localScale = Vector3.One;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = Vector2.Zero;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
    }
}
