using Tolvan.Core.Interfaces;
using Tolvan.Services.UserDataDeletion.Model;

namespace Tolvan.AccountDeletion
{
    public interface IConfirmationStep
    {
        void Hide();
        void SetInteractable(bool interactable);
        void Show();
    }

    /// <summary>Something shown or hidden behind the steps.</summary>
    public interface IBackdrop
    {
        void SetActive(bool active);
    }

    /// <summary>
    /// One screen of the flow: visible or not, accepting input or not, with its two answers. Whatever draws
    /// the step listens to <see cref="Changed"/>.
    /// </summary>
    public class ConfirmationStep : IConfirmationStep
    {
        public Action? OnAccept { get; set; }
        public Action? OnDecline { get; set; }
        public bool IsShown { get; private set; }
        public bool Interactable { get; private set; } = true;

        /// <summary>Raised after the step was shown, hidden, made (not) interactable or filled.</summary>
        public event Action? Changed;

        public void Show() => Set(() => IsShown = true);
        public void Hide() => Set(() => IsShown = false);
        public void SetInteractable(bool interactable) => Set(() => Interactable = interactable);
        public void OnAcceptClicked() => OnAccept?.Invoke();
        public void OnDeclineClicked() => OnDecline?.Invoke();

        protected void Set(Action change)
        {
            change();
            Changed?.Invoke();
        }
    }

    public class OtherGamesLinkedStep : ConfirmationStep
    {
        public string GamesLabel { get; private set; } = string.Empty;

        public void Populate(IEnumerable<string> names) => Set(() => GamesLabel = string.Join(", ", names));
    }

    public sealed class Backdrop : IBackdrop
    {
        public bool IsActive { get; private set; }
        public void SetActive(bool active) => IsActive = active;
    }

    public class AccountDeletionException : Exception
    {
        public AccountDeletionException(string? code, string? message) : base(message ?? code ?? "Account deletion failed")
        {
            Code = code;
        }

        public string? Code { get; }
    }

    /// <summary>The screens of the flow, built by whoever shows them.</summary>
    public sealed class AccountDeletionSteps
    {
        public ConfirmationStep AccountDataPopup { get; init; } = new();
        public ConfirmationStep ConfirmationPopup { get; init; } = new();
        public ConfirmationStep ErrorRetryPopup { get; init; } = new();
        public ConfirmationStep GenericErrorPopup { get; init; } = new();
        public ConfirmationStep RequestSentPopup { get; init; } = new();
        public OtherGamesLinkedStep GameLinkedPopup { get; init; } = new();
        public IBackdrop Background { get; init; } = new Backdrop();
        public IBackdrop BackgroundError { get; init; } = new Backdrop();
    }

    /// <summary>
    /// The account-deletion steps: account data, confirmation, other games (when the account has some),
    /// request sent. A failed step shows a retry or a general error screen and can be accepted again.
    /// </summary>
    public sealed class AccountDeletionImplementation
    {
        private readonly AccountDeletionSteps _s;
        private readonly ILogger? _logger;
        private int _busy;

        public AccountDeletionImplementation(AccountDeletionSteps steps, ILogger? logger = null)
        {
            _s = steps;
            _logger = logger;
            foreach (var step in new[] { _s.AccountDataPopup, _s.ConfirmationPopup, _s.ErrorRetryPopup, _s.GenericErrorPopup, _s.RequestSentPopup, _s.GameLinkedPopup })
            {
                step.OnAccept = () => _ = OnStepAccepted();
                step.OnDecline = OnStepDeclined;
            }
        }

        public ITolvanSDK? TolvanSDK { get; private set; }
        public IConfirmationStep? CurrentStep { get; private set; }
        public Stack<IConfirmationStep> Steps { get; private set; } = new();
        public TaskCompletionSource<bool>? TaskCompletion { get; private set; }
        public string AdvertisingId { get; set; } = string.Empty;

        /// <summary>Asks the platform for the advertising identifier; whatever it answers is kept.</summary>
        public async void Start(Func<Task<string?>>? advertisingId)
        {
            if (advertisingId is null)
                return;
            try
            {
                AdvertisingId = await advertisingId() ?? string.Empty;
            }
            catch (Exception e)
            {
                _logger?.Warning("Advertising identifier unavailable: " + e.Message);
            }
        }

        public Task<bool> ShowAccountDeletionFlowAsync(ITolvanSDK sdk)
        {
            // A flow still open is ended as left, so its caller is not kept waiting.
            TaskCompletion?.TrySetResult(false);
            TolvanSDK = sdk;
            Steps = new Stack<IConfirmationStep>();
            Steps.Push(_s.RequestSentPopup);
            Steps.Push(_s.ConfirmationPopup);
            Steps.Push(_s.AccountDataPopup);
            CurrentStep = Steps.Pop();
            CurrentStep.Show();
            _s.Background.SetActive(true);
            _s.BackgroundError.SetActive(false);
            TaskCompletion = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            return TaskCompletion.Task;
        }

        public async Task OnStepAccepted()
        {
            var current = CurrentStep;
            if (current is null)
                return;
            if (current == _s.AccountDataPopup)
            {
                ProcessStep();
            }
            else if (current == _s.GenericErrorPopup || current == _s.ErrorRetryPopup)
            {
                ProcessError();
            }
            else if (current == _s.ConfirmationPopup || current == _s.GameLinkedPopup)
            {
                // A step that is being processed takes no second accept.
                if (Interlocked.Exchange(ref _busy, 1) == 1)
                    return;
                try
                {
                    if (current == _s.ConfirmationPopup)
                        await ProcessConfirmationStepAsync();
                    else
                        await ProcessGameLinkedStepAsync();
                }
                catch (Exception e)
                {
                    ShowErrorPopup(e, current, e is AccountDeletionException { Code: "ServerError" } ? _s.ErrorRetryPopup : _s.GenericErrorPopup);
                }
                finally
                {
                    Interlocked.Exchange(ref _busy, 0);
                }
            }
            else if (current == _s.RequestSentPopup)
            {
                _s.Background.SetActive(false);
                _s.BackgroundError.SetActive(false);
                current.Hide();
                TaskCompletion?.TrySetResult(true);
            }
        }

        public void OnStepDeclined()
        {
            _s.Background.SetActive(false);
            _s.BackgroundError.SetActive(false);
            CurrentStep?.Hide();
            TaskCompletion?.TrySetResult(false);
        }

        private void ProcessStep()
        {
            CurrentStep!.Hide();
            CurrentStep = Steps.Pop();
            CurrentStep.Show();
        }

        private void ProcessError()
        {
            _s.BackgroundError.SetActive(false);
            CurrentStep!.Hide();
            CurrentStep = Steps.Pop();
            CurrentStep.SetInteractable(true);
        }

        private async Task ProcessConfirmationStepAsync()
        {
            var sdk = TolvanSDK ?? throw new AccountDeletionException(null, "No backend client");
            _s.ConfirmationPopup.SetInteractable(false);
            var revoke = new TaskCompletionSource<IActionResult>(TaskCreationOptions.RunContinuationsAsynchronously);
            sdk.LoginService.RevokeAppleToken(r => revoke.TrySetResult(r));
            Check(await revoke.Task);
            var reply = await CreateRequest(sdk, false);
            _s.ConfirmationPopup.Hide();
            _s.ConfirmationPopup.SetInteractable(true);
            if (reply?.Products is { Count: > 0 } products)
            {
                _s.GameLinkedPopup.Populate(products);
                Steps.Push(_s.GameLinkedPopup);
            }
            CurrentStep = Steps.Pop();
            CurrentStep.Show();
        }

        private async Task ProcessGameLinkedStepAsync()
        {
            var sdk = TolvanSDK ?? throw new AccountDeletionException(null, "No backend client");
            _s.GameLinkedPopup.SetInteractable(false);
            await CreateRequest(sdk, true);
            _s.GameLinkedPopup.Hide();
            _s.GameLinkedPopup.SetInteractable(true);
            CurrentStep = Steps.Pop();
            CurrentStep.Show();
        }

        private async Task<UserDataDeletionResponse?> CreateRequest(ITolvanSDK sdk, bool confirmed)
        {
            var done = new TaskCompletionSource<IActionResult<UserDataDeletionResponse>>(TaskCreationOptions.RunContinuationsAsynchronously);
            sdk.UserDataDeletionService.CreateRequest(new CreateUserDataDeletionRequest { AdvertisingId = AdvertisingId, Confirmed = confirmed },
                r => done.TrySetResult(r));
            var result = await done.Task;
            Check(result);
            return result.Response;
        }

        private static void Check(IActionResult result)
        {
            if (result.Status != ActionResultStatus.Ok)
                throw new AccountDeletionException(result.Code, result.Message);
        }

        private void ShowErrorPopup(Exception error, IConfirmationStep from, IConfirmationStep to)
        {
            _logger?.Error(error.Message);
            _s.BackgroundError.SetActive(true);
            Steps.Push(from);
            Steps.Push(to);
            CurrentStep = Steps.Pop();
            CurrentStep.Show();
        }
    }

    /// <summary>The module's entry.</summary>
    public sealed class AccountDeletion
    {
        public AccountDeletion(AccountDeletionImplementation implementation)
        {
            Implementation = implementation;
        }

        public ITolvanSDK? TolvanSDK { get; set; }
        public AccountDeletionImplementation Implementation { get; }

        public Task<bool> ShowAccountDeletionFlowAsync() =>
            Implementation.ShowAccountDeletionFlowAsync(TolvanSDK ?? throw new InvalidOperationException("No backend client"));
    }
}

namespace Euchre
{
    using Tolvan;
    using Tolvan.AccountDeletion;

    /// <summary>Opens the account-deletion flow from the settings screen and reports whether the account was deleted.</summary>
    public sealed class AccountDeletionHandler
    {
        private readonly AccountDeletion _accountDeletion;

        public AccountDeletionHandler(ITolvanSDK tolvanSDK, AccountDeletion accountDeletion)
        {
            _accountDeletion = accountDeletion;
            _accountDeletion.TolvanSDK = tolvanSDK;
        }

        public async void OpenDeletionFlow(Action<bool> onComplete)
        {
            bool deleted;
            try
            {
                deleted = await _accountDeletion.ShowAccountDeletionFlowAsync();
            }
            catch (Exception e)
            {
                Engine.Log.Error("Account deletion flow failed: " + e.Message);
                deleted = false;
            }
            onComplete(deleted);
        }
    }
}
