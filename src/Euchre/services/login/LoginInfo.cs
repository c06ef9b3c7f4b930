using System.Globalization;
using System.Text;
using Euchre.Tools;
using Tolvan.Core;
using Tolvan.Jwt;
using Tolvan.Jwt.Model;
using Tolvan.Services.Auth.Legacy.Model;
using Tolvan.Services.Auth.Model;

namespace Euchre.Brevanto.Login
{
    /// <summary>The game's own login types; the stored record names them in text.</summary>
    public enum LoginType
    {
        NONE = 0,
        GUEST = 1,
        BREVANTO = 2,
        FACEBOOK = 3,
    }

    /// <summary>
    /// The outcome of the last portal login. Stored as JSON under "brevanto_login_info" with exactly these
    /// property names, so a record written by an earlier version reads unchanged.
    /// </summary>
    public class LoginInfo
    {
        public bool IsSuccess { get; set; }
        public string? IdUser { get; set; }
        public string? AvatarPath { get; set; }
        public string? Username { get; set; }
        public string? AuthToken { get; set; }
        public string? WebAuthToken { get; set; }
        public string? ProfileId { get; set; }
        public string? LoginType { get; set; }

        /// <summary>Fills the record from a new-login reply (guest and social-network logins).</summary>
        public void Fill(LoginResponse reply)
        {
            ArgumentNullException.ThrowIfNull(reply);
            AuthToken = reply.AuthData?.AccessToken;
            IdUser = GetIdUserFromToken(AuthToken);
            IsSuccess = true;
            AvatarPath = reply.AvatarUrl;
            Username = reply.Name;
            WebAuthToken = reply.LegacyToken;
            ProfileId = reply.ProfileId;
        }

        /// <summary>Fills the record from a legacy-login reply (Apple and e-mail logins).</summary>
        public void Fill(LegacyLoginResponse reply)
        {
            ArgumentNullException.ThrowIfNull(reply);
            Engine.Log.Info("[APPLE] Legacy Response Parser Token " + PortalMasking.Token(reply.AuthToken));
            AuthToken = reply.AuthToken;
            IdUser = GetIdUserFromToken(reply.AuthData?.AccessToken);
            AvatarPath = reply.AvatarPath;
            IsSuccess = reply.Success;
            Username = reply.Username;
            WebAuthToken = reply.WebAuthToken;
            ProfileId = reply.ProfileId;
        }

        /// <summary>The "uid" claim of a portal access token; the empty text when it does not decode.</summary>
        public static string GetIdUserFromToken(string? accessToken) =>
            JwtParser.TryDecode<JwtBrevanto>(accessToken, out var claims) ? claims?.uid ?? "" : "";

        public LoginInfo Copy() => (LoginInfo)MemberwiseClone();

        /// <summary>Forgets the login; the login type stays.</summary>
        public void Clear()
        {
            IsSuccess = false;
            IdUser = null;
            AvatarPath = null;
            Username = null;
            AuthToken = null;
            WebAuthToken = null;
            ProfileId = string.Empty;
        }

        /// <summary>The record for logs: both tokens masked.</summary>
        public override string ToString()
        {
            var text = new StringBuilder();
            text.Append(string.Format(CultureInfo.InvariantCulture, "isSucess: {0} ", IsSuccess));
            text.Append("idUser: ").Append(IdUser);
            text.Append(" avatarPath: ").Append(AvatarPath);
            text.Append(" username: ").Append(Username);
            text.Append(" authToken: ").Append(PortalMasking.Token(AuthToken));
            text.Append(" webAuthToken: ").Append(PortalMasking.Token(WebAuthToken));
            text.Append(" profileId: ").Append(ProfileId);
            text.Append(' ');
            return text.ToString();
        }
    }

    public interface ILoginController
    {
        void Login();
    }

    /// <summary>Base of every way of logging in: each attempt ends in exactly one of the two responses.</summary>
    public abstract class LoginController : ILoginController
    {
        protected readonly LoginManager _loginManager;
        protected bool _isBrevantoLoggedIn;

        protected LoginController(LoginManager loginManager)
        {
            _loginManager = loginManager ?? throw new ArgumentNullException(nameof(loginManager));
        }

        public virtual bool IsLoggedIn() => _isBrevantoLoggedIn;

        public abstract void Login();

        public virtual void ServerLoginSuccessResponse(BrevantoData? data)
        {
            _isBrevantoLoggedIn = true;
            Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "[LoginController] LoginInfo! {0}", Core.GameController.LoginInfo));
            _loginManager.OnLoginSuccessful();
        }

        public virtual void ServerLoginFailResponse(BrevantoData? data)
        {
            _isBrevantoLoggedIn = false;
            _loginManager.OnLoginFailed();
        }
    }
}
