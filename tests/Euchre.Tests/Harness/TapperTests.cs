using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.View;

namespace Euchre.Tests.Harness;

/// <summary>The shared tap: it goes through the event system, finds buttons by name or caption, and reports its wait.</summary>
public class TapperTests : HeadlessHostTest
{
    private (Button under, Button cover, List<string> clicks) TwoButtons()
    {
        var canvas = UIFactory.CreateCanvas();
        var clicks = new List<string>();
        var under = UiKit.Button("Under", canvas.transform, "Play", ButtonColor.Green, new Vector2(200, 80), new Vector2(-300, 0), () => clicks.Add("under"));
        var cover = UiKit.Button("Cover", canvas.transform, "Covered", ButtonColor.Blue, new Vector2(200, 80), new Vector2(300, 0), () => clicks.Add("cover"));
        return (under, cover, clicks);
    }

    [Fact]
    public void A_button_is_found_by_name_or_caption_and_a_tap_on_a_covered_one_reaches_what_is_on_top()
    {
        var (under, cover, clicks) = TwoButtons();
        var taps = new Tapper(Host);
        Assert.True(taps.Button(under.transform.parent!.GetComponent<Canvas>()!, "Play", until: () => clicks.Count == 1));
        Assert.Equal(["under"], clicks);

        // the event system, not the button, decides: with the other button moved over it, the tap reaches the other
        ((RectTransform)cover.transform).anchoredPosition = ((RectTransform)under.transform).anchoredPosition;
        taps.Button(under);
        Assert.Equal(["under", "cover"], clicks);
        Assert.Throws<InvalidOperationException>(() => Tapper.Find(under, "Nowhere"));
    }

    [Fact]
    public void A_wait_that_never_holds_stops_at_the_frame_limit_and_says_so()
    {
        var (under, _, clicks) = TwoButtons();
        var taps = new Tapper(Host);
        var result = taps.Button(under, until: () => clicks.Count == 2, frameLimit: 7);
        Assert.False(result.Held);
        Assert.Equal(7, result.Frames);
        Assert.Equal(["under"], clicks);
    }
}
