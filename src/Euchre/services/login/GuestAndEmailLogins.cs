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

    public class GuestLoginService : SdkLoginService<LoginResponse>
    {
        public GuestLoginService(TolvanSDK tolvanSDK) : base(tolvanSDK)
        {
        }

        protected override ServiceType ServiceType => ServiceType.GUEST_LOGIN;

        public void Consume(Action<BrevantoData>? onSuccess, Action<BrevantoData>? onFail, IServiceData? data)
        {
            Keep(onSuccess, onFail);
            _tolvanSDK.LoginService.LoginGuest(new GuestLoginRequest { Locale = BrevantoServiceConfiguration.GetLocaleCode() }, OnResult);
        }

        protected override void Accept(LoginResponse reply)
        {
            // the guest login keeps the live record and fills it in place
            var record = GameController.LoginInfo;
            record.Fill(reply);
            record.LoginType = nameof(LoginType.GUEST);
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "GUEST LOGIN {0}", record));
        }

        protected override string Refusal(IActionResult result) => "[GuestLoginRequest] Request failed: " + PortalMasking.Text(result.Message);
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

    public class BrevantoLoginService : SdkLoginService<LegacyLoginResponse>
    {
        public BrevantoLoginService(TolvanSDK tolvanSDK) : base(tolvanSDK)
        {
        }

        protected override ServiceType ServiceType => ServiceType.BREVANTO_LOGIN;

        public void Consume(Action<BrevantoData>? onSuccess, Action<BrevantoData>? onFail, IServiceData? data)
        {
            Keep(onSuccess, onFail);
            var credentials = data as BrevantoLoginServiceData ?? new BrevantoLoginServiceData(null, null);
            _tolvanSDK.LegacyLoginService.LoginEmailAndPassword(new EmailAndPasswordLoginRequest
            {
                Email = string.IsNullOrEmpty(credentials.Email) ? null : credentials.Email,
                Password = string.IsNullOrEmpty(credentials.Password) ? null : credentials.Password,
                Locale = BrevantoServiceConfiguration.GetLocaleCode(),
            }, OnResult);
        }

        protected override void Accept(LegacyLoginResponse reply)
        {
            var record = GameController.LoginInfo;
            record.Fill(reply);
            record.LoginType = nameof(LoginType.BREVANTO);
            Log.Info("[BrevantoLoginService] " + record);
        }

        protected override string Refusal(IActionResult result) => "[BrevantoLoginService] Request failed: " + PortalMasking.Text(result.Message);
    }
}
