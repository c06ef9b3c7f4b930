using System.Globalization;
using System.Text.Json.Nodes;
using Brevanto.Services;
using Engine;

namespace Euchre.Brevanto.Login
{
    public sealed record AccountMergeServiceData(string? AuthToken, string? AdvertisingId, string? ApplicationName, string? GuestId,
        string? LoginToken) : IServiceData;

    /// <summary>The account that a guest was folded into: its picture address and screen name.</summary>
    public sealed record AccountMergeInfo(string? avatarURLActiveUser, string? screenNameActiveUser);

    /// <summary>
    /// Asks the portal to add the social-network login to the current account, or to fold the current guest
    /// into the social network's existing account (error code 25).
    /// </summary>
    public class AccountMergeService : IService<BrevantoData>
    {
        public const int MergedIntoExistingAccount = 25;

        private readonly HTTPRequest _request;
        private readonly BrevantoServiceConfiguration _configuration;
        private readonly Tools.DebugTagLogger _logger = new("[AccountMergeService]");
        private Action<BrevantoData>? _onSuccess;
        private Action<BrevantoData>? _onFail;

        public AccountMergeService(BrevantoServiceConfiguration configuration)
        {
            _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
            _request = new HTTPRequest(OnSuccess, OnFailure);
        }

        public void Setup() => throw new NotImplementedException();

        public void Consume(Action<BrevantoData>? onSuccess, Action<BrevantoData>? onFail, IServiceData? data)
        {
            _onSuccess = onSuccess;
            _onFail = onFail;
            var merge = data as AccountMergeServiceData ?? new AccountMergeServiceData(null, null, null, null, null);
            _request.DoRequest(_configuration.AccountMergeUrl, RequestType.POST, new Dictionary<string, string?>
            {
                ["authToken"] = merge.AuthToken,
                ["advertisingId"] = merge.AdvertisingId,
                ["guestId"] = merge.GuestId,
                ["applicationName"] = _configuration.androidApplicationName,
                ["loginToken"] = merge.LoginToken,
            });
        }

        public void OnSuccess(string response)
        {
            if (LoginBrevantoParser.ReadObject(response) is not { } json)
            {
                _logger.LogError("The merge reply cannot be read: " + PortalMasking.Text(response));
                Fail(new ResponseStatus { errorCode = -1, errorMessage = "unreadable reply" });
                return;
            }
            var status = LoginBrevantoParser.ParseResponseStatus(json);
            _logger.Log(string.Format(CultureInfo.InvariantCulture, "Request success, status: {0}", status.errorCode));
            _logger.Log("Request success, message: " + status.errorMessage);
            switch (status.errorCode)
            {
                case 0:
                    _onSuccess?.Invoke(new BrevantoData(ServiceType.ACCOUNT_MERGE, status, null));
                    break;
                case MergedIntoExistingAccount:
                    _onSuccess?.Invoke(new BrevantoData(ServiceType.ACCOUNT_MERGE, status, new AccountMergeInfo(
                        LoginBrevantoParser.Text(json, "avatarUrlOfActiveUser"), LoginBrevantoParser.Text(json, "screenNameOfActiveUser"))));
                    break;
                default:
                    Fail(status);
                    break;
            }
            _onSuccess = null;
        }

        /// <summary>A merge that never reached the portal fails too, so whoever waits on it hears an outcome.</summary>
        public void OnFailure(string error)
        {
            _logger.LogError("Brevanto Merge Failed");
            Fail(new ResponseStatus { errorCode = -1, errorMessage = PortalMasking.Text(error) });
        }

        private void Fail(ResponseStatus status)
        {
            var callback = _onFail;
            _onFail = null;
            callback?.Invoke(new BrevantoData(ServiceType.ACCOUNT_MERGE, status, null));
        }
    }
}
