/*
 * Checks layout groups, content fitting and scrolling by comparing measured screen rectangles with
 * sums worked out by hand. Each test builds a canvas, fills it through Child or List, then runs
 * Host.Step() so that layout has happened before ScreenRect or a rect height is read; a later
 * change needs another step before it shows. Y grows upwards, so a top edge is the larger number
 * and lower rows have smaller ones.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class LayoutAndScrollTests : UITest
{
    /// <summary>
    /// The 10 by 10 start size differs from the preferred heights passed in, so a child measured at
    /// its preferred height got it from the layout group.
    /// </summary>
    private static RectTransform Child(Transform parent, string name, float prefW, float prefH)
    {
        var rt = UIFactory.CreateRect(name, parent, new Vector2(10, 10));
        var le = rt.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = prefW;
        le.preferredHeight = prefH;
        return rt;
    }

    [Fact]
    public void Vertical_layout_stacks_children_with_padding_and_spacing_and_the_fitter_sizes_the_content()
    {
        var canvas = NewCanvas();
        // With the pivot at the top left, the corner at (100, 600) stays fixed and the panel grows
        // downwards when the fitter changes its height.
        var panel = UIFactory.CreateRect("panel", canvas.transform, new Vector2(300, 10), new Vector2(100, 600),
            Vector2.Zero, Vector2.Zero, new Vector2(0, 1));
        var v = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        // Left 10, right 20, top 5, bottom 15: four different values, so mixed-up sides would
        // show. Children run from x = 100 + 10 = 110 to 100 + 300 - 20 = 380.
        v.padding = new RectOffset(10, 20, 5, 15);
        v.spacing = 4;
        v.childForceExpandHeight = false;
        panel.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = Child(panel, "a", 50, 40);
        var b = Child(panel, "b", 80, 60);
        // The inactive child and the one with ignoreLayout each ask for 500 units, so counting
        // either would far overshoot the expected height.
        var hidden = Child(panel, "hidden", 50, 500);
        hidden.gameObject.SetActive(false);
        var ignored = Child(panel, "ignored", 50, 500);
        ignored.GetComponent<LayoutElement>()!.ignoreLayout = true;
        Host.Step();

        // Spacing falls only between a and b, not after the last child: 124 in all.
        Assert.Equal(5 + 40 + 4 + 60 + 15, panel.rect.height);
        // width forced to the inner width; tops at the padding, then below each other
        Assert.Equal(Rect.MinMaxRect(110, 600 - 5 - 40, 380, 600 - 5), ScreenRect(a));
        // a ends at 555 and the spacing takes 4, so b runs from 551 down to 491.
        Assert.Equal(Rect.MinMaxRect(110, 600 - 5 - 40 - 4 - 60, 380, 600 - 5 - 40 - 4), ScreenRect(b));

        // one more child: the content grows
        Child(panel, "c", 10, 30);
        // The new child adds its own 30 and one more spacing of 4, so 124 becomes 158.
        Host.Step();
        Assert.Equal(5 + 40 + 4 + 60 + 4 + 30 + 15, panel.rect.height);
    }

    /// <summary>
    /// The children take 100 + 20 + 100 = 220 of 400 units, leaving 180. Left alignment puts the
    /// rest after them (0), centre halves it (90), right puts it in front (180).
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 90f)]
    [InlineData(TextAnchor.LowerRight, 180f)]
    public void Horizontal_layout_places_unexpanded_children_by_alignment(TextAnchor alignment, float expectedX)
    {
        var canvas = NewCanvas();
        var row = UIFactory.CreateRect("row", canvas.transform, new Vector2(400, 100), Vector2.Zero,
            Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.childForceExpandWidth = false;
        h.childForceExpandHeight = false;
        h.spacing = 20;
        h.childAlignment = alignment;
        var a = Child(row, "a", 100, 50);
        var b = Child(row, "b", 100, 30);
        Host.Step();
        Assert.Equal(expectedX, ScreenRect(a).xMin, 3);
        Assert.Equal(expectedX + 120, ScreenRect(b).xMin, 3);
        Assert.Equal(100, ScreenRect(b).width, 3);
        Assert.Equal(30, ScreenRect(b).height, 3);
    }

    [Fact]
    public void Expanding_children_share_the_room_left_over_by_their_flexible_sizes()
    {
        var canvas = NewCanvas();
        var row = UIFactory.CreateRect("row", canvas.transform, new Vector2(400, 50), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Forced expansion is off so that the flexible widths alone decide who gets the spare
        // room.
        row.gameObject.AddComponent<HorizontalLayoutGroup>().childForceExpandWidth = false;
        var a = Child(row, "a", 100, 50);
        var b = Child(row, "b", 100, 50);
        a.GetComponent<LayoutElement>()!.flexibleWidth = 1;
        b.GetComponent<LayoutElement>()!.flexibleWidth = 3;
        Host.Step();
        // Preferred widths use 200 of the 400 units; the other 200 split 1 to 3, giving 100 + 50
        // and 100 + 150.
        Assert.Equal(150, ScreenRect(a).width, 3);
        Assert.Equal(250, ScreenRect(b).width, 3);
    }

    [Fact]
    public void Grid_fills_rows_of_fixed_columns()
    {
        var canvas = NewCanvas();
        var grid = UIFactory.CreateRect("grid", canvas.transform, new Vector2(400, 10), new Vector2(0, 720),
            Vector2.Zero, Vector2.Zero, new Vector2(0, 1));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(60, 40);
        g.spacing = new Vector2(10, 5);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 3;
        g.padding = new RectOffset(4, 4, 6, 6);
        grid.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Cells are created one unit in size, so the 60 by 40 measured later comes from cellSize.
        // Seven cells in three columns need three rows, the last with a single cell.
        var cells = Enumerable.Range(0, 7).Select(i => UIFactory.CreateRect($"c{i}", grid, Vector2.One)).ToList();
        Host.Step();

        Assert.Equal(6 + 3 * 40 + 2 * 5 + 6, grid.rect.height);
        Assert.Equal(Rect.MinMaxRect(4, 720 - 6 - 40, 64, 720 - 6), ScreenRect(cells[0]));
        Assert.Equal(Rect.MinMaxRect(4 + 140, 720 - 6 - 40, 4 + 200, 720 - 6), ScreenRect(cells[2]));
        // Index 4 is column 1 of row 1. A column step is 60 + 10 = 70 and a row step 40 + 5 = 45,
        // so the cell spans x 74 to 134 and y 629 to 669.
        Assert.Equal(Rect.MinMaxRect(4 + 70, 720 - 6 - 45 - 40, 4 + 130, 720 - 6 - 45), ScreenRect(cells[4]));
    }

    [Fact]
    public void Labels_fit_their_content_and_wrap_to_the_width_they_are_given()
    {
        var canvas = NewCanvas();
        var box = UIFactory.CreateRect("box", canvas.transform, new Vector2(200, 10), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        box.gameObject.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
        box.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var label = UIFactory.CreateLabel("text", box, "one", 20, Color.white, TextAnchor.UpperLeft);
        Host.Step();
        var oneLine = box.rect.height;
        Assert.Equal(TextMeasure.current.LineHeight(20), oneLine, 3);

        // The box's width stays at 200, so longer text can only add lines, and the fitter has to
        // follow with the height.
        label.text = "a sentence long enough to need several lines in two hundred units";
        Host.Step();
        Assert.True(label.layout.Lines.Count >= 3, $"{label.layout.Lines.Count} lines");
        Assert.Equal(label.layout.Height, box.rect.height, 3);
        Assert.All(label.layout.Lines, l => Assert.True(l.Width <= 200.01f, $"line of {l.Width}"));
    }

    /// <summary>
    /// Hands back a list that is already laid out, since callers measure it at once. Without
    /// spacing the content is 50 units per row, so 10 rows overflow the viewport and 2 do not.
    /// </summary>
    private (ScrollRect scroll, RectTransform content) List(int rows)
    {
        var canvas = NewCanvas();
        var scroll = UIFactory.CreateScrollList("list", canvas.transform, new Vector2(300, 216), Color.white, spacing: 0,
            position: new Vector2(0, 0));
        for (var i = 0; i < rows; i++)
            Child(scroll.content!, $"row{i}", 10, 50);
        Host.Step();
        return (scroll, scroll.content!);
    }

    [Fact]
    public void Wheel_scrolls_the_content_and_stops_at_both_ends()
    {
        var (scroll, content) = List(10);
        // viewport inset 8: 200 tall; content 500 tall, at the top
        Assert.Equal(500, content.rect.height, 3);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        var at = ScreenRect((RectTransform)scroll.transform).center;
        // The pointer has to be over the list before the wheel turns.
        Input.MoveMouse(at);
        var changes = new List<float>();
        scroll.onValueChanged.AddListener(v => changes.Add(v.Y));

        Input.Scroll(-2);
        Host.Step();
        // Position 1 is the top and 0 the bottom. The content can travel 500 - 200 = 300 units and
        // two notches move it 80, so the position falls to about 0.733.
        Assert.Equal(1f - 80f / 300f, scroll.verticalNormalizedPosition, 3);
        Assert.NotEmpty(changes);

        // A hundred notches ask for far more than the 300 units of travel, so the content must
        // stop with its bottom edge on the viewport's.
        Input.Scroll(-100);
        Host.Step();
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        var viewport = ScreenRect(scroll.viewport!);
        Assert.Equal(viewport.yMin, ScreenRect(content).yMin, 2);

        Input.Scroll(100);
        Host.Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(viewport.yMax, ScreenRect(content).yMax, 2);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_within_its_limits()
    {
        var (scroll, content) = List(10);
        var at = ScreenRect((RectTransform)scroll.transform).center;
        var top = ScreenRect(content).yMax;
        // 120 units up stays within the 300 of travel, so no limit interferes; the 30 sideways
        // must have no effect.
        Drag(at, at + new Vector2(30, 120));
        // only vertical, and by the pointer's travel
        Assert.Equal(top + 120, ScreenRect(content).yMax, 2);
        Assert.Equal(ScreenRect(scroll.viewport!).xMin, ScreenRect(content).xMin, 2);
        // Only 180 units of travel remain, so this drag overruns the end and must be held at 0.
        Drag(at, at + new Vector2(0, 1000));
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        Drag(at, at - new Vector2(0, 1000));
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_stays_at_the_top_and_clipped_rows_take_no_hits()
    {
        // Two rows make 100 units in a 200-unit viewport, so there is nothing to scroll.
        var (scroll, content) = List(2);
        var viewport = ScreenRect(scroll.viewport!);
        Input.MoveMouse(viewport.center);
        Input.Scroll(-5);
        Host.Step();
        Assert.Equal(viewport.yMax, ScreenRect(content).yMax, 2);

        var (tall, tallContent) = List(10);
        var row = tallContent.GetChild(9);
        // Child adds no graphic, so the row gets an Image; otherwise the missing hit below would
        // say nothing about clipping.
        var rowImage = row.gameObject.AddComponent<Image>();
        Host.Step();
        var rowCentre = ScreenRect((RectTransform)row).center;
        // the last row lies below the viewport: not hit, not drawn
        Assert.DoesNotContain(Stage.RaycastAll(rowCentre), h => h.gameObject == row.gameObject);
        Assert.NotNull(rowImage);
    }
}
