/*
 * Builds the account-deletion screens and ties them to the steps that drive them. Create makes two
 * backdrops and one popup per step, then hands steps and backdrops to the flow implementation and
 * wraps that in Entry. From then on state runs one way and clicks the other: a step raises
 * Changed, its popup copies the new state in Follow, and the module re-evaluates the loading
 * screen, while a button click goes through the popup to its step. Backdrops also trigger that
 * re-evaluation, because an active error backdrop rules the loading screen out.
 */
using System.Numerics;
using Engine;
using Euchre.Art;
using Tolvan.AccountDeletion;

namespace Euchre.View
{
    /// <summary>
    /// The account-deletion screens on one object: a popup per step of the flow, a backdrop behind the flow and
    /// one behind an error, and the flow's entry. Each popup follows its step (shown, hidden, taking input or
    /// not); while the deletion request runs, the loading screen covers the step. The object stays after a flow,
    /// and the next flow starts on it afresh.
    /// </summary>
    public sealed class AccountDeletionModule : Component
    {
        public const string ObjectName = "AccountDeletion";

        /// <summary>
        /// Filled only by the Step helper during Create, so looking up a step made elsewhere throws
        /// KeyNotFoundException.
        /// </summary>
        private readonly Dictionary<IConfirmationStep, AccountDeletionStepPopup> _screens = new();

        public AccountDeletion Entry { get; private set; } = null!;
        /// <summary>
        /// Null until Create has built every step, despite its non-null type; RefreshLoading tests
        /// for this.
        /// </summary>
        public AccountDeletionSteps Steps { get; private set; } = null!;
        public BackdropView Background { get; private set; } = null!;
        public BackdropView BackgroundError { get; private set; } = null!;

        /// <summary>The popup that draws a step.</summary>
        public AccountDeletionStepPopup Screen(IConfirmationStep step) => _screens[step];

        public IEnumerable<AccountDeletionStepPopup> Screens => _screens.Values;

        /// <summary>
        /// The order matters: backdrops come first so that popups added later lie over them, then
        /// the steps, then Steps, and only then the implementation that needs them all.
        /// </summary>
        public static AccountDeletionModule Create(Transform parent)
        {
            var root = UIFactory.Stretch(UiKit.Rect(ObjectName, parent, Vector2.Zero));
            var module = root.gameObject.AddComponent<AccountDeletionModule>();
            module.Background = BackdropView.Create("Background", root, module, 0.55f, raise: false);
            module.BackgroundError = BackdropView.Create("BackgroundError", root, module, 0.35f, raise: true);

            // The error screens sit above the step that failed, which stays on screen under them.
            var accountData = Step<ConfirmationStep>(module, root, "AccountDataStep", "euchre.account_data_title", "euchre.account_data_message",
                ("euchre.back", ButtonColor.Gray), ("euchre.account_data_delete", ButtonColor.Red));
            var confirmation = Step<ConfirmationStep>(module, root, "ConfirmationStep", "euchre.account_delete_title", "euchre.account_delete_message",
                ("euchre.cancel", ButtonColor.Gray), ("euchre.account_delete", ButtonColor.Red));
            var linked = Step<OtherGamesLinkedStep>(module, root, "OtherGamesStep", "euchre.account_games_title", "euchre.account_games_message",
                ("euchre.account_games_keep", ButtonColor.Gray), ("euchre.account_games_delete", ButtonColor.Red));
            // With no decline button, this popup gets a single centred accept button.
            var sent = Step<ConfirmationStep>(module, root, "RequestSentStep", "euchre.account_sent_title", "euchre.account_sent_message",
                null, ("euchre.ok", ButtonColor.Green));
            var retry = Step<ConfirmationStep>(module, root, "ErrorRetryStep", "euchre.account_retry_title", "euchre.account_retry_message",
                ("euchre.cancel", ButtonColor.Gray), ("euchre.retry", ButtonColor.Green));
            var error = Step<ConfirmationStep>(module, root, "GenericErrorStep", "euchre.account_error_title", "euchre.account_error_message",
                ("euchre.cancel", ButtonColor.Gray), ("euchre.back", ButtonColor.Blue));

            module.Steps = new AccountDeletionSteps
            {
                AccountDataPopup = accountData,
                ConfirmationPopup = confirmation,
                GameLinkedPopup = linked,
                RequestSentPopup = sent,
                ErrorRetryPopup = retry,
                GenericErrorPopup = error,
                Background = module.Background,
                BackgroundError = module.BackgroundError,
            };
            var implementation = new AccountDeletionImplementation(module.Steps, new FlowLog());
            // The delegate defers Fetch until the flow asks for the identifier. Fetch then runs
            // synchronously on the caller's thread and the task is already complete, so an
            // exception from it surfaces at the call and not in the task.
            implementation.Start(() => Task.FromResult<string?>(Tolvan.Utils.AdvertisingId.Fetch(new Tolvan.Core.Platform.EngineDeviceInfo())));
            module.Entry = new AccountDeletion(implementation);
            // Goes through the view's own SetActive, so RefreshLoading runs here too; Steps is
            // already assigned by this point.
            module.Background.SetActive(false);
            module.BackgroundError.SetActive(false);
            return module;
        }

        /// <summary>
        /// Makes a step and its popup as a pair. The popup subscribes to Changed inside its Create,
        /// ahead of the module's own subscription below.
        /// </summary>
        private static T Step<T>(AccountDeletionModule module, Transform root, string name, string titleKey, string messageKey,
            (string Key, ButtonColor Color)? decline, (string Key, ButtonColor Color) accept) where T : ConfirmationStep, new()
        {
            var step = new T();
            // The step's type decides whether the popup has room for game names, so only an
            // OtherGamesLinkedStep gets the taller layout.
            var popup = AccountDeletionStepPopup.Create(root, name, step, titleKey, messageKey, decline, accept, step is OtherGamesLinkedStep);
            step.Changed += module.RefreshLoading;
            module._screens[step] = popup;
            return step;
        }

        /// <summary>
        /// Adapts the flow's logger interface to the game's Log, tagging each message; debug
        /// messages come out at info level.
        /// </summary>
        private sealed class FlowLog : Tolvan.Core.Interfaces.ILogger
        {
            private const string Tag = "[AccountDeletion] ";

            public void Debug(string message) => Log.Info(Tag + message);
            public void Error(string message) => Log.Error(Tag + message);
            public void Warning(string message) => Log.Warning(Tag + message);
        }

        /// <summary>While a step sends its request (on screen, taking no input, no error over it) the loading screen shows.</summary>
        internal void RefreshLoading()
        {
            // A step or backdrop may report a change while Create is still running, before there
            // are steps to inspect.
            if (Steps is null)
                return;
            // Only these two steps can count as busy. For example, a confirmation step shown with
            // Interactable false gives true; once the error backdrop is active the result is
            // false, though the step is still shown underneath.
            var busy = !BackgroundError.IsActive && new[] { Steps.ConfirmationPopup, Steps.GameLinkedPopup }.Any(s => s.IsShown && !s.Interactable);
            var loading = LoadingScreen.Instance;
            // Acts only when the wanted state differs from the current one, so repeated
            // notifications don't restart the loading screen.
            if (busy && !loading.IsLoading)
                loading.StartLoading("euchre.account_deleting".Localize());
            else if (!busy && loading.IsLoading)
                loading.StopLoading();
        }
    }

    /// <summary>A dimmed backdrop of the flow.</summary>
    public sealed class BackdropView : IBackdrop
    {
        private readonly GameObject _object;
        private readonly AccountDeletionModule _module;
        private readonly bool _raise;

        private BackdropView(GameObject go, AccountDeletionModule module, bool raise)
        {
            _object = go;
            _module = module;
            _raise = raise;
        }

        /// <summary>
        /// Reads the object's own flag, which stays true even if a parent is inactive.
        /// </summary>
        public bool IsActive => _object.activeSelf;

        public GameObject gameObject => _object;

        public Transform transform => _object.transform;

        /// <summary>A backdrop that <paramref name="raise"/>s itself comes above every step on screen when shown (the error's: over the failed step).</summary>
        public static BackdropView Create(string name, Transform parent, AccountDeletionModule module, float alpha, bool raise) =>
            new(UiKit.Dimmer(name, parent, alpha).gameObject, module, raise);

        public void SetActive(bool active)
        {
            // The last sibling is drawn on top, and popups raise themselves the same way when
            // shown, so an error popup must appear after this backdrop to lie over it.
            if (active && _raise)
                _object.transform.SetAsLastSibling();
            _object.SetActive(active);
            // Must follow the activation, since RefreshLoading reads IsActive.
            _module.RefreshLoading();
        }
    }

    /// <summary>The popup of one step: a title, a message (and the other games' names), a decline and an accept button.</summary>
    public sealed class AccountDeletionStepPopup : PopupBehaviour
    {
        public const string AcceptName = "Accept";
        public const string DeclineName = "Decline";

        private ConfirmationStep _step = null!;
        private CanvasGroup? _group;
        /// <summary>
        /// Stays null unless the popup lists games; GamesText then gives an empty string.
        /// </summary>
        private Label? _gamesLabel;

        public ConfirmationStep Step => _step;
        public string GamesText => _gamesLabel?.text ?? "";
        /// <summary>
        /// A missing group compares as not false, so the popup then accepts input.
        /// </summary>
        public bool AcceptsInput => _group?.interactable != false;

        internal static AccountDeletionStepPopup Create(Transform parent, string name, ConfirmationStep step, string titleKey, string messageKey,
            (string Key, ButtonColor Color)? decline, (string Key, ButtonColor Color) accept, bool listsGames)
        {
            var size = new Vector2(680, listsGames ? 400 : 360);
            var parts = UiKit.PopupFrame<AccountDeletionStepPopup>(name, parent, size, titleKey.Localize(), PopupStyle.Light, veil: false);
            var popup = parts.Popup;
            var panel = parts.Panel.transform;
            popup._step = step;
            // One group on the panel lets a single flag switch all its buttons on or off.
            popup._group = parts.Panel.gameObject.AddComponent<CanvasGroup>();
            var messageY = listsGames ? 62f : 30f;
            UiKit.Text("Message", panel, messageKey.Localize(), 25, ArtCatalog.Palette.Ink, new Vector2(size.X - 90, 130), new Vector2(0, messageY), wrap: true);
            if (listsGames)
                popup._gamesLabel = UiKit.Text("Games", panel, "", 26, ArtCatalog.Palette.Dark, new Vector2(size.X - 90, 60), new Vector2(0, -32), bold: true, wrap: true);
            // Keeps the buttons 62 above the bottom edge, measured from the centre: -118 for a
            // height of 360, -138 for 400.
            var y = -size.Y / 2 + 62;
            var buttonSize = SmallPopup.ButtonSize;
            if (decline is { } d)
            {
                // Half a button's width plus 14 to each side of the centre leaves a gap of 28
                // between the two.
                UiKit.Button(DeclineName, panel, d.Key.Localize(), d.Color, buttonSize, new Vector2(-buttonSize.X / 2 - 14, y), popup.OnDeclineClicked, 26);
                UiKit.Button(AcceptName, panel, accept.Key.Localize(), accept.Color, buttonSize, new Vector2(buttonSize.X / 2 + 14, y), popup.OnAcceptClicked, 26);
            }
            else
            {
                UiKit.Button(AcceptName, panel, accept.Key.Localize(), accept.Color, buttonSize, new Vector2(0, y), popup.OnAcceptClicked, 26);
            }
            // Subscribed once the group and labels exist, as Follow uses them. Nothing is copied
            // from the step until its first Changed.
            step.Changed += popup.Follow;
            return UiKit.Finish(parts);
        }

        private void OnAcceptClicked()
        {
            // Tests the group's flag, which is the step's Interactable as of the last Changed, and
            // drops the click if it is off.
            if (!AcceptsInput)
                return;
            _step.OnAcceptClicked();
        }

        private void OnDeclineClicked()
        {
            if (!AcceptsInput)
                return;
            _step.OnDeclineClicked();
        }

        /// <summary>
        /// Compares the step's state with the popup's, so it can run any number of times with the
        /// same result.
        /// </summary>
        private void Follow()
        {
            // Set before showing, so the popup never appears with the input state of its previous
            // use.
            if (_group is not null)
                _group.interactable = _step.Interactable;
            if (_gamesLabel is not null && _step is OtherGamesLinkedStep linked)
                _gamesLabel.text = linked.GamesLabel;
            // Raises and shows only on the change from hidden to shown. A failed step that changes
            // while under an error is therefore not lifted above it.
            if (_step.IsShown && !IsShown)
            {
                transform.SetAsLastSibling();
                Show();
            }
            else if (!_step.IsShown && IsShown)
            {
                Close();
            }
        }
    }
}
