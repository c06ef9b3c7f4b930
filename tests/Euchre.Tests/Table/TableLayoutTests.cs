/*
 * Builds the Game scene in a headless host, deals a seeded game and measures the result in screen
 * pixels. The layout test has Pieces turn hands, displays, balloons, timers and buttons into named
 * boxes, then looks for boxes that leave the window or overlap. The resize test runs Deal twice,
 * with and without resizing, and compares the two DealRun results. The picture test compares the
 * textures shown at the table with those in a popup. Pieces needs a finished deal, since a hand's
 * box is the union of its cards' boxes.
 */
using System.Numerics;
using Engine;
using Euchre.Tests.Core;
using Euchre.View;
using static Euchre.Tests.Frontend.ScreenBoxes;

namespace Euchre.Tests.Table;

/// <summary>The table laid out at windows of every shape and size it supports, and resized while cards fly.</summary>
[Collection(GameCoreCollection.Name)]
public class TableLayoutTests
{
    /// <summary>
    /// A fixed seed makes the runs comparable: two tables started with it get the same deal.
    /// </summary>
    private const string Seed = "layout-1";

    /// <summary>A piece of the table on the screen, in pixels (y up).</summary>
    private readonly record struct Piece(string Name, Rect Box, int Seat = -1);

    /// <summary>
    /// Width over height runs from 1.33 (800x600) to 2.37 (2560x1080), so both narrow and very wide
    /// frames are covered.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 800, 600 }, { 1024, 768 }, { 900, 600 }, { 1280, 720 }, { 1280, 800 }, { 1920, 1080 }, { 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void With_a_deal_on_it_every_hand_display_and_button_lies_inside_the_window_and_none_meets_another(int width, int height)
    {
        using var t = new TableFixture();
        // The size is set after the scene is built and before the server starts, so the deal is
        // played in the window under test.
        t.Host.Screen.width = width;
        t.Host.Screen.height = height;
        var server = t.StartServer(Seed);
        Assert.True(t.Host.StepUntil(() => server.Releases.Any(r => r.EndsWith("DealGameResponseCommand", StringComparison.Ordinal)), 60 * 60),
            "the deal did not end");
        Assert.All(t.View.Hands, h => Assert.Equal(5, h.CardsCount));
        // every mark and badge a seat can show at once, the multiplayer timers included
        foreach (var hud in t.View.Huds)
        {
            hud.SetAsDealer(true);
            hud.SetTrumpActive(true);
        }
        foreach (var timer in TurnTimers(t))
            timer.StartTimer(20);
        // One step lets the layout take in the marks and timers just switched on before anything
        // is measured.
        t.Steps();

        var pieces = Pieces(t);
        var screen = new Rect(0, 0, width, height);
        var outside = pieces.Where(p => !Contains(screen, p.Box)).Select(p => $"{p.Name} {Show(p.Box)}").ToList();
        Assert.True(outside.Count == 0, $"outside the {width}x{height} window: " + string.Join("; ", outside));

        // Each pair is compared once. Pieces with the default seat of -1 are never excused: "hand
        // 0" is tested even against "seat 0", while "balloon 0" may touch "seat 0" but not "seat
        // 1".
        var meetings = new List<string>();
        // a seat's balloon and timer sit against its own display
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                if ((pieces[i].Seat < 0 || pieces[i].Seat != pieces[j].Seat) && pieces[i].Box.Overlaps(pieces[j].Box))
                    meetings.Add($"{pieces[i].Name} {Show(pieces[i].Box)} meets {pieces[j].Name} {Show(pieces[j].Box)}");
        Assert.True(meetings.Count == 0, $"at {width}x{height}: " + string.Join("; ", meetings));

        // every popup of the table, shown or not, lies inside the window too
        var popupParts = t.Parts.PopupCanvas.GetComponentsInChildren<Graphic>(includeInactive: true)
            .Select(g => (g.name, Box: UiBox((RectTransform)g.transform)))
            .Where(p => !Contains(screen, p.Box)).Select(p => $"{p.name} {Show(p.Box)}").ToList();
        Assert.True(popupParts.Count == 0, $"popup pieces outside the {width}x{height} window: " + string.Join("; ", popupParts.Take(10)));

        // the cards on the card plane stay where the frame puts them, whatever the window
        var bottom = t.View.Hands[0].Cards[0].transform.position;
        // This is a world position, not pixels, so one range holds for all window sizes.
        Assert.InRange(bottom.Y, -5f, -3f);
    }

    [Fact]
    public void A_resize_while_the_deal_flies_changes_neither_the_deal_nor_the_next_command()
    {
        // The run without a resize is the baseline. Equal frame numbers mean that the resize did
        // not shift the presentation by even one step.
        var plain = Deal(resize: false);
        var resized = Deal(resize: true);

        Assert.True(resized.Resized, "the window was not resized while the cards flew");
        Assert.Equal(plain.Releases, resized.Releases);
        Assert.Equal(plain.DealFrame, resized.DealFrame);
        Assert.Equal(plain.NextFrame, resized.NextFrame);
        Assert.Equal(plain.Cards, resized.Cards);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_single_player_the_end_of_game_popup_and_the_table_settings_show_each_seat_with_the_picture_it_has_at_the_table(bool settings)
    {
        using var t = new TableFixture();
        var server = t.StartServer(Seed);
        Assert.True(t.Host.StepUntil(() => server.Releases.Count > 0, 60 * 60));

        List<AvatarComponent> pictures;
        if (settings)
        {
            t.View.OnConfigurationButtonClicked();
            t.Steps();
            Assert.True(t.View.Configuration!.IsShown);
            pictures = t.View.Configuration._avatarList;
        }
        else
        {
            t.View.OnEndGame(new EndGameEvent { team1Score = 10, team2Score = 6, winnerTeam = TeamColor.BLUE });
            t.Steps();
            Assert.True(t.View.EndGame!.IsShown);
            pictures = t.View.EndGame._avatarList;
        }
        // the partner's seat shows the partner figure, not a plain avatar
        Assert.True(t.View.Huds[2].GetComponentInChildren<CustomAvatarComponent>()!.ShowsPartner);
        // The popup's avatar list is read by seat number, so its order has to match the Huds.
        // Assert.Same asks for the very same texture object, not one that looks alike.
        for (int seat = 0; seat < 4; seat++)
        {
            var atTable = t.View.Huds[seat].ShownPicture;
            Assert.NotNull(atTable);
            Assert.Same(atTable, pictures[seat].image!.texture);
        }
        // The two opponents have to differ; otherwise one picture shared by all seats would pass
        // the loop.
        Assert.NotSame(pictures[1].image!.texture, pictures[3].image!.texture);
    }

    /// <summary>
    /// The members are compared one by one in the test, because the record's own equality would
    /// compare the two lists by reference.
    /// </summary>
    private sealed record DealRun(bool Resized, List<string> Releases, int DealFrame, int NextFrame, List<string> Cards);

    // the deal's presentation and the command after it, with the window resized twice while the cards fly or not
    private static DealRun Deal(bool resize)
    {
        using var t = new TableFixture();
        var server = t.StartServer(Seed);
        int frame = 0, dealFrame = -1, nextFrame = -1;
        int resizes = 0;
        bool DealDone() => server.Releases.Any(r => r.EndsWith("DealGameResponseCommand", StringComparison.Ordinal));
        for (; frame < 60 * 60 && nextFrame < 0; frame++)
        {
            t.Steps();
            // A card counts as flying while its transform has a live tween. Resizes happen only on
            // frames divisible by 7 with a card in flight, so the two are at least seven frames
            // apart: first 900x600, then 2560x1080.
            var flying = t.View.Hands.SelectMany(h => h.Cards).Count(c => Tolvan.Tween.TransformExtensions.TweenersContainer.LiveTweenCount(c.transform) > 0);
            // narrower and then far wider than the frame, each in the middle of a flight
            if (resize && resizes < 2 && !DealDone() && flying > 0 && frame % 7 == 0)
                (t.Host.Screen.width, t.Host.Screen.height) = resizes++ == 0 ? (900, 600) : (2560, 1080);
            // The next command counts as presented once a release follows the deal's in the list:
            // with the deal's at index 0, two releases are needed. The else puts nextFrame at
            // least one frame after dealFrame, even if both releases fall in the same step.
            if (dealFrame < 0 && DealDone())
                dealFrame = frame;
            else if (dealFrame >= 0 && server.Releases.Count > server.Releases.FindIndex(r => r.EndsWith("DealGameResponseCommand", StringComparison.Ordinal)) + 1)
                nextFrame = frame;
        }
        // nextFrame is still -1 if the loop used up its 3600 frames.
        Assert.True(nextFrame > 0, "no command was presented after the deal");
        // Cards become text with seat, face and rounded position, so the runs compare by value
        // after both tables are gone. A card with no known face is written as "?".
        var cards = t.View.Hands.SelectMany((h, seat) => h.Cards.Select(c =>
            $"{seat} {c.Card?.ToString() ?? "?"} {Round(c.transform.position.X)} {Round(c.transform.position.Y)}")).ToList();
        return new DealRun(resizes == 2, server.Releases.ToList(), dealFrame, nextFrame, cards);
    }

    // to the thousandth, with -0 as 0
    private static float Round(float v) => MathF.Round(v, 3) + 0f;

    /// <summary>
    /// The order matters: Pieces uses a timer's index here as its seat.
    /// </summary>
    private static IEnumerable<TurnTimer> TurnTimers(TableFixture t) =>
        new[] { t.View._turnTimerPlayer1, t.View._turnTimerPlayer2, t.View._turnTimerPlayer3, t.View._turnTimerPlayer4 }.Select(timer => timer!);

    private static List<Piece> Pieces(TableFixture t)
    {
        var camera = t.Parts.Camera;
        var pieces = new List<Piece>();
        for (int seat = 0; seat < 4; seat++)
        {
            var hand = t.View.Hands[seat];
            // A hand carries no seat number, so it is also checked against its own seat's display.
            pieces.Add(new Piece($"hand {seat}", Union(hand.Cards.Select(c => CardBox(camera, c)))));
            var hud = t.View.Huds[seat].transform;
            // the seat's display: picture, name plate, stars and marks; the turn glow is a light behind it
            var shown = hud.GetComponentsInChildren<Graphic>(includeInactive: false)
                .Where(g => !Under(g.transform, "Balloon", hud) && !Under(g.transform, "TurnGlow", hud))
                .Select(g => UiBox((RectTransform)g.transform));
            pieces.Add(new Piece($"seat {seat}", Union(shown), seat));
            // The balloon is measured by its own rectangle, whether it is showing or not, and so
            // was left out of the display's union above.
            pieces.Add(new Piece($"balloon {seat}", UiBox((RectTransform)hud.Find("Balloon")!), seat));
        }
        pieces.AddRange(TurnTimers(t).Select((timer, seat) => new Piece(timer.name, UiBox((RectTransform)timer.transform), seat)));
        // where each seat's emoji balloon shows at an online table
        var emoji = t.View.EmojiLayer!;
        foreach (var (seat, balloon) in new[] { (0, emoji._baloonEmojiBottom), (1, emoji._baloonEmojiLeft), (2, emoji._baloonEmojiTop), (3, emoji._baloonEmojiRight) })
            pieces.Add(new Piece($"emoji balloon {seat}", UiBox((RectTransform)balloon!.transform), seat));
        // where the top banner shows, whether it shows now or not
        pieces.Add(new Piece("banner", UiBox((RectTransform)t.Parts.Overlay.transform.Find("BannerBackground")!)));
        foreach (var button in new[] { t.Parts.SettingsButton, t.Parts.LastTricksButton, t.Parts.LeaveButton })
            pieces.Add(new Piece(button.name, UiBox((RectTransform)button.transform)));
        return pieces;
    }

    /// <summary>
    /// Climbs from t itself towards root and stops before it, so the names of root and its parents
    /// do not count. If root is not above t, the climb ends at the top of the tree.
    /// </summary>
    private static bool Under(Transform t, string name, Transform root)
    {
        for (var x = t; x != null && x != root; x = x.parent)
            if (x.name == name)
                return true;
        return false;
    }

    /// <summary>
    /// Gives the upright screen box around a card, which may be turned. All four corners go through
    /// the card's matrix and the camera, since two opposite corners would not bound a rotated card.
    /// A collider of 2 by 3, for example, gives corners at plus or minus 1 and 1.5 around the
    /// card's origin.
    /// </summary>
    internal static Rect CardBox(Camera camera, CardView card)
    {
        var size = card.GetComponent<BoxCollider2D>()!.size;
        var m = card.transform.localToWorldMatrix;
        var half = size / 2f;
        return Box(new[] { new Vector2(-half.X, -half.Y), new Vector2(-half.X, half.Y), new Vector2(half.X, half.Y), new Vector2(half.X, -half.Y) }
            .Select(p =>
            {
                var s = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(p, 0), m));
                return new Vector2(s.X, s.Y);
            }));
    }
}
