using System.Numerics;
using Engine;
using Euchre.View;
using static Euchre.Tests.Frontend.ScreenBoxes;

namespace Euchre.Tests.Frontend;

public class SettingsLayoutTests : FrontendTest
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void Every_piece_of_the_settings_screen_lies_inside_the_window_and_below_the_banner(int width, int height)
    {
        Host.Screen.width = width;
        Host.Screen.height = height;
        var canvas = TableLayout.Fit(UIFactory.CreateCanvas("HomeCanvas", 0, RenderMode.ScreenSpaceOverlay, 1f));
        var strip = BannerLayout.AddBackground(canvas.transform);
        var settings = ConfigurationView.Create(canvas.transform, null);
        // measured as it stands fully shown
        settings.gameObject.SetActive(true);
        foreach (var part in new[] { settings.transform.Find("Area")!, settings.transform.Find("Area/Frame")! })
            part.localScale = Vector3.One;
        Stage.For(Host).UpdateLayout();

        var screen = new Rect(0, 0, width, height);
        var stripBox = UiBox(strip.rectTransform);
        var pieces = settings.GetComponentsInChildren<Graphic>(true)
            .Where(g => g.name != "Veil")
            .Select(g => (g.name, Box: UiBox((RectTransform)g.transform))).ToList();
        Assert.Contains(pieces, p => p.name == "Title");
        var outside = pieces.Where(p => !Contains(screen, p.Box)).Select(p => $"{p.name} {Show(p.Box)}").ToList();
        Assert.True(outside.Count == 0, $"outside the {width}x{height} window: " + string.Join("; ", outside));
        var covered = pieces.Where(p => p.Box.Overlaps(stripBox)).Select(p => $"{p.name} {Show(p.Box)}").ToList();
        Assert.True(covered.Count == 0, $"under the banner at {width}x{height}: " + string.Join("; ", covered));
    }
}
