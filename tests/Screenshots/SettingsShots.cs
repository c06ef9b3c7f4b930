/*
 * Photographs the settings, the log-out question and the account deletion over a Home that is
 * already loaded, using the wait function its caller supplies. The login record and the URL opener
 * are replaced for the parts that need it and put back afterwards. In the deletion part, Step
 * shows one screen and shoots it, and Reset clears the module before the next. The settings screen
 * stays open throughout and is closed at the end, so the caller gets its lobby back.
 */
using Engine;
using Euchre.View;
using Tolvan.AccountDeletion;

namespace Screenshots;

/// <summary>The settings screen over Home, its log-out question, and each screen of the account deletion.</summary>
internal static class SettingsShots
{
    public static void Run(Shooter s, HomeView home, Action<string, Func<bool>> wait)
    {
        var settings = (ConfigurationView)home.ConfigurationScreen!;
        // as with a portal login: the log-out button shows and the account data opens
        var record = Euchre.Core.GameController.LoginInfo;
        Euchre.Core.GameController.LoginInfo = new Euchre.Brevanto.Login.LoginInfo { IsSuccess = true, IdUser = "7", AuthToken = "shown" };
        home.OnConfigurationClicked();
        wait("the settings", () => settings.IsAnimationFinished);
        s.Frames(20);
        s.Shoot("settings");

        // the log-out question as the screen opens it (its buttons are there only with a portal login)
        var question = LogOutConfirmationPopup.Create(settings.transform.parent!);
        question.Show(null);
        // When there is no Area/Frame child, the first comparison is simply false and the popup's
        // own scale decides.
        wait("the log-out question", () => question.transform.Find("Area/Frame")?.localScale.X > 0.99f || question.transform.localScale.X > 0.99f);
        s.Frames(30);
        s.Shoot("settings-logout-confirmation");
        question.Close();
        // The popup may be gone altogether once closed, so null is tested before IsShown is read.
        wait("the log-out question to close", () => question == null || !question.IsShown);

        var module = AccountDeletionModule.Create(settings.transform.parent!);
        var steps = module.Steps;
        // The optional action runs after the background is on and before the step is shown, so it
        // can set up what the step appears over.
        void Step(string name, IConfirmationStep step, Action? before = null)
        {
            module.Background.SetActive(true);
            before?.Invoke();
            step.Show();
            var popup = module.Screen(step);
            wait(name, () => popup.IsShown && popup.transform.Find("Area/Frame")!.localScale.X > 0.99f
                && popup.GetComponent<CanvasGroup>() is not { alpha: < 0.99f });
            s.Frames(20);
            s.Shoot(name);
        }
        void Reset()
        {
            // All six steps are hidden, not just the last one shown, because the error shots open
            // the confirmation popup as well. Making them interactable again undoes the locked
            // state, and the 40 frames let the hiding play out.
            foreach (var step in new IConfirmationStep[] { steps.AccountDataPopup, steps.ConfirmationPopup, steps.GameLinkedPopup, steps.RequestSentPopup, steps.ErrorRetryPopup, steps.GenericErrorPopup })
            {
                step.SetInteractable(true);
                step.Hide();
            }
            module.BackgroundError.SetActive(false);
            module.Background.SetActive(false);
            s.Frames(40);
        }

        Step("account-deletion-data", steps.AccountDataPopup);
        Reset();
        Step("account-deletion-confirmation", steps.ConfirmationPopup);
        // Locking the confirmation step is what brings up the loading screen, so no request has to
        // be sent for this picture.
        steps.ConfirmationPopup.SetInteractable(false);
        wait("the loading screen", () => LoadingScreen.Instance.IsLoading);
        s.Frames(20);
        s.Shoot("account-deletion-loading");
        Reset();
        steps.GameLinkedPopup.Populate(["Solitaire", "Hearts"]);
        Step("account-deletion-other-games", steps.GameLinkedPopup);
        Reset();
        Step("account-deletion-request-sent", steps.RequestSentPopup);
        Reset();
        foreach (var (name, error) in new[] { ("account-deletion-error-retry", steps.ErrorRetryPopup), ("account-deletion-error", steps.GenericErrorPopup) })
        {
            // Each error is shown over a locked confirmation popup with the error background on.
            Step(name, error, () =>
            {
                steps.ConfirmationPopup.Show();
                steps.ConfirmationPopup.SetInteractable(false);
                module.BackgroundError.SetActive(true);
            });
            Reset();
        }
        EngineObject.Destroy(module.gameObject);
        Euchre.Core.GameController.LoginInfo = record;

        // a desktop with no browser: each page says where it is; a guest's account button says it needs a sign-in
        var opener = s.Host.UrlOpener;
        // Returning false reports that the page was not opened, so the rules and contact buttons
        // answer with a message popup.
        s.Host.UrlOpener = _ => false;
        foreach (var (width, height) in new[] { (1152, 648), (800, 600) })
        {
            s.Resize(width, height);
            foreach (var (name, open) in new (string, Action)[]
                     {
                         ("rules", settings.OnRulesClick), ("contact", settings.OnSendComentsClick), ("account", settings.OnAccountDataNeedsSignIn),
                     })
            {
                open();
                // The popup is read right after the click with no frame between, so the handler
                // must have set it by then. The wait at the end for null keeps the next turn from
                // picking up this one again.
                var message = MessagePopup.Shown!;
                wait("the message", () => message.transform.Find(PopupFactory.FramePath)!.localScale.X > 0.99f && message.GetComponent<CanvasGroup>() is not { alpha: < 0.99f });
                s.Frames(20);
                s.Shoot($"settings-message-{name}-{width}x{height}");
                message.Close();
                wait("the message to close", () => MessagePopup.Shown is null);
            }
        }
        s.Host.UrlOpener = opener;
        // The caller's next pictures expect 1280x720, the size it set at its start.
        s.Resize(1280, 720);
        settings.OnBackToLobbyClick();
        wait("the settings to close", () => !settings.IsShown);
    }
}
