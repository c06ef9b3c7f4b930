/*
 * Checks the pages and small popups around Home on the headless Host and Canvas of FrontendTest,
 * without a HomeHarness or web services. The page tests cover the address of the help and contact
 * pages and which addresses the browser passes to Host.UrlOpener. The others drive the loading
 * screen, the survey hint and the text popups, with time moved on by StepSeconds and StepFrames. A
 * text popup is used in a fixed order: create it, set its model, show it, step until it has
 * opened, then tap through the event system.
 */
using System.Numerics;
using Engine;
using Euchre.Persistence;
using Euchre.Tests.Frontend;
using Euchre.View;
using Euchre.Art;
using Platform.Browser;

namespace Euchre.Tests.Home;

public sealed class PagesAndPopupsTests : FrontendTest
{
    /// <summary>
    /// Portuguese, German and English have their own pages, while Japanese has none and gets the
    /// English ones.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Portuguese, "pt")]
    [InlineData(SystemLanguage.German, "de")]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Japanese, "en")]
    public void Help_pages_open_in_the_system_language_or_in_english_as_files_inside_the_resources(SystemLanguage language, string file)
    {
        // The language is read when an address is built, so it has to be set before the loop.
        Host.Device.systemLanguage = language;
        foreach (var page in new[] { ConfigurationView._rulesFilePath, ConfigurationView._howToPlayFilePath })
        {
            var address = UrlHelper.GetEmbededLocalizedFilePath(page);
            Assert.EndsWith("/" + UrlHelper.HelpFolder + "/" + page + "_" + file + ".html", address);
            // An address that ends well could still lie elsewhere, so the browser's own check must
            // also place it inside the resources folder.
            Assert.True(SystemBrowser.IsAllowed(address, Resources.FolderPath, out _), address);
        }
    }

    [Fact]
    public void Every_supported_language_has_both_help_pages_and_the_rules_explain_going_under()
    {
        // The loop follows supportedLanguages, so a language added there fails here until both of
        // its pages exist.
        foreach (var language in UrlHelper.supportedLanguages)
            foreach (var page in new[] { "regras", "como-jogar" })
                Assert.True(File.Exists(Path.Combine(Resources.FolderPath, UrlHelper.HelpFolder, page + "_" + language + ".html")), page + " " + language);
        Assert.Contains("Going under", File.ReadAllText(Path.Combine(Resources.FolderPath, UrlHelper.HelpFolder, "regras_en.html")));
    }

    [Fact]
    public void The_browser_opens_web_addresses_and_the_games_own_pages_and_nothing_else()
    {
        var opened = new List<Uri>();
        // The opener records the address and reports success, so no real browser starts and the
        // list shows exactly what was let through.
        Host.UrlOpener = uri => { opened.Add(uri); return true; };
        var root = Resources.FolderPath;
        // This file really exists, so its refusal comes from where it lies and not from a missing
        // file. The random name keeps parallel runs apart.
        var outside = Path.Combine(Path.GetTempPath(), "euchre-outside-" + Guid.NewGuid().ToString("N") + ".html");
        File.WriteAllText(outside, "<p>not the game's</p>");
        try
        {
            var rules = UrlHelper.GetEmbededLocalizedFilePath("regras");
            // In order: an existing file outside the resources, a path that climbs out of them
            // with dots, a missing page inside them, three other schemes, a text that is no
            // address, and an empty one. Uri folds the dots, so the second arrives as a plain
            // outside path.
            string[] refused =
            [
                new Uri(outside).AbsoluteUri,
                new Uri(Path.Combine(root, "Help", "..", "..", Path.GetFileName(outside))).AbsoluteUri,
                new Uri(Path.Combine(root, "Help", "missing_en.html")).AbsoluteUri,
                "ftp://example.org/file", "javascript:alert(1)", "mailto:someone@example.org", "not an address", "",
            ];
            foreach (var address in refused)
                Assert.False(InAppBrowser.Open(address, WebPageOptions.Standard("euchre.rules")), address);
            Assert.Empty(opened);
            Assert.True(InAppBrowser.Open(rules, WebPageOptions.Standard("euchre.rules")));
            Assert.True(InAppBrowser.Open("https://example.org/survey?id=3", WebPageOptions.Standard("euchre.research_title")));
            Assert.Equal([new Uri(rules), new Uri("https://example.org/survey?id=3")], opened);
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void The_contact_address_escapes_every_field_but_the_screen_size()
    {
        Host.Device.systemLanguage = SystemLanguage.French;
        Host.Device.model = "Desk & Chair/2";
        // The base ends in a slash and the expected address has just one before "site", so the
        // slash must not be doubled.
        var address = UrlHelper.GetContactURL("http://127.0.0.1:5160/");
        Assert.StartsWith("http://127.0.0.1:5160/site/contactus/view?isApp=true&gameName=EUCHRE_ANDROID_PHONE&appVersion=", address);
        Assert.Contains("&lang=fr&deviceDimensions=" + Screen.width + "x" + Screen.height + "&osVersion=", address);
        // In "Desk & Chair/2" the spaces become plus signs, the ampersand %26 and the slash %2F.
        Assert.EndsWith("&application=EUCHRE_ANDROID_PHONE&deviceModel=Desk+%26+Chair%2F2", address);
        // The raw query is split at each ampersand, so one left unescaped in a value would show up
        // as an extra field name.
        var fields = new Uri(address).Query.TrimStart('?').Split('&').Select(f => f.Split('=')[0]);
        Assert.Equal(["isApp", "gameName", "appVersion", "version", "game", "appName", "lang", "deviceDimensions", "osVersion", "deviceId", "application", "deviceModel"], fields);
    }

    [Fact]
    public void The_loading_screen_hides_at_its_time_out_and_the_first_of_two_time_outs_wins()
    {
        var loading = LoadingScreen.Instance;
        loading.Timeout = 2;
        loading.StartLoading("Connecting...");
        Host.StepSeconds(1);
        // The second start changes the text but not the deadline, which stays 2 seconds after the
        // first start. At 1.9 seconds the screen is still there and at 2.2 it is gone; a restarted
        // clock would have kept it until 3.
        loading.StartLoading("Logging...");
        Assert.Equal("Logging...", loading.Text);
        Host.StepSeconds(0.9);
        Assert.True(loading.IsLoading);
        Host.StepSeconds(0.3);
        Assert.False(loading.IsLoading);
        loading.StartLoading("Connecting...");
        loading.StopLoading();
        // Steps past the time-out of the stopped loading, which must leave the screen hidden.
        Host.StepSeconds(3);
        Assert.False(loading.IsLoading);
    }

    /// <summary>
    /// A hint not yet seen shows whatever the count, here 5. A seen one shows again at counts 0 and
    /// 1 and no longer at 2.
    /// </summary>
    [Theory]
    [InlineData(false, 5, true)]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, true)]
    [InlineData(true, 2, false)]
    public void The_survey_hint_shows_again_while_the_invitation_was_shown_fewer_than_two_times(bool seen, int shown, bool shows)
    {
        PersistenceData.SetCoachMarkSightStatus(seen, CoachMarkType.SURVEY);
        StoredPreferences.SetInt(PersistenceData.RESEARCH_SHOW_COUNT_KEY, shown);
        var button = UiKit.Button("Research", Canvas.transform, "Survey", ButtonColor.Blue, new Vector2(190, 64));
        var animator = Ui("Lobby").AddComponent<Animator>();
        animator.runtimeAnimatorController = HomeView.CreateLobbyAnimatorController();
        var hint = SurveyCoachMarkView.Create(Canvas.transform, animator, (RectTransform)button.transform);
        Assert.Equal(shows, hint.ShouldShow());
        // Show is called whatever ShouldShow said, so the highlight is checked in all four cases.
        hint.Show();
        Assert.True(PersistenceData.IsCoachMarkAlreadySeen(CoachMarkType.SURVEY));
        Host.StepSeconds(0.6);
        Assert.True(HighlightedElementsManager.IsHighlighted((RectTransform)button.transform));
        // By now 5.2 seconds have passed since Show: the hint must have ended and released the
        // button it highlighted.
        Host.StepSeconds(4.6);
        Assert.True(hint.FinishedPlaying());
        Assert.False(HighlightedElementsManager.IsHighlighted((RectTransform)button.transform));
    }

    /// <summary>
    /// Finds a popup's label by its key plus " text", inactive ones included, and throws when there
    /// is none.
    /// </summary>
    private static string TextOf(Component popup, string key) =>
        popup.GetComponentsInChildren<Label>(true).First(l => l.name == key + " text").text;

    [Fact]
    public void Text_popups_without_a_model_stay_closed_and_one_missing_key_shows_the_raw_texts()
    {
        var confirmation = ConfirmationMessagePopup.Create(Canvas.transform);
        TestErrors.Expect("[ConfirmationMessagePopup] View Model is null!");
        // Without a model Show logs the expected error and opens nothing. The same popup must
        // still work once it gets its model below.
        confirmation.Show();
        Assert.False(confirmation.IsShown);

        confirmation.SetViewModel(new ConfirmationMessagePopupModel("euchre.quit_title", "euchre.quit_message", "euchre.ok"));
        var confirmed = 0;
        confirmation.Show(() => confirmed++);
        Host.StepFrames(30);
        Assert.Equal("euchre.quit_title".Localize(), TextOf(confirmation, PopupFactory.TitleKey));
        new Tapper(Host).Button(confirmation, PopupFactory.ConfirmKey, until: () => !confirmation.IsShown);
        // The value is 0 while the popup is still shown, so 1 proves both that it closed and that
        // the callback ran exactly once.
        Assert.Equal(1, confirmation.IsShown ? 0 : confirmed);

        var two = TwoOptionsClosePopup.Create(Canvas.transform);
        // Only the message key is unknown, yet the title is expected raw as well: one missing key
        // turns off translation for the popup's other texts too.
        two.SetViewModel(new TwoOptionsClosePopupModel("euchre.quit_title", "no.such.key", "euchre.no", "euchre.yes"));
        var picked = new List<string>();
        two.Show(() => picked.Add("A"), () => picked.Add("B"), () => picked.Add("close"));
        Host.StepFrames(30);
        Assert.Equal("euchre.quit_title", TextOf(two, PopupFactory.TitleKey));
        Assert.Equal("no.such.key", TextOf(two, PopupFactory.MessageKey));
        new Tapper(Host).Button(two, TwoOptionsClosePopup.OptionBKey, until: () => !two.IsShown);
        Assert.Equal(["B"], picked);
    }

    [Fact]
    public void The_input_popup_hands_back_only_a_non_empty_answer_and_closes_either_way()
    {
        var input = InputFieldPopUp.Create(Canvas.transform);
        input.SetModel(new InputPopupModel("euchre.settings", "euchre.quit_message", "euchre.play_now", "euchre.ok"));
        var answers = new List<string>();
        input.Show("Robin", answers.Add);
        Host.StepFrames(30);
        Assert.Equal("Robin", input.InputText);
        new Tapper(Host).Button(input, PopupFactory.ConfirmKey, until: () => !input.IsShown);
        // The same popup is shown again with an empty text. Confirming closes it without calling
        // back, so the list keeps only the first answer.
        input.Show("", answers.Add);
        Host.StepFrames(30);
        new Tapper(Host).Button(input, PopupFactory.ConfirmKey, until: () => !input.IsShown);
        Assert.False(input.IsShown);
        Assert.Equal(["Robin"], answers);
    }
}
