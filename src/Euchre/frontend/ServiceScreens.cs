using System.Runtime.CompilerServices;
using Euchre.Ads;
using Euchre.Brevanto.Login;
using Euchre.Notifications;
using Tolvan.Corvane;

namespace Euchre.View
{
    /// <summary>
    /// Hands the player services the screens they show, which are the front end's: the in-window notice, the
    /// push permission windows, the social sign-in consent and the house ads. The services may not use the front
    /// end, so it installs them here, once, when the game's assembly loads (in the game and in every test).
    /// </summary>
    internal static class ServiceScreens
    {
#pragma warning disable CA2255 // the game's own assembly wiring its layers, not a library's hidden start-up work
        [ModuleInitializer]
#pragma warning restore CA2255
        internal static void Install()
        {
            DesktopNotifications.NoticeFactory = WindowNotice.Create;
            NotificationHandler.DialogsFactory = PushPermissionDialogs.Create;
            LoginPlatform.ConsentScreen = () => new SocialConsentPrompt();
            CorvaneStartup.AdPresenter = library => HouseAdPresenter.Create(library);
        }
    }
}
