/*
 * Builds the dialogs around signing in and out: the login choice, the refusal notice, the logout
 * question and the social name consent, plus an adapter that opens the consent on a canvas of its
 * own. Each popup's static Create asks PopupFactory for a frame, fills a view model with localized
 * texts under the button keys, subscribes the handlers, sets the model, and registers the
 * destruction of the object on close. Callers that want a result then pass callbacks to Show or
 * Ask, which keep them in fields until a click or a close uses them. Closing destroys the object,
 * so each showing needs a new Create.
 */
using System.Globalization;
using System.Numerics;
using System.Reactive;
using System.Text.RegularExpressions;
using com.tolvan.ferrant;
using Engine;
using Euchre.Art;
using Euchre.Brevanto.Login;

namespace Euchre.View
{
    /// <summary>
    /// The choice of login: the social network, a guest, or Apple (offered only on iOS 13 or later). Shows
    /// the native ad "native_ads_login" below it while open. Open it with <see cref="Create"/> then
    /// <see cref="Show"/>; a button runs its callback and leaves the popup open for the caller to close.
    /// </summary>
    public class LoginPopup : ViewModelPopup
    {
        public const string NativeAdPlacement = "native_ads_login";
        public const string FacebookKey = "button_facebook";
        public const string GuestKey = "button_guest";
        public const string AppleKey = "button_apple";
        public const string CloseKey = "button_close";

        /// <summary>
        /// The four callbacks are set together by Show. A null one is allowed: the click then only
        /// hides the ad, and the close only closes.
        /// </summary>
        private Action? _onFacebookLogin;
        private Action? _onGuestLogin;
        private Action? _onAppleLogin;
        private Action? _onClose;
        /// <summary>
        /// Found by Create and kept so that Show can switch it on or off once the platform is
        /// known.
        /// </summary>
        private GameObject? _appleLoginButton;

        /// <summary>A hidden login popup on <paramref name="canvas"/>, removed once it has closed.</summary>
        public static LoginPopup Create(Transform canvas)
        {
            // Each key serves three times: it names the button's object (the Apple button is
            // looked up by it below), it carries the caption in the model, and it identifies the
            // click.
            var popup = PopupFactory.CreateConfirmation<LoginPopup>(canvas,
                [new PopupButton(FacebookKey, ButtonColor.Blue), new PopupButton(GuestKey, ButtonColor.Green), new PopupButton(AppleKey, ButtonColor.Gray)],
                frameSize: new Vector2(820, 400), name: "Login Popup");
            var frame = popup.transform.Find(PopupFactory.FramePath)!;
            // The close button is not part of the factory's row, so it is built here, 18 units in
            // from the top right corner. The two input components tie it to CloseKey, which the
            // model listens to below.
            var close = UiKit.Anchor(UiKit.IconButton(CloseKey, frame, UiIcon.Close, 60, new Vector2(-18, -18), color: ButtonColor.Red), Vector2.One);
            close.gameObject.AddComponent<ViewInput>().StringKey = CloseKey;
            close.gameObject.AddComponent<ButtonViewInput>();
            popup._appleLoginButton = frame.Find("Buttons")!.Find(AppleKey)!.gameObject;
            // Stays hidden until Show has checked the platform, so a popup that was only created
            // does not offer Apple.
            popup._appleLoginButton.SetActive(false);

            IViewModel model = ViewModel.Empty
                .Add(PopupFactory.TitleKey, "euchre.login_title".Localize())
                .Add(PopupFactory.MessageKey, "euchre.login_message".Localize())
                .Add(FacebookKey, "euchre.login_facebook".Localize())
                .Add(GuestKey, "euchre.login_guest".Localize())
                .Add(AppleKey, "euchre.login_apple".Localize());
            // AddInputListener hands back a model through its out parameter, and the variable
            // takes it, so every call builds on the one before. SetModel has to come after the
            // last of them to include all listeners.
            model.AddInputListener<Unit>(FacebookKey, out model).Subscribe(_ => popup.OnFacebookLoginClicked());
            model.AddInputListener<Unit>(GuestKey, out model).Subscribe(_ => popup.OnGuestLoginClicked());
            model.AddInputListener<Unit>(AppleKey, out model).Subscribe(_ => popup.OnAppleLoginClicked());
            model.AddInputListener<Unit>(CloseKey, out model).Subscribe(_ => popup.Close());
            popup.SetModel(model);
            popup.OnClose.Add(() => Destroy(popup.gameObject));
            return popup;
        }

        /// <summary>Sign in with Apple exists on iOS 13 and later only.</summary>
        public static bool IsAppleLoginOffered(RuntimePlatform platform, string operatingSystem)
        {
            if (platform != RuntimePlatform.IPhonePlayer)
                return false;
            // Takes the first number in the text and reads its leading part as the major version:
            // "iOS 13.4.1" gives 13 and true, "iOS 12.5" gives 12 and false. A null or digitless
            // text, or a number too large for an int, gives false.
            var version = Regex.Match(operatingSystem ?? "", @"(\d+)(?:\.\d+)*");
            return version.Success && int.TryParse(version.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var major) && major >= 13;
        }

        /// <summary>
        /// Comparing with true turns a missing button into false. The value is the button's own
        /// active flag, so it can be true before the popup itself is shown.
        /// </summary>
        public bool IsAppleButtonShown => _appleLoginButton?.activeSelf == true;

        /// <summary>
        /// The guest callback comes first and the social network second, unlike the order of the
        /// buttons. All four parameters have the same type, so the compiler does not notice swapped
        /// arguments; naming them at the call helps.
        /// </summary>
        public void Show(Action? onGuestLogin, Action? onFacebookLogin, Action? onAppleLogin, Action? onClose)
        {
            _appleLoginButton?.SetActive(IsAppleLoginOffered(Device.platform, Device.operatingSystem));
            ShowNativeAdBeside(NativeAdPlacement,
                new NativeAdsSettings(NativeAdsAnchor.BOTTOM, NativeAdsSize.STANDARD, NativeAdsType.MEDIUM));
            // The callbacks are stored before the popup opens, so the first click already finds
            // them.
            _onGuestLogin = onGuestLogin;
            _onFacebookLogin = onFacebookLogin;
            _onAppleLogin = onAppleLogin;
            _onClose = onClose;
            Show();
        }

        public void OnFacebookLoginClicked() => Clicked(_onFacebookLogin);

        public void OnGuestLoginClicked() => Clicked(_onGuestLogin);

        public void OnAppleLoginClicked() => Clicked(_onAppleLogin);

        /// <summary>
        /// Shared by the three login buttons. The callback runs before the ad is hidden, and it may
        /// close the popup itself; Close then hides the ad too, and the call here repeats that. The
        /// close callback is not run from here.
        /// </summary>
        private static void Clicked(Action? callback)
        {
            callback?.Invoke();
            CorvaneController.Instance.HideNativeAd(NativeAdPlacement);
        }

        /// <summary>
        /// Runs for every close, whether from the close button or from the caller after a login
        /// choice, so the close callback alone does not mean that the player gave up. The callback
        /// runs before the base class starts closing, and the field is then cleared so that a later
        /// Close does not report again.
        /// </summary>
        public override void Close()
        {
            CorvaneController.Instance.HideNativeAd(NativeAdPlacement);
            _onClose?.Invoke();
            _onClose = null;
            base.Close();
        }
    }

    /// <summary>Tells that a login was refused; its one button closes it.</summary>
    public class LoginFailedPopup : ViewModelPopup
    {
        /// <summary>
        /// Takes no callback, since there is nothing to choose. A caller that needs to know when
        /// the notice is gone can add a handler to OnClose.
        /// </summary>
        public static LoginFailedPopup Create(Transform canvas)
        {
            var popup = PopupFactory.CreateConfirmation<LoginFailedPopup>(canvas, [new PopupButton(PopupFactory.ConfirmKey, ButtonColor.Green)],
                name: "Login Failed Popup");
            IViewModel model = ViewModel.Empty
                .Add(PopupFactory.TitleKey, "euchre.login_failed_title".Localize())
                .Add(PopupFactory.MessageKey, "euchre.login_failed_message".Localize())
                .Add(PopupFactory.ConfirmKey, "euchre.ok".Localize());
            model.AddInputListener<Unit>(PopupFactory.ConfirmKey, out model).Subscribe(_ => popup.OnDimissClicked());
            popup.SetModel(model);
            popup.OnClose.Add(() => Destroy(popup.gameObject));
            return popup;
        }

        public void OnDimissClicked() => Close();
    }

    /// <summary>Asks before logging out; confirming logs out through the login manager, then runs the callback.</summary>
    public class LogOutConfirmationPopup : ViewModelPopup
    {
        /// <summary>
        /// Set by Show and run only after a confirmed logout; null means that nothing follows the
        /// logout.
        /// </summary>
        private Action? _onConfirmClick;

        public static LogOutConfirmationPopup Create(Transform canvas)
        {
            var popup = PopupFactory.CreateConfirmation<LogOutConfirmationPopup>(canvas,
                [new PopupButton(PopupFactory.CancelKey, ButtonColor.Gray), new PopupButton(PopupFactory.ConfirmKey, ButtonColor.Red)],
                name: "Log Out Confirmation Popup");
            IViewModel model = ViewModel.Empty
                .Add(PopupFactory.TitleKey, "euchre.logout_title".Localize())
                .Add(PopupFactory.MessageKey, "euchre.logout_message".Localize())
                .Add(PopupFactory.ConfirmKey, "euchre.logout".Localize())
                .Add(PopupFactory.CancelKey, "euchre.cancel".Localize());
            model.AddInputListener<Unit>(PopupFactory.ConfirmKey, out model).Subscribe(_ => popup.OnConfirmClicked());
            model.AddInputListener<Unit>(PopupFactory.CancelKey, out model).Subscribe(_ => popup.OnDismissClicked());
            popup.SetModel(model);
            popup.OnClose.Add(() => Destroy(popup.gameObject));
            return popup;
        }

        /// <summary>
        /// Stores the callback first and then opens through the inherited Show without parameters.
        /// </summary>
        public void Show(Action? onConfirmClick)
        {
            _onConfirmClick = onConfirmClick;
            Show();
        }

        /// <summary>
        /// Logout is called first, so the callback runs after that call has returned and Close has
        /// been called. The callback is copied to a local beforehand, so it does not depend on what
        /// closing does to the popup.
        /// </summary>
        public void OnConfirmClicked()
        {
            LoginManager.Instance.Logout();
            var callback = _onConfirmClick;
            Close();
            callback?.Invoke();
        }

        /// <summary>
        /// Leaves the session alone and does not run the callback, so the caller is not told about
        /// a refusal.
        /// </summary>
        public void OnDismissClicked() => Close();
    }

    /// <summary>
    /// The social network's consent in the window: the name to sign in under (the system user's by default)
    /// and "Continue as ..." or Cancel. Closing it any other way counts as Cancel.
    /// </summary>
    public class SocialConsentPopup : ViewModelPopup
    {
        public const string NameFieldName = "Name";
        public const int MaxNameLength = 64;

        /// <summary>
        /// The answer still owed to the caller: set by Ask, and cleared by whichever path delivers
        /// it. That clearing is what keeps one question from being answered twice. It receives the
        /// name, or null for Cancel.
        /// </summary>
        private Action<string?>? _onAnswer;
        /// <summary>
        /// Assigned in Create before any listener is attached, so the handlers can rely on it.
        /// </summary>
        private InputField _name = null!;

        /// <summary>
        /// Trimmed on each read, so "  Ann " counts as "Ann" and a field holding only spaces counts
        /// as empty.
        /// </summary>
        public string EnteredName => _name.text.Trim();

        public static SocialConsentPopup Create(Transform canvas, string suggestedName)
        {
            var popup = PopupFactory.CreateConfirmation<SocialConsentPopup>(canvas,
                [new PopupButton(PopupFactory.CancelKey, ButtonColor.Gray), new PopupButton(PopupFactory.ConfirmKey, ButtonColor.Blue)],
                frameSize: new Vector2(760, 420), name: "Social Consent Popup");
            var frame = popup.transform.Find(PopupFactory.FramePath)!;
            var message = (RectTransform)frame.Find(PopupFactory.MessageKey + " text")!;
            // Raises the lower edge of the message to make room for the name field beneath it; the
            // left edge keeps its value.
            message.offsetMin = new Vector2(message.offsetMin.X, 190);
            popup._name = UIFactory.CreateInputField(NameFieldName, frame, new Vector2(520, 60), "", 28, new Vector2(0, -40));
            ArtSprites.Apply(popup._name.GetComponent<Image>()!, ArtSprites.Widget(WidgetPiece.InputField));
            popup._name.characterLimit = MaxNameLength;
            // The text is filled in before the change listener is attached, so the listener does
            // not see it. That is why the caption is set once by hand further down.
            popup._name.text = suggestedName ?? "";

            // Unlike the other texts, the confirm caption is bound through a setter, because it
            // has to follow the name while the player types.
            IViewModel model = ViewModel.Empty
                .Add(PopupFactory.TitleKey, "euchre.consent_title".Localize())
                .Add(PopupFactory.MessageKey, "euchre.consent_message".Localize())
                .Add(PopupFactory.CancelKey, "euchre.cancel".Localize())
                .GetPropertySetter(PopupFactory.ConfirmKey, out IViewPropertySetter<string> confirmText);
            // The name is read at the moment of the click, so the latest edit counts and not the
            // suggestion from creation.
            model.AddInputListener<Unit>(PopupFactory.ConfirmKey, out model).Subscribe(_ => popup.Answer(popup.EnteredName));
            model.AddInputListener<Unit>(PopupFactory.CancelKey, out model).Subscribe(_ => popup.Answer(null));
            popup.SetModel(model);
            // Puts the name in place of "%s". With a text such as "Continue as %s", "Ann" gives
            // "Continue as Ann" and an empty name gives "Continue as ...". A translation without
            // "%s" would show no name.
            void Label(string name) => confirmText.Value = "euchre.consent_continue".Localize().Replace("%s", name.Length == 0 ? "..." : name, StringComparison.Ordinal);
            Label(popup.EnteredName);
            popup._name.onValueChanged.AddListener(_ => Label(popup.EnteredName));
            popup.OnClose.Add(() => Destroy(popup.gameObject));
            return popup;
        }

        public void Ask(Action<string?> onAnswer)
        {
            _onAnswer = onAnswer;
            Show();
        }

        /// <summary>Continue with an empty name does nothing: the popup waits for a name or Cancel.</summary>
        public void Answer(string? name)
        {
            // The pattern matches an empty string but not null, so Cancel passes through.
            // Returning before the field is touched keeps the question open and the answer still
            // owed.
            if (name is { Length: 0 })
                return;
            // The callback is taken out of the field before Close, so OnCloseAnimationFinish finds
            // null there and does not send a second answer of null after the real one.
            var answer = _onAnswer;
            _onAnswer = null;
            Close();
            answer?.Invoke(name);
        }

        /// <summary>
        /// Catches a close that did not pass through Answer, and reports it as null. After a button
        /// answer the field is already empty and nothing more is sent. The local copy lets the
        /// callback run last, after the base class has finished closing.
        /// </summary>
        public override void OnCloseAnimationFinish()
        {
            var answer = _onAnswer;
            _onAnswer = null;
            base.OnCloseAnimationFinish();
            answer?.Invoke(null);
        }
    }

    /// <summary>Shows the consent on a canvas of its own above every screen.</summary>
    public sealed class SocialConsentPrompt : ISocialConsent
    {
        public const int SortingOrder = WindowLayers.SystemPrompt;

        /// <summary>
        /// Each question gets a new canvas, which is destroyed together with its popup on close, so
        /// nothing stays behind between questions. The callback receives the trimmed name or null.
        /// </summary>
        public void Ask(string suggestedName, Action<string?> onAnswer)
        {
            var canvas = UIFactory.CreateCanvas("Social Consent Canvas", SortingOrder);
            var popup = SocialConsentPopup.Create(canvas.transform, suggestedName);
            popup.OnClose.Add(() => EngineObject.Destroy(canvas.gameObject));
            popup.Ask(onAnswer);
        }
    }
}
