/*
 * Builds the settings popup in code and handles its five buttons. Create takes an inactive frame
 * from UiKit, stores the home screen, binds each button to a handler on the new view and returns
 * the popup still hidden, so the caller has to show it. Three handlers report the click and open a
 * web page in the in-app browser; the other two leave for the lobby or the tutorial game.
 */
using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Core;

// Smallest form of what the settings work builds, behind the names the home screen calls.
namespace Euchre.View
{
    /// <summary>
    /// The settings screen: the entries that open the rules, how to play and the contact page, the tutorial and
    /// the way back to the lobby.
    /// </summary>
    public class ConfigurationView : PopupBehaviour
    {
        /// <summary>
        /// Set by Create; while it is null, the back button closes the popup and shows nothing
        /// else.
        /// </summary>
        internal HomeView? _homeView;
        public const string _rulesFilePath = "regras";
        public const string _howToPlayFilePath = "como-jogar";

        public static ConfigurationView Create(Transform parent, HomeView home)
        {
            var parts = UiKit.PopupFrame<ConfigurationView>("Configuration Screen", parent, new Vector2(560, 520), "euchre.settings".Localize(), PopupStyle.Light);
            var view = parts.Popup;
            view._homeView = home;
            var panel = parts.Panel.transform;
            var size = new Vector2(380, 64);
            // Offsets run from the panel's centre: the four 64-high buttons step by 80, which
            // leaves gaps of 16, and the back button ends at -195 - 30 = -225, inside the panel's
            // lower edge at -260.
            UiKit.Button("Rules", panel, "euchre.rules".Localize(), ButtonColor.Blue, size, new Vector2(0, 130), view.OnRulesClick);
            UiKit.Button("HowToPlay", panel, "euchre.how_to_play".Localize(), ButtonColor.Blue, size, new Vector2(0, 50), view.OnHowToPlayClick);
            UiKit.Button("Contact", panel, "euchre.contact".Localize(), ButtonColor.Blue, size, new Vector2(0, -30), view.OnSendComentsClick);
            UiKit.Button("Tutorial", panel, "euchre.tutorial".Localize(), ButtonColor.Green, size, new Vector2(0, -110), view.OnTutorialClick);
            UiKit.Button("BackToLobby", panel, "euchre.back".Localize(), ButtonColor.Gray, new Vector2(240, 60), new Vector2(0, -195), view.OnBackToLobbyClick);
            // Finish switches the root on and off again, so the creation step runs only after the
            // home screen and buttons are wired.
            return UiKit.Finish(parts);
        }

        public void OnBackToLobbyClick()
        {
            SoundController.Play(s => s.ClickSnd);
            Close();
            _homeView?.ShowLobbyScreen();
        }

        public void OnRulesClick()
        {
            SmallPopup.Fire("click_rules", ("screen", "menu"));
            InAppBrowser.Open(UrlHelper.GetEmbededLocalizedFilePath(_rulesFilePath), WebPageOptions.Standard("euchre.rules"));
            SmallPopup.Fire("rules_screen_opened");
            SoundController.Play(s => s.ClickSnd);
        }

        public void OnHowToPlayClick()
        {
            SmallPopup.Fire("click_how_to_play", ("screen", "menu"));
            InAppBrowser.Open(UrlHelper.GetEmbededLocalizedFilePath(_howToPlayFilePath), WebPageOptions.Standard("euchre.how_to_play"));
            SoundController.Play(s => s.ClickSnd);
        }

        public void OnSendComentsClick()
        {
            SmallPopup.Fire("click_contact", ("screen", "menu"));
            InAppBrowser.Open(UrlHelper.GetContactURL(), WebPageOptions.Standard("euchre.contact"));
            SmallPopup.Fire("contact_screen_opened");
            SoundController.Play(s => s.ClickSnd);
        }

        public void OnTutorialClick()
        {
            SmallPopup.Fire("click_tutorial", ("screen", "menu"));
            SoundController.Play(s => s.ClickSnd);
            // The server type is static and outlives this screen; it is set before the load so
            // that the Game scene starts with it in place.
            GameController.CurrentServerType = ServerType.TUTORIAL;
            SceneManager.LoadScene("Game");
        }
    }
}
