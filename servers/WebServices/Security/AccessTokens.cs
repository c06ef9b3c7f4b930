using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace WebServices.Security;

/// <summary>The caller named by a valid access token.</summary>
public sealed record Caller(long UserId, string ProfileId, string ApplicationName, string Group);

/// <summary>Issues and checks the HMAC-signed JWT access tokens.</summary>
public sealed class AccessTokens
{
    public const string Issuer = "euchre-webservices";
    private readonly SymmetricSecurityKey _key;
    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };
    private readonly TimeProvider _time;
    private readonly TokenValidationParameters _validation;

    public AccessTokens(byte[] key, TimeProvider time)
    {
        _key = new SymmetricSecurityKey(key);
        _time = time;
        _validation = new TokenValidationParameters
        {
            ValidIssuer = Issuer,
            ValidateAudience = false,
            // Expiry is checked against our own clock below, so tests can move it.
            ValidateLifetime = false,
            IssuerSigningKey = _key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            RequireSignedTokens = true,
        };
    }

    public string Issue(long userId, string profileId, string applicationName, string group, TimeSpan lifetime)
    {
        var now = _time.GetUtcNow();
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = applicationName,
            IssuedAt = now.UtcDateTime,
            NotBefore = now.UtcDateTime,
            Expires = now.Add(lifetime).UtcDateTime,
            Claims = new Dictionary<string, object>
            {
                ["sub"] = profileId,
                ["uid"] = userId.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["aga"] = group,
            },
            SigningCredentials = new SigningCredentials(_key, SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>The caller of a token that is well signed and not expired; null for anything else.</summary>
    public async Task<Caller?> ValidateAsync(string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 4096) return null;
        var result = await _handler.ValidateTokenAsync(token, _validation).ConfigureAwait(false);
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt) return null;
        if (jwt.ValidTo == DateTime.MinValue || jwt.ValidTo <= _time.GetUtcNow().UtcDateTime) return null;
        if (!jwt.TryGetPayloadValue<string>("uid", out var uidText) || !long.TryParse(uidText, out var uid)) return null;
        if (!jwt.TryGetPayloadValue<string>("sub", out var profileId) || string.IsNullOrEmpty(profileId)) return null;
        jwt.TryGetPayloadValue<string>("aga", out var group);
        var app = jwt.Audiences.FirstOrDefault() ?? "";
        return new Caller(uid, profileId, app, group ?? app);
    }
}

/// <summary>
/// Stands in for the social network and Apple: their real tokens cannot be checked on this machine, so
/// the service accepts only identity tokens that this provider signed, and only when it is switched on.
/// </summary>
public sealed class TestIdentityProvider
{
    public const string Issuer = "euchre-test-identity";
    public static readonly string[] Providers = ["facebook", "facebook-limited", "apple"];
    private readonly SymmetricSecurityKey? _key;
    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };
    private readonly TimeProvider _time;

    private readonly byte[]? _installationSecret;

    /// <param name="installationSecret">When given, a token is issued only to a request that carries it: the
    /// installation's game holds it, another process that can reach the provider does not.</param>
    public TestIdentityProvider(byte[]? key, TimeProvider time, string? installationSecret = null)
    {
        _key = key is null ? null : new SymmetricSecurityKey(key);
        _time = time;
        _installationSecret = installationSecret is null ? null : System.Text.Encoding.UTF8.GetBytes(installationSecret);
    }

    public bool Enabled => _key is not null;

    /// <summary>Whether a token request carrying <paramref name="secret"/> may be answered.</summary>
    public bool Admits(string? secret) =>
        _installationSecret is null
        || secret is not null && System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(secret), _installationSecret);

    public sealed record Identity(string Provider, string Subject, string? Name, string? Email);

    public string Issue(Identity identity, TimeSpan lifetime)
    {
        if (_key is null) throw new InvalidOperationException("The test identity provider is off");
        var now = _time.GetUtcNow().UtcDateTime;
        var claims = new Dictionary<string, object> { ["sub"] = identity.Subject };
        if (identity.Name is not null) claims["name"] = identity.Name;
        if (identity.Email is not null) claims["email"] = identity.Email;
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = identity.Provider,
            IssuedAt = now,
            Expires = now.Add(lifetime),
            Claims = claims,
            SigningCredentials = new SigningCredentials(_key, SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>The identity in a token issued for <paramref name="provider"/>, or null when refused.</summary>
    public async Task<Identity?> VerifyAsync(string? token, string provider)
    {
        if (_key is null || string.IsNullOrEmpty(token) || token.Length > 4096) return null;
        var result = await _handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = Issuer,
            ValidAudience = provider,
            ValidateLifetime = false,
            IssuerSigningKey = _key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
        }).ConfigureAwait(false);
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt) return null;
        if (jwt.ValidTo <= _time.GetUtcNow().UtcDateTime) return null;
        if (!jwt.TryGetPayloadValue<string>("sub", out var subject) || string.IsNullOrEmpty(subject)) return null;
        jwt.TryGetPayloadValue<string>("name", out var name);
        jwt.TryGetPayloadValue<string>("email", out var email);
        return new Identity(provider, subject, name, email);
    }
}
