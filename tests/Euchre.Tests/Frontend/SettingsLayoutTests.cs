/*
 * Checks, for each window size in HomeWindows, that the settings screen fits the window and stays
 * clear of the banner strip. The test builds the canvas, strip and settings view, forces them to
 * full size, updates the layout and only then turns every graphic into a pixel box for ScreenBoxes
 * to judge.
 */
using System.Numerics;
using Engine;
using Euchre.View;
using static Euchre.Tests.Frontend.ScreenBoxes;

namespace Euchre.Tests.Frontend;

public class SettingsLayoutTests : FrontendTest
{
    [Theory]
    [MemberData(nameof(HomeWindows), MemberType = typeof(ScreenBoxes))]
    public void Every_piece_of_the_settings_screen_lies_inside_the_window_and_below_the_banner(int width, int height)
    {
        var canvas = HomeCanvas(Host, width, height);
        var strip = BannerLayout.AddBackground(canvas.transform);
        var settings = ConfigurationView.Create(canvas.transform, null);
        // measured as it stands fully shown
        settings.gameObject.SetActive(true);
        settings.transform.localScale = Vector3.One;
        Host.Step();
        Stage.For(Host).UpdateLayout();

        // Graphics on inactive objects are measured too, while the Veil is exempt from both
        // checks.
        var pieces = settings.GetComponentsInChildren<Graphic>(true)
            .Where(g => g.name != "Veil")
            .Select(g => (g.name, Box: UiBox((RectTransform)g.transform))).ToList();
        // Guards against an empty or wrong list, which would pass the layout check without testing
        // anything.
        Assert.Contains(pieces, p => p.name == "Title");
        AssertInsideAndBelowTheBanner(pieces, UiBox(strip.rectTransform), width, height);
    }
}
