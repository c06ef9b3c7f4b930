using Brevanto.Services;
using Engine;
using Euchre.Core;
using Tolvan;
using Tolvan.Core.Interfaces;
using Tolvan.Services.Auth.Legacy.Model;
using Tolvan.Services.Auth.Model;

namespace Euchre.Brevanto.Login
{
    /// <summary>A device-bound guest account: no credentials; the backend client keeps the guest's recovery key.</summary>
    public class GuestLoginController : LoginController
    {
        private readonly TolvanSDK _tolvanSDK;

        public GuestLoginController(LoginManager loginManager, TolvanSDK tolvanSDK) : base(loginManager)
        {
            _tolvanSDK = tolvanSDK ?? throw new ArgumentNullException(nameof(tolvanSDK));
        }

        public override void Login() =>
            new GuestLoginService(_tolvanSDK)
                .Consume(ServerLoginSuccessResponse, ServerLoginFailResponse, null);
    }

    public class GuestLoginService
    {
        private readonly TolvanSDK _tolvanSDK;
        private Action<BrevantoData>? _onSuccess;
        private Action<BrevantoData>? _onFail;

        public GuestLoginService(TolvanSDK tolvanSDK)
        {
            _tolvanSDK = tolvanSDK ?? throw new ArgumentNullException(nameof(tolvanSDK));
        }

        public void Consume(Action<BrevantoData>? onSuccess, Action<BrevantoData>? onFail, IServiceData? data)
        {
            _onSuccess = onSuccess;
            _onFail = onFail;
            _tolvanSDK.LoginService.LoginGuest(new GuestLoginRequest { Locale = BrevantoServiceConfiguration.GetLocaleCode() }, OnResult);
        }

        private void OnResult(IActionResult<LoginResponse> result)
        {
            var status = LoginBrevantoParser.ParseResponseStatus(result);
            var record = GameController.LoginInfo;
            Action<BrevantoData>? chosen;
            if (result.Status == ActionResultStatus.Ok && result.Response is { } reply)
            {
                record.Fill(reply);
                record.LoginType = nameof(LoginType.GUEST);
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "GUEST LOGIN {0}", record));
                chosen = _onSuccess;
            }
            else
            {
                status.success = false;
                Log.Error("[GuestLoginRequest] Request failed: " + PortalMasking.Text(result.Message));
                chosen = _onFail;
            }
            chosen?.Invoke(new BrevantoData(ServiceType.GUEST_LOGIN, status, record));
        }
    }

    public sealed record BrevantoLoginServiceData(string? Email, string? Password) : IServiceData;

    /// <summary>The portal's own e-mail and password login.</summary>
    public class BrevantoLoginController : LoginController
    {
        private readonly TolvanSDK _tolvanSDK;
        private readonly string _login;
        private readonly string _password;

        public BrevantoLoginController(LoginManager loginManager, TolvanSDK tolvanSDK, string login, string password) : base(loginManager)
        {
            _tolvanSDK = tolvanSDK ?? throw new ArgumentNullException(nameof(tolvanSDK));
            _login = login ?? "";
            _password = password ?? "";
        }

        public override void Login() =>
            new BrevantoLoginService(_tolvanSDK)
                .Consume(ServerLoginSuccessResponse, ServerLoginFailResponse, new BrevantoLoginServiceData(_login, _password));
    }

    public class BrevantoLoginService
    {
        private readonly TolvanSDK _tolvanSDK;
        private Action<BrevantoData>? _onSuccess;
        private Action<BrevantoData>? _onFail;

        public BrevantoLoginService(TolvanSDK tolvanSDK)
        {
            _tolvanSDK = tolvanSDK ?? throw new ArgumentNullException(nameof(tolvanSDK));
        }

        public void Consume(Action<BrevantoData>? onSuccess, Action<BrevantoData>? onFail, IServiceData? data)
        {
            _onSuccess = onSuccess;
            _onFail = onFail;
            var credentials = data as BrevantoLoginServiceData ?? new BrevantoLoginServiceData(null, null);
            _tolvanSDK.LegacyLoginService.LoginEmailAndPassword(new EmailAndPasswordLoginRequest
            {
                Email = string.IsNullOrEmpty(credentials.Email) ? null : credentials.Email,
                Password = string.IsNullOrEmpty(credentials.Password) ? null : credentials.Password,
                Locale = BrevantoServiceConfiguration.GetLocaleCode(),
            }, OnResult);
        }

        private void OnResult(IActionResult<LegacyLoginResponse> result)
        {
            var status = LoginBrevantoParser.ParseResponseStatus(result);
            var record = GameController.LoginInfo;
            Action<BrevantoData>? chosen;
            if (result.Status == ActionResultStatus.Ok && result.Response is { } reply)
            {
                record.Fill(reply);
                record.LoginType = nameof(LoginType.BREVANTO);
                Log.Info("[BrevantoLoginService] " + record);
                chosen = _onSuccess;
            }
            else
            {
                status.success = false;
                Log.Error("[BrevantoLoginService] Request failed: " + PortalMasking.Text(result.Message));
                chosen = _onFail;
            }
            chosen?.Invoke(new BrevantoData(ServiceType.BREVANTO_LOGIN, status, record));
        }
    }
}
