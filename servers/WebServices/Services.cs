using Microsoft.Extensions.Logging;
using WebServices.Data;
using WebServices.Security;

namespace WebServices;

/// <summary>What every route needs: settings, storage, token issuers and the clock.</summary>
public sealed class Services(WebServicesOptions options, Store store, AccessTokens accessTokens, TestIdentityProvider testIdentity, ILogger logger)
{
    public WebServicesOptions Options { get; } = options;
    public Store Store { get; } = store;
    public AccessTokens AccessTokens { get; } = accessTokens;
    public TestIdentityProvider TestIdentity { get; } = testIdentity;
    public ILogger Logger { get; } = logger;
    public ClientLimits ClientLimits { get; } = new(options.Time);
    public LoginThrottle LoginThrottle => _loginThrottle ??= new LoginThrottle(ClientLimits, Options);
    private LoginThrottle? _loginThrottle;

    /// <summary>A password hash of the service's own strength that matches nothing: an unknown e-mail address is
    /// checked against it, so it takes as long as a known one and the time tells nobody who has an account.</summary>
    public string DummyPasswordHash { get; } = Secrets.HashPassword(Secrets.NewToken(), options.PasswordIterations);

    public DateTimeOffset UtcNow => Options.Time.GetUtcNow();
    public long NowMs => UtcNow.ToUnixTimeMilliseconds();
    public long MsFromNow(TimeSpan span) => NowMs + (long)span.TotalMilliseconds;

    /// <summary>Application names travel in paths and bodies; only a plain short name is accepted.</summary>
    public static bool IsApplicationName(string? name) =>
        name is { Length: > 0 and <= 64 } && name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.');

    /// <summary>The user behind a portal credential: a portal token, or a live access token.</summary>
    public async Task<UserRow?> ResolvePortalCredentialAsync(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 4096) return null;
        long? userId = await Store.FindPortalTokenAsync(Secrets.Digest(token), NowMs).ConfigureAwait(false);
        if (userId is null && await AccessTokens.ValidateAsync(token).ConfigureAwait(false) is { } caller) userId = caller.UserId;
        return userId is long id ? await Store.FindUserAsync(id).ConfigureAwait(false) : null;
    }
}
