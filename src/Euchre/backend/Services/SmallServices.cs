using System.Text.Json.Serialization;
using Tolvan.Core;
using Tolvan.Core.Attributes;
using Tolvan.Core.Enums;
using Tolvan.Core.Exceptions;
using Tolvan.Core.Interfaces;
using Tolvan.Services.UserDataDeletion.Model;
using Tolvan.Services.Vault.Model;

namespace Tolvan.Services.UserDataDeletion.Model
{
    public class CreateUserDataDeletionRequest
    {
        public string? AdvertisingId { get; set; }
        public bool? Confirmed { get; set; }
    }

    public class GetUserDataDeletionRequest
    {
        [Required] public string? ConfirmationCode { get; set; }
    }

    public class UserDataDeletionResponse
    {
        [JsonPropertyName("confirmation_code")] public string? ConfirmationCode { get; set; }
        public List<string>? Products { get; set; }
        [JsonPropertyName("requested_at")] public string? RequestedAt { get; set; }
        public string? Status { get; set; }
        [JsonPropertyName("updated_at")] public string? UpdatedAt { get; set; }
        public string? Url { get; set; }
    }
}

namespace Tolvan.Services.UserDataDeletion
{
    public interface IUserDataDeletionClient
    {
        Task<UserDataDeletionResponse?> CreateRequestAsync(CreateUserDataDeletionRequest request);
        Task<UserDataDeletionResponse?> GetRequestStatusAsync(GetUserDataDeletionRequest request);
    }

    public interface IUserDataDeletionService
    {
        void CreateRequest(CreateUserDataDeletionRequest request, Action<IActionResult<UserDataDeletionResponse>>? callback);
        void GetRequestStatus(GetUserDataDeletionRequest request, Action<IActionResult<UserDataDeletionResponse>>? callback);
    }

    public sealed class UserDataDeletionClient : SdkClient, IUserDataDeletionClient
    {
        public UserDataDeletionClient(ITolvanSDKEnvironment environment, ITolvanSDKAuthentication authentication,
            ITolvanSDKConfiguration configuration, IRequest request)
            : base(environment, authentication, configuration, request)
        {
        }

        public string BaseRequestUrl => Environment.ApiServicesBaseURL + "/v1/user-data-delete-request";

        public Task<UserDataDeletionResponse?> CreateRequestAsync(CreateUserDataDeletionRequest request)
        {
            var url = BaseRequestUrl + "/" + Esc(Configuration.ApplicationName) + "/" + Esc(Authentication.ProfileId);
            if (request.Confirmed is { } confirmed)
                url += "?confirmed=" + (confirmed ? "True" : "False");
            var data = new RequestData
            {
                HttpMethod = HttpMethod.Post,
                Url = url,
                JsonContent = string.IsNullOrEmpty(request.AdvertisingId) ? null : ToJson(new { advertisingId = request.AdvertisingId }),
            };
            data.HeaderParams["Content-Type"] = "application/json";
            return SendRequestAsync<UserDataDeletionResponse>(data);
        }

        public Task<UserDataDeletionResponse?> GetRequestStatusAsync(GetUserDataDeletionRequest request) =>
            SendRequestAsync<UserDataDeletionResponse>(new RequestData
            {
                HttpMethod = HttpMethod.Get,
                Url = BaseRequestUrl + "/" + Esc(request.ConfirmationCode),
            });
    }

    public sealed class UserDataDeletionService : SdkService, IUserDataDeletionService
    {
        public UserDataDeletionService(ILogger logger, IUserDataDeletionClient client) : base(logger)
        {
            UserDataDeletionClient = client;
        }

        public IUserDataDeletionClient UserDataDeletionClient { get; }

        public void CreateRequest(CreateUserDataDeletionRequest request, Action<IActionResult<UserDataDeletionResponse>>? callback) =>
            DispatchRequest(nameof(CreateRequest), request, callback, () => UserDataDeletionClient.CreateRequestAsync(request));

        public void GetRequestStatus(GetUserDataDeletionRequest request, Action<IActionResult<UserDataDeletionResponse>>? callback) =>
            DispatchRequest(nameof(GetRequestStatus), request, callback, () => UserDataDeletionClient.GetRequestStatusAsync(request));
    }
}

namespace Tolvan.Services.Vault.Model
{
    public class GetResourceRequest
    {
        public List<string> Resources { get; } = new();
        public List<string> Types { get; } = new();
    }

    public class VaultResourcesResponse
    {
        public long Balance { get; set; }
        public string? ResourceName { get; set; }
        public string? ResourceType { get; set; }
        public bool Visible { get; set; }
    }

    public class GetResourceResponse
    {
        public List<VaultResourcesResponse> VaultResourcesResponses { get; set; } = new();
    }
}

namespace Tolvan.Services.Vault
{
    public interface IVaultClient
    {
        Task<GetResourceResponse> GetResourcesAsync(GetResourceRequest request);
    }

    public interface IVaultService
    {
        void GetResources(GetResourceRequest request, Action<IActionResult<GetResourceResponse>>? callback);
    }

    public sealed class VaultClient : SdkClient, IVaultClient
    {
        public VaultClient(ITolvanSDKEnvironment environment, ITolvanSDKAuthentication authentication,
            ITolvanSDKConfiguration configuration, IRequest request)
            : base(environment, authentication, configuration, request)
        {
        }

        public async Task<GetResourceResponse> GetResourcesAsync(GetResourceRequest request)
        {
            var fields = request.Resources.Select(r => "resources=" + Esc(r)).Concat(request.Types.Select(t => "types=" + Esc(t))).ToList();
            var url = Environment.ApiServicesBaseURL + "/v1/vaults/" + Esc(Configuration.ApplicationGroup) + "/" + Esc(Authentication.ProfileId)
                + (fields.Count > 0 ? "?" + string.Join("&", fields) : string.Empty);
            var list = await SendRequestAsync<List<VaultResourcesResponse>>(new RequestData { HttpMethod = HttpMethod.Get, Url = url });
            return new GetResourceResponse { VaultResourcesResponses = list ?? new() };
        }
    }

    public sealed class VaultService : SdkService, IVaultService
    {
        public VaultService(ILogger logger, IVaultClient client) : base(logger)
        {
            VaultClient = client;
        }

        public IVaultClient VaultClient { get; }

        public void GetResources(GetResourceRequest request, Action<IActionResult<GetResourceResponse>>? callback) =>
            DispatchRequest<GetResourceResponse>(nameof(GetResources), request, callback, async () => await VaultClient.GetResourcesAsync(request));
    }
}

namespace Tolvan.Services.Generic
{
    public interface IGenericClient
    {
        Task<T?> GenericRequest<T>(RequestData request);
        Task<string?> GenericRequest(RequestData request);
    }

    public interface IGenericService
    {
        void GenericRequest<T>(RequestData request, Action<IActionResult<T>>? callback);
        void GenericRequestRaw(RequestData request, Action<IActionResult<string>>? callback);
    }

    /// <summary>A request the caller describes; it carries the player's token, so it goes only to our own services.</summary>
    public sealed class GenericClient : SdkClient, IGenericClient
    {
        public GenericClient(ITolvanSDKEnvironment environment, ITolvanSDKAuthentication authentication,
            ITolvanSDKConfiguration configuration, IRequest request)
            : base(environment, authentication, configuration, request)
        {
        }

        public Task<T?> GenericRequest<T>(RequestData request)
        {
            EnsureConfiguredHost(request.Url);
            return SendRequestAsync<T>(request);
        }

        public Task<string?> GenericRequest(RequestData request)
        {
            EnsureConfiguredHost(request.Url);
            return SendRequestRawAsync(request);
        }

        private void EnsureConfiguredHost(string? url)
        {
            if (IsConfiguredHost(url))
                return;
            throw new ModelStateException(RequestError.InvalidRequest,
                TolvanSDKError.UnknownHost.ToDescription(SecretMasker.MaskUrl(url)));
        }

        public bool IsConfiguredHost(string? url)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var target))
                return false;
            var bases = new[] { Environment.ApiServicesBaseURL, Environment.GameServicesBaseURL, Environment.GamestateTraceServiceBaseURL, Environment.BrevantoBaseURL };
            foreach (var b in bases)
            {
                if (!Uri.TryCreate(b, UriKind.Absolute, out var allowed))
                    continue;
                if (string.Equals(allowed.Scheme, target.Scheme, StringComparison.OrdinalIgnoreCase)
                    && string.Equals(allowed.IdnHost, target.IdnHost, StringComparison.OrdinalIgnoreCase)
                    && allowed.Port == target.Port
                    && string.IsNullOrEmpty(target.UserInfo))
                    return true;
            }
            return false;
        }
    }

    public sealed class GenericService : SdkService, IGenericService
    {
        public GenericService(ILogger logger, IGenericClient client) : base(logger)
        {
            GenericClient = client;
        }

        public IGenericClient GenericClient { get; }

        public void GenericRequest<T>(RequestData request, Action<IActionResult<T>>? callback) =>
            DispatchRequest(nameof(GenericRequest), request, callback, () => GenericClient.GenericRequest<T>(request));

        public void GenericRequestRaw(RequestData request, Action<IActionResult<string>>? callback) =>
            DispatchRequest(nameof(GenericRequestRaw), request, callback, () => GenericClient.GenericRequest(request));
    }
}

namespace Tolvan.Services.GamestateTrace
{
    public interface IGamestateTraceUploadClient
    {
        Task PostFileAsync(byte[] bytes);
    }

    public interface IGamestateTraceUploadService
    {
        void UploadFile(byte[] bytes, Action<IActionResult>? callback);
    }

    public sealed class GamestateTraceUploadClient : SdkClient, IGamestateTraceUploadClient
    {
        public GamestateTraceUploadClient(ITolvanSDKEnvironment environment, ITolvanSDKAuthentication authentication,
            ITolvanSDKConfiguration configuration, IRequest request)
            : base(environment, authentication, configuration, request)
        {
        }

        public Task PostFileAsync(byte[] bytes) =>
            UploadFileAsync(new UploadFileData
            {
                Url = Environment.GamestateTraceServiceBaseURL + "/v1/upload",
                File = bytes,
                FormField = "file",
            });
    }

    public sealed class GamestateTraceUploadService : SdkService, IGamestateTraceUploadService
    {
        public GamestateTraceUploadService(ILogger logger, IGamestateTraceUploadClient client) : base(logger)
        {
            GamestateTraceUploadClient = client;
        }

        public IGamestateTraceUploadClient GamestateTraceUploadClient { get; }

        public void UploadFile(byte[] bytes, Action<IActionResult>? callback) =>
            DispatchRequest(nameof(UploadFile), bytes, callback, () => GamestateTraceUploadClient.PostFileAsync(bytes));
    }
}
