using Engine;
using Euchre.View;
using Platform.Browser;

namespace Euchre.View
{
    /// <summary>How the front end asks for a page: the bar's texts, colours and buttons.</summary>
    public sealed record WebPageOptions(string PageTitle, string BackButtonText, string BarBackgroundColor = "#000000",
        string TextColor = "#FFFFFF", bool HideHistoryButtons = true, string TitleFontSize = "22", bool HideTopBar = false)
    {
        /// <summary>The standard options with the page title localised from <paramref name="titleKey"/>.</summary>
        public static WebPageOptions Standard(string titleKey) => new(titleKey.Localize(), "euchre.back".Localize());
    }

    /// <summary>
    /// The pages the front end opens. On the desktop the system browser shows them; it opens http and https
    /// addresses and the game's own pages inside its resource folder, nothing else. A page that does not open
    /// (refused, or no browser on the desktop) is told to the player in the window, with where it is.
    /// </summary>
    public static class InAppBrowser
    {
        public static bool Open(string url, WebPageOptions options)
        {
            ArgumentNullException.ThrowIfNull(options);
            Log.Info("[InAppBrowser] Opening \"" + options.PageTitle + "\": " + url);
            return SystemBrowser.Open(url, Resources.FolderPath, () => MessagePopup.PageNotOpened(options.PageTitle, url));
        }
    }

    /// <summary>A button that opens a page in the player's language; a language without pages does nothing.</summary>
    public class OpenWebPageView : Component
    {
        public string _pageTitleKey = "";
        public string _url = "";
        private Button? _button;

        protected override void Awake()
        {
            _button = GetComponent<Button>();
            _button?.onClick.AddListener(Interact);
        }

        protected override void OnDestroy() => _button?.onClick.RemoveListener(Interact);

        public void Interact()
        {
            var code = UrlHelper.SystemLocale;
            if (!UrlHelper.IsSupportedLanguage(code))
                return;
            var address = _url + code;
            Log.Info("[InAppVew] " + address);
            InAppBrowser.Open(address, WebPageOptions.Standard(_pageTitleKey));
        }
    }
}
