using Engine;
using Euchre.Core;
using Tolvan;
using Tolvan.Core.Interfaces;

namespace Euchre.Brevanto.Login
{
    /// <summary>
    /// Base of the login services that go through the backend client: a result with status Ok and a reply
    /// fills the login record and goes to the success callback; any other goes to the failure callback. Both
    /// get the live login record.
    /// </summary>
    public abstract class SdkLoginService<TReply> where TReply : class
    {
        protected readonly TolvanSDK _tolvanSDK;
        private Action<BrevantoData>? _onSuccess;
        private Action<BrevantoData>? _onFail;

        protected SdkLoginService(TolvanSDK tolvanSDK)
        {
            _tolvanSDK = tolvanSDK ?? throw new ArgumentNullException(nameof(tolvanSDK));
        }

        protected abstract ServiceType ServiceType { get; }

        /// <summary>Fills the login record from an accepted reply and logs it.</summary>
        protected abstract void Accept(TReply reply);

        /// <summary>The error line of a refused login.</summary>
        protected abstract string Refusal(IActionResult result);

        protected void Keep(Action<BrevantoData>? onSuccess, Action<BrevantoData>? onFail)
        {
            _onSuccess = onSuccess;
            _onFail = onFail;
        }

        protected void OnResult(IActionResult<TReply> result)
        {
            var status = LoginBrevantoParser.ParseResponseStatus(result);
            Action<BrevantoData>? chosen;
            if (result.Status == ActionResultStatus.Ok && result.Response is { } reply)
            {
                Accept(reply);
                chosen = _onSuccess;
            }
            else
            {
                status.success = false;
                Log.Error(Refusal(result));
                chosen = _onFail;
            }
            chosen?.Invoke(new BrevantoData(ServiceType, status, GameController.LoginInfo));
        }
    }
}
