using System.Text.Json;
using System.Text.Json.Serialization;
using Tolvan.Core;
using Tolvan.Core.Attributes;
using Tolvan.Core.Enums;
using Tolvan.Core.Exceptions;

namespace Tolvan.Services.Auth.Model
{
    public class FacebookClassicLoginRequest
    {
        [Required] public string? FbToken { get; set; }
        public string? Locale { get; set; }
    }

    public class FacebookLimitedLoginRequest
    {
        [Required] public string? FbLtdToken { get; set; }
        public string? Locale { get; set; }
    }

    public class GuestLoginRequest
    {
        public string? Locale { get; set; }
    }

    public class AuthData
    {
        public int ExpiresIn { get; set; }
        public string? AccessToken { get; set; }
        public string? RefreshToken { get; set; }
        public string? TokenType { get; set; }
    }

    public class RefreshAccessTokenResponse
    {
        public long ExpiresIn { get; set; }
        public string? AccessToken { get; set; }
        public string? RefreshToken { get; set; }
        public string? TokenType { get; set; }
    }

    /// <summary>A reply that carries the access-token bundle as JSON inside a text.</summary>
    public abstract class AuthDataHolder
    {
        private AuthData? _authData;

        [JsonPropertyName("authData")]
        public string? AuthDataJson { get; set; }

        [JsonIgnore]
        public AuthData? AuthData => _authData ??= Decode(AuthDataJson, throwOnMissing: false);

        /// <summary>The bundle, or a failure naming what is missing; read before anything is stored.</summary>
        public AuthData RequireAuthData()
        {
            _authData ??= Decode(AuthDataJson, throwOnMissing: true);
            return _authData!;
        }

        private static AuthData? Decode(string? json, bool throwOnMissing)
        {
            if (string.IsNullOrEmpty(json))
                return throwOnMissing ? throw new TolvanSDKException(TolvanSDKError.JsonDeserialization, "The login reply has no authData") : null;
            try
            {
                var data = JsonSerializer.Deserialize<AuthData>(json, SdkClient.ReaderOptions);
                if (throwOnMissing && (data is null || string.IsNullOrEmpty(data.AccessToken) || string.IsNullOrEmpty(data.RefreshToken)))
                    throw new TolvanSDKException(TolvanSDKError.JsonDeserialization, "The login reply's authData lacks a token");
                return data;
            }
            catch (JsonException e)
            {
                if (throwOnMissing)
                    throw new TolvanSDKException(TolvanSDKError.JsonDeserialization, e.Message);
                return null;
            }
        }
    }

    public class LoginResponse : AuthDataHolder
    {
        public int TokenExpiresIn { get; set; }
        public string? AvatarUrl { get; set; }
        public string? LegacyToken { get; set; }
        public string? Name { get; set; }
        public string? ProfileId { get; set; }
        public string? RecoveryKey { get; set; }
        public string? Username { get; set; }
    }
}
