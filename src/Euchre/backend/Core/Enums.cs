using System.ComponentModel;
using System.Globalization;
using System.Reflection;

namespace Tolvan.Core.Enums
{
    /// <summary>How the player logged in to the backend; stored as its number.</summary>
    public enum LoginType
    {
        NONE = 0,
        GUEST = 1,
        EMAIL_PASSWORD = 2,
        APPLE = 10,
        FACEBOOK_CLASSIC = 20,
        FACEBOOK_LIMITED = 21,
    }

    public enum RequestBackendType
    {
        ENGINE_ASYNC_OP = 0,
        HTTP_CLIENT = 1,
    }

    public enum TolvanSDKError
    {
        [Description("Failed to refresh the access token")] FailedToRefreshToken = 0,
        [Description("The TolvanSDK is logged out")] IsLoggedOut = 1,
        [Description("Error desserializing the object")] JsonDeserialization = 2,
        [Description("The request has timed out. However, be careful because it might have worked.")] RequestTimeout = 3,
        // Failures that are not the SDK's own (a bug, a missing member) still end in a result.
        [Description("Unexpected error: {0}")] UnexpectedError = 4,
        [Description("The address {0} is not one of the configured services")] UnknownHost = 5,
    }

    public enum RequestError
    {
        [Description("The field '{0}' cannot be empty")] AnyRequired = 0,
        [Description("Invalid request")] InvalidRequest = 1,
        [Description("The field '{0}' is required")] RequiredFieldMissing = 2,
    }

    public enum ResponseError
    {
        [Description("Client error - {0}")] ClientError = 0,
        [Description("The current refresh token is invalid")] InvalidCurrentRefreshToken = 1,
        [Description("Invalid login credentials")] LoginError = 2,
        [Description("Missing token")] MissingToken = 3,
        [Description("Server error, please retry the request")] ServerError = 4,
    }

    public static class EnumExtensions
    {
        /// <summary>The member's description, formatted with <paramref name="args"/> when any are given.</summary>
        public static string ToDescription(this Enum member, params object?[] args)
        {
            var name = member.ToString();
            var field = member.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
            var text = field?.GetCustomAttribute<DescriptionAttribute>()?.Description ?? name;
            return args is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, text, args) : text;
        }
    }
}
