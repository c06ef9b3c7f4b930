namespace WebServices.Security;

/// <summary>
/// Slows password guessing without handing anyone a way to lock an owner out: wrong passwords are counted per
/// client address (so spraying one password over many accounts is slowed) and per client address and account
/// (so guessing one account is), within <see cref="WebServicesOptions.FailedLoginWindow"/>. The owner's right
/// password from a client with no recent failures always gets through.
/// </summary>
public sealed class LoginThrottle(ClientLimits limits, WebServicesOptions options)
{
    private static string ByAddress(string address) => "login-address:" + address;
    private static string ByAccount(string address, string account) => "login-account:" + address + "\n" + account;

    public bool IsBlocked(string address, string account) =>
        limits.IsOver(ByAddress(address), options.FailedLoginsPerAddress, options.FailedLoginWindow)
        || limits.IsOver(ByAccount(address, account), options.FailedLoginsPerAddressAndAccount, options.FailedLoginWindow);

    public void Failed(string address, string account)
    {
        limits.Count(ByAddress(address), options.FailedLoginWindow);
        limits.Count(ByAccount(address, account), options.FailedLoginWindow);
    }

    public void Succeeded(string address, string account) => limits.Forget(ByAccount(address, account));
}
