/*
 * Checks which object a screen point hits when UI boxes, nested canvases and world cards overlap.
 * The constructor sets up the Card layer and a main camera, and the tests place objects under the
 * screen centre and read the order of Stage.RaycastAll, topmost first. Several tests cast with no
 * step before it, so a raycast has to see changes made since the last frame. Other tests tie this
 * order to the draw list, to the physics queries and to real clicks, which a ClickCounter records.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class HitTestTests : UITest
{
    /// <summary>
    /// Builds a card on the plane z = 0 that can be seen and hit. The collider of 1 x 1.4 units
    /// decides where it is hit, and the sprite's sorting order decides which card wins. The layer
    /// must be defined before its name is looked up.
    /// </summary>
    private GameObject WorldCard(string name, Vector2 at, int order, string layer = "Card")
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer(layer) };
        go.transform.position = new Vector3(at, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(Texture2D.whiteTexture, 4f);
        sr.sortingOrder = order;
        go.AddComponent<BoxCollider2D>().size = new Vector2(1, 1.4f);
        go.AddComponent<ClickCounter>();
        return go;
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own camera. The MainCamera
    /// tag is what lets Camera.main find it.
    /// </summary>
    public HitTestTests()
    {
        LayerMask.Define(8, "Card");
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
    }

    /// <summary>
    /// The middle of a 1280 x 720 screen, which the camera above maps to the world point (0, 0).
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void UI_takes_the_hit_before_a_world_card_under_it()
    {
        // The card's sorting order of 100 is far above the canvas's, so the result shows that UI
        // goes first whatever the sprites' orders are.
        var card = WorldCard("card", Vector2.Zero, 100);
        var canvas = NewCanvas();
        // The box covers x from 600 to 680 and y from 320 to 400, so the centre point lies in its
        // middle.
        var button = Box("button", canvas.transform, 600, 320, 80, 80).gameObject.AddComponent<ClickCounter>();

        var hits = Stage.RaycastAll(Centre);
        Assert.Equal(new[] { "button", "card" }, hits.Select(h => h.gameObject!.name));
        Assert.True(hits[0].isUI);

        Click(Centre);
        Assert.Equal(1, button.Clicks);
        Assert.Equal(0, card.GetComponent<ClickCounter>()!.Clicks);
        Assert.True(EventSystem.current!.IsPointerOverGameObject(0));

        // beside the button the card gets it
        var beside = new Vector2(640, 360 - 45);
        // The point at y = 315 is 5 pixels below the button. It is 45 / 72 = 0.625 units below the
        // card's centre, still within its half height of 0.7.
        Click(beside);
        Assert.Equal(1, card.GetComponent<ClickCounter>()!.Clicks);
    }

    [Fact]
    public void Higher_canvas_sorting_wins_then_later_siblings()
    {
        var low = NewCanvas("low", sortingOrder: 1);
        var high = NewCanvas("high", sortingOrder: 5);
        Box("in-high", high.transform, 600, 320, 80, 80);
        Box("first", low.transform, 600, 320, 80, 80);
        Box("second", low.transform, 600, 320, 80, 80);

        Assert.Equal(new[] { "in-high", "second", "first" }, Stage.RaycastAll(Centre).Select(h => h.gameObject!.name));

        // a nested canvas with its own sorting rises above the higher canvas
        var child = Box("nested", low.transform, 600, 320, 80, 80);
        var nested = child.gameObject.AddComponent<Canvas>();
        // With the override on, the canvas competes by its own order of 9 against 5, though its
        // parent has only 1.
        nested.overrideSorting = true;
        nested.sortingOrder = 9;
        Assert.Equal("nested", Stage.RaycastAll(Centre)[0].gameObject!.name);

        // without override it sorts with its parent, above its earlier siblings only
        nested.overrideSorting = false;
        Assert.Equal(new[] { "in-high", "nested", "second", "first" }, Stage.RaycastAll(Centre).Select(h => h.gameObject!.name));

        // a higher sorting layer beats any order on a lower one (a panel lifted for the tutorial)
        SortingLayer.Define("Tutorial");
        nested.overrideSorting = true;
        // The order is made lower than that of the other canvases, so only the sorting layer can
        // put it on top.
        nested.sortingOrder = -5;
        nested.sortingLayerName = "Tutorial";
        Assert.Equal("nested", Stage.RaycastAll(Centre)[0].gameObject!.name);

        // a canvas whose raycaster is off takes no hits
        high.gameObject.AddComponent<GraphicRaycaster>().enabled = false;
        Assert.DoesNotContain(Stage.RaycastAll(Centre), h => h.gameObject!.name == "in-high");
    }

    [Fact]
    public void Draw_order_matches_hit_order()
    {
        var canvas = NewCanvas();
        var a = Box("a", canvas.transform, 0, 0, 10, 10);
        a.color = Color.red;
        var b = Box("b", canvas.transform, 0, 0, 10, 10);
        b.color = Color.blue;
        var top = NewCanvas("top", 3);
        Box("c", top.transform, 0, 0, 10, 10).color = Color.green;
        new GameObject("sprite").AddComponent<SpriteRenderer>().sprite = Sprite.Create(Texture2D.whiteTexture);
        Host.Step();
        Stage.BuildDrawList();
        // Each object has its own colour, so the list of colours shows the drawing order. It runs
        // from back to front, the reverse of a hit list: what is drawn last is hit first.
        var colours = Stage.DrawList.Commands.ToArray().Select(c => c.Color).ToList();
        // world sprite first, then the canvases by sorting, siblings in order
        Assert.Equal(new[] { Color.white, Color.red, Color.blue, Color.green }, colours);
    }

    [Fact]
    public void Canvas_groups_that_do_not_block_let_hits_through_and_hidden_objects_take_none()
    {
        var canvas = NewCanvas();
        var under = Box("under", canvas.transform, 600, 320, 80, 80);
        var over = Box("over", canvas.transform, 600, 320, 80, 80);
        var group = over.gameObject.AddComponent<CanvasGroup>();
        Assert.Equal("over", Stage.RaycastAll(Centre)[0].gameObject!.name);

        // fully transparent still blocks
        group.alpha = 0;
        Assert.Equal("over", Stage.RaycastAll(Centre)[0].gameObject!.name);

        group.blocksRaycasts = false;
        Assert.Equal("under", Stage.RaycastAll(Centre)[0].gameObject!.name);

        under.raycastTarget = false;
        Assert.Empty(Stage.RaycastAll(Centre));
        // The target flag is restored before the object is switched off, so that only its inactive
        // state can explain the empty result.
        under.raycastTarget = true;
        under.gameObject.SetActive(false);
        Assert.Empty(Stage.RaycastAll(Centre));
    }

    [Fact]
    public void World_cards_are_hit_by_sorting_order_and_filtered_by_layer()
    {
        // The cards are 1 unit wide and 0.3 off centre, so they span -0.8 to 0.2 and -0.2 to 0.8,
        // and both cover the point at 0.
        WorldCard("left", new Vector2(-0.3f, 0), 1);
        WorldCard("right", new Vector2(0.3f, 0), 2);
        WorldCard("table", Vector2.Zero, 5, "Default");

        var hits = Stage.RaycastAll(Centre);
        Assert.Equal(new[] { "table", "right", "left" }, hits.Select(h => h.gameObject!.name));

        var cam = Camera.main!;
        var plane = cam.ScreenToCardPlane(Centre);
        var cards = Physics2D.OverlapPointAll(plane, LayerMask.GetMask("Card"));
        // The mask drops the table, which is on the Default layer. The query does not put the
        // topmost card first, so a caller who wants that must compare sorting orders.
        Assert.Equal(new[] { "left", "right" }, cards.Select(c => c.name));
        Assert.Empty(Physics2D.OverlapPointAll(plane, LayerMask.GetMask("UI")));
        // the ray through the screen point meets the same colliders on z = 0
        var rayHits = Physics2D.GetRayIntersectionAll(cam.ScreenPointToRay(new Vector3(Centre, 0)), float.PositiveInfinity, LayerMask.GetMask("Card"));
        Assert.Equal(2, rayHits.Length);
    }

    [Fact]
    public void Rotated_and_scaled_colliders_test_points_in_their_own_space()
    {
        var go = WorldCard("tilted", Vector2.Zero, 0);
        go.transform.localEulerAngles = new Vector3(0, 0, 90);
        go.transform.localScale = new Vector3(2, 2, 1);
        // In the collider's own space (1.3, 0) becomes (0, -0.65), within the half height of 0.7,
        // while (0, 1.3) becomes (0.65, 0), beyond the half width of 0.5. Without the turn both
        // answers would be the other way round.
        var c = go.GetComponent<BoxCollider2D>()!;
        // 1 x 1.4 turned a quarter and doubled: 2.8 wide, 2 tall
        Assert.True(c.OverlapPoint(new Vector2(1.3f, 0)));
        Assert.False(c.OverlapPoint(new Vector2(0, 1.3f)));
    }

    [Fact]
    public void A_press_that_turns_into_a_drag_is_not_a_click()
    {
        var canvas = NewCanvas();
        var list = UIFactory.CreateScrollList("list", canvas.transform, new Vector2(300, 300), Color.white);
        var row = UIFactory.CreateButton("row", list.content, "row", new Vector2(280, 60), Color.blue);
        // The list lays out its rows itself, so the row states the height it wants.
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = 60;
        var clicks = 0;
        row.onClick.AddListener(() => clicks++);
        Host.Step();
        var at = ScreenRect(row.GetComponent<RectTransform>()!).center;

        // The plain click comes first to prove that the row can be clicked, so the unchanged count
        // after the drag is due to the movement.
        Click(at);
        Assert.Equal(1, clicks);
        Drag(at, at + new Vector2(0, 40));
        Assert.Equal(1, clicks);
    }
}
