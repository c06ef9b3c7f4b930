/*
 * Checks what the engine reports about its device and how it deals with the desktop: language,
 * safe area, web addresses, quitting and the opening window size. The tests call static members
 * such as Application and Screen and compare them with the Host that the base class supplies, so a
 * change on one side must show on the other.
 */
using Engine;

namespace Engine.Tests;

public sealed class DeviceTests : HeadlessHostTest
{
    /// <summary>
    /// Underscore and hyphen both work as separators, and an encoding suffix is ignored. The region
    /// matters for Chinese: TW gives the traditional form, CN the simplified one, and zh alone the
    /// general name. A code with no match gives Unknown instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("de_DE", SystemLanguage.German)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    public void Locales_map_to_the_engines_language_names(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceInfo.LanguageFromCode(locale));

    [Fact]
    public void The_desktop_reports_itself_and_a_full_window_safe_area()
    {
        Assert.Equal(RuntimePlatform.Desktop, Device.platform);
        Assert.Equal("desktop", Device.platformName);
        Assert.False(string.IsNullOrEmpty(Device.model));
        Assert.Equal(new Rect(0, 0, 1280, 720), Screen.safeArea);
        Host.Screen.width = 1920;
        Assert.Equal(new Rect(0, 0, 1920, 720), Screen.safeArea);
        Host.Device.reachabilityOverride = NetworkReachability.NotReachable;
        Assert.False(Reachability.IsReachable);
    }

    [Theory]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.test", false)]
    [InlineData("relative/page", false)]
    [InlineData("https://example.test/help?x=1", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    public void Only_http_addresses_are_opened_in_the_browser(string url, bool opened)
    {
        var seen = new List<Uri>();
        Host.UrlOpener = uri =>
        {
            seen.Add(uri);
            return true;
        };
        Assert.Equal(opened, Application.OpenURL(url));
        Assert.Equal(opened ? 1 : 0, seen.Count);
    }

    /// <summary>
    /// The Unix programs true and false exit with 0 and 1, so both start and count as handed over,
    /// but the second fails afterwards. The third name cannot be started, which gives a false
    /// result and a failure report as well.
    /// </summary>
    [Theory]
    [InlineData("true", true, false)]
    [InlineData("false", true, true)]
    [InlineData("no-such-opener-on-this-machine", false, true)]
    public void An_opener_that_fails_or_cannot_start_is_reported_on_the_main_loop(string program, bool handedOver, bool fails)
    {
        // OpenerProgram is static and outlives this test, so the finally block puts the old value
        // back.
        var was = Application.OpenerProgram;
        Application.OpenerProgram = program;
        try
        {
            var loop = Thread.CurrentThread;
            var failed = 0;
            Thread? on = null;
            Assert.Equal(handedOver, Application.OpenAddress(new Uri("https://example.test/rules"), () => { failed++; on = Thread.CurrentThread; }));
            // the opener's exit comes later, from another thread; the report waits for a frame of the loop
            var until = DateTime.UtcNow.AddSeconds(fails ? 5 : 0.5);
            // When a failure is expected the loop ends as soon as it is reported. Otherwise it
            // runs the full half second, to give a wrong report time to appear.
            while (failed == 0 && DateTime.UtcNow < until)
            {
                Thread.Sleep(10);
                Host.Step();
            }
            Assert.Equal(fails ? 1 : 0, failed);
            if (fails)
                Assert.Same(loop, on);
        }
        finally
        {
            Application.OpenerProgram = was;
        }
    }

    [Fact]
    public void A_host_opener_that_refuses_is_a_failure_told_at_once()
    {
        Host.UrlOpener = _ => false;
        var failed = 0;
        Assert.False(Application.OpenAddress(new Uri("https://example.test/"), () => failed++));
        // No frame is stepped in between: a refusal by the host's own opener is reported before
        // OpenAddress returns.
        Assert.Equal(1, failed);
        Host.UrlOpener = _ => true;
        Assert.True(Application.OpenAddress(new Uri("https://example.test/"), () => failed++));
        Assert.Equal(1, failed);
    }

    [Fact]
    public void Quit_asks_the_loop_to_end_and_the_frame_rate_is_a_setting_for_the_window()
    {
        Application.targetFrameRate = 60;
        Assert.Equal(60, Host.TargetFrameRate);
        Assert.False(Host.QuitRequested);
        Application.Quit();
        Assert.True(Host.QuitRequested);
    }

    /// <summary>
    /// For the 1024 by 768 screen nine tenths is 921.6 by 691.2. Width is the tighter limit, a
    /// scale of 0.72, so 720 becomes 518.4, and both sides are cut down to whole pixels: 921 by
    /// 518.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]   // fits: as asked
    [InlineData(1280, 720, 1024, 768, 921, 518)]     // a smaller screen: the same shape, within nine tenths of it
    [InlineData(1280, 720, 1280, 720, 1152, 648)]    // as large as the screen: room for the panels and the frame
    [InlineData(1280, 720, 0, 0, 1280, 720)]         // no screen known: as asked
    public void A_window_opens_no_larger_than_its_screen(int w, int h, int screenW, int screenH, int expectedW, int expectedH)
    {
        Assert.Equal((expectedW, expectedH), WindowFit.OpenSize(w, h, screenW, screenH));
    }
}
