using System.Globalization;
using System.Text.Json;
using Tolvan.Core;
using Tolvan.Core.Attributes;
using Tolvan.Core.Interfaces;
using Tolvan.Services.PlayerData.Model;
using Tolvan.Services.Profile.Model;

namespace Tolvan.Services.PlayerData.Model
{
    public class GetPlayerDataRequest
    {
        public string? ProfileId { get; set; }
        public List<string>? PlayerKeys { get; set; }
    }

    public class RemovePlayerRequest
    {
        [Required] public string? PlayerKey { get; set; }
    }

    public class SavePlayerDataRequest
    {
        public Dictionary<string, Dictionary<string, string?>>? KeySets { get; set; }
        public string? LogMessage { get; set; }
        public string? PlayerKey { get; set; }
    }

    public class CreatedPlayer
    {
        public string? ApplicationGroupAlias { get; set; }
        public string? ProfileId { get; set; }
        public string? PlayerId { get; set; }
    }

    public class CreatePlayerResponse
    {
        public CreatedPlayer? Data { get; set; }
        public string? Message { get; set; }
    }

    public class PlayerKeySetMap
    {
        public Dictionary<string, Dictionary<string, string?>>? KeySets { get; set; }
        public string? PlayerKey { get; set; }
    }

    public class GetPlayerDataResponse
    {
        public List<PlayerKeySetMap> PlayerKeySetMaps { get; set; } = new();
    }

    public class PlayerCreationDate
    {
        public DateTime CreationDate { get; set; }
        public string? PlayerKey { get; set; }
    }

    public class GetPlayersFromProfileResponse
    {
        public List<PlayerCreationDate> Players { get; set; } = new();
    }

    public class PlayerDataResponse
    {
        public string? Message { get; set; }
    }
}

namespace Tolvan.Services.Profile.Model
{
    public class GetProfilesRequest
    {
        public bool? ByUserId { get; set; }
        [Any] public List<string>? ProfilesId { get; set; }
    }

    public class ProfileData
    {
        public bool Active { get; set; }
        public string? AvatarUrl { get; set; }
        public string? DisplayName { get; set; }
        public string? Name { get; set; }
        public string? ProfileId { get; set; }
        public long UserId { get; set; }
    }

    public class UpdateProfileResponse : ProfileData
    {
    }

    public class GetProfilesResponse
    {
        public List<ProfileData> Profiles { get; set; } = new();
    }

    public class UpdateProfileRequest
    {
        public string? DisplayName { get; set; }
        public string? FirstName { get; set; }
        public string? LastName { get; set; }
    }
}

namespace Tolvan.Services.PlayerData
{
    public interface IPlayerDataClient
    {
        Task<CreatePlayerResponse?> CreatePlayerAsync();
        Task<GetPlayerDataResponse> GetPlayerDataAsync(GetPlayerDataRequest request);
        Task<Dictionary<string, long>?> GetPlayersFromProfileAsync();
        Task<PlayerDataResponse?> RemovePlayerAsync(RemovePlayerRequest request);
        Task<PlayerDataResponse?> SavePlayerDataAsync(SavePlayerDataRequest request);
    }

    public interface IPlayerDataService
    {
        void CreatePlayer(Action<IActionResult<CreatePlayerResponse>>? callback);
        void GetPlayerData(GetPlayerDataRequest request, Action<IActionResult<GetPlayerDataResponse>>? callback);
        void GetPlayersFromProfile(Action<IActionResult<GetPlayersFromProfileResponse>>? callback);
        void RemovePlayer(RemovePlayerRequest request, Action<IActionResult<PlayerDataResponse>>? callback);
        void SavePlayerData(SavePlayerDataRequest request, Action<IActionResult<PlayerDataResponse>>? callback);
    }

    public sealed class PlayerDataClient : SdkClient, IPlayerDataClient
    {
        public PlayerDataClient(ITolvanSDKEnvironment environment, ITolvanSDKAuthentication authentication,
            ITolvanSDKConfiguration configuration, IRequest request)
            : base(environment, authentication, configuration, request)
        {
        }

        public string BaseRequestUrl => Environment.ApiServicesBaseURL + "/v1/players-data";

        private string Group => Esc(Configuration.ApplicationGroup);

        public Task<CreatePlayerResponse?> CreatePlayerAsync() =>
            SendRequestAsync<CreatePlayerResponse>(new RequestData
            {
                HttpMethod = HttpMethod.Post,
                Url = BaseRequestUrl + "/players",
                JsonContent = ToJson(new { applicationGroupAlias = Configuration.ApplicationGroup, profileId = Authentication.ProfileId }),
            });

        public async Task<GetPlayerDataResponse> GetPlayerDataAsync(GetPlayerDataRequest request)
        {
            var profile = request.ProfileId ?? Authentication.ProfileId;
            var keys = string.Join(",", (request.PlayerKeys ?? new List<string>()).Select(Esc));
            var list = await SendRequestAsync<List<PlayerKeySetMap>>(new RequestData
            {
                HttpMethod = HttpMethod.Get,
                Url = BaseRequestUrl + "/" + Group + "/" + Esc(profile) + "?playerKey=" + keys,
            });
            return new GetPlayerDataResponse { PlayerKeySetMaps = list ?? new() };
        }

        public Task<Dictionary<string, long>?> GetPlayersFromProfileAsync() =>
            SendRequestAsync<Dictionary<string, long>>(new RequestData
            {
                HttpMethod = HttpMethod.Get,
                Url = BaseRequestUrl + "/" + Group + "/" + Esc(Authentication.ProfileId) + "/players",
            });

        public Task<PlayerDataResponse?> RemovePlayerAsync(RemovePlayerRequest request) =>
            SendRequestAsync<PlayerDataResponse>(new RequestData
            {
                HttpMethod = HttpMethod.Delete,
                Url = BaseRequestUrl + "/players/" + Group + "/" + Esc(Authentication.ProfileId) + "/" + Esc(request.PlayerKey),
            });

        public Task<PlayerDataResponse?> SavePlayerDataAsync(SavePlayerDataRequest request) =>
            SendRequestAsync<PlayerDataResponse>(new RequestData
            {
                HttpMethod = HttpMethod.Post,
                Url = BaseRequestUrl,
                // Default writer: key-set names and value keys keep their case.
                JsonContent = JsonSerializer.Serialize(new SaveBody(Configuration.ApplicationGroup, Authentication.ProfileId,
                    request.KeySets, request.LogMessage, request.PlayerKey)),
            });

        private sealed record SaveBody(
            [property: System.Text.Json.Serialization.JsonPropertyName("applicationGroupAlias")] string? ApplicationGroupAlias,
            [property: System.Text.Json.Serialization.JsonPropertyName("profileId")] string? ProfileId,
            [property: System.Text.Json.Serialization.JsonPropertyName("keySets")] Dictionary<string, Dictionary<string, string?>>? KeySets,
            [property: System.Text.Json.Serialization.JsonPropertyName("logMessage")] string? LogMessage,
            [property: System.Text.Json.Serialization.JsonPropertyName("playerKey")] string? PlayerKey);
    }

    public sealed class PlayerDataService : SdkService, IPlayerDataService
    {
        public PlayerDataService(ILogger logger, IPlayerDataClient client) : base(logger)
        {
            PlayerDataClient = client;
        }

        public IPlayerDataClient PlayerDataClient { get; }

        public void CreatePlayer(Action<IActionResult<CreatePlayerResponse>>? callback) =>
            DispatchRequest(nameof(CreatePlayer), callback, () => PlayerDataClient.CreatePlayerAsync());

        public void GetPlayerData(GetPlayerDataRequest request, Action<IActionResult<GetPlayerDataResponse>>? callback) =>
            DispatchRequest<GetPlayerDataResponse>(nameof(GetPlayerData), request, callback, async () => await PlayerDataClient.GetPlayerDataAsync(request));

        public void GetPlayersFromProfile(Action<IActionResult<GetPlayersFromProfileResponse>>? callback) =>
            DispatchRequest<GetPlayersFromProfileResponse>(nameof(GetPlayersFromProfile), callback, async () =>
            {
                var map = await PlayerDataClient.GetPlayersFromProfileAsync();
                var response = new GetPlayersFromProfileResponse();
                foreach (var (key, ms) in map ?? new Dictionary<string, long>())
                    response.Players.Add(new PlayerCreationDate { PlayerKey = key, CreationDate = DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime });
                return response;
            });

        public void RemovePlayer(RemovePlayerRequest request, Action<IActionResult<PlayerDataResponse>>? callback) =>
            DispatchRequest(nameof(RemovePlayer), request, callback, () => PlayerDataClient.RemovePlayerAsync(request));

        public void SavePlayerData(SavePlayerDataRequest request, Action<IActionResult<PlayerDataResponse>>? callback) =>
            DispatchRequest(nameof(SavePlayerData), request, callback, () => PlayerDataClient.SavePlayerDataAsync(request));
    }
}

namespace Tolvan.Services.Profile
{
    public interface IProfileClient
    {
        Task<GetProfilesResponse> GetProfilesAsync(GetProfilesRequest request);
        Task<UpdateProfileResponse?> UpdateProfilesAsync(UpdateProfileRequest request);
    }

    public interface IProfileService
    {
        void GetProfiles(GetProfilesRequest request, Action<IActionResult<GetProfilesResponse>>? callback);
        void UpdateProfile(UpdateProfileRequest request, Action<IActionResult<UpdateProfileResponse>>? callback);
    }

    public sealed class ProfileClient : SdkClient, IProfileClient
    {
        public ProfileClient(ITolvanSDKEnvironment environment, ITolvanSDKAuthentication authentication,
            ITolvanSDKConfiguration configuration, IRequest request)
            : base(environment, authentication, configuration, request)
        {
        }

        public string BaseRequestUrlv1 => Environment.ApiServicesBaseURL + "/v1/profiles";
        public string BaseRequestUrlv2 => Environment.ApiServicesBaseURL + "/v2/profiles";

        public async Task<GetProfilesResponse> GetProfilesAsync(GetProfilesRequest request)
        {
            var url = BaseRequestUrlv2 + "/" + string.Join(",", (request.ProfilesId ?? new List<string>()).Select(Esc));
            if (request.ByUserId is { } byUserId)
                url += "?byUserId=" + (byUserId ? "True" : "False");
            var list = await SendRequestAsync<List<ProfileData>>(new RequestData { HttpMethod = HttpMethod.Get, Url = url });
            return new GetProfilesResponse { Profiles = list ?? new() };
        }

        public Task<UpdateProfileResponse?> UpdateProfilesAsync(UpdateProfileRequest request) =>
            SendRequestAsync<UpdateProfileResponse>(new RequestData { HttpMethod = HttpMethod.Put, Url = BaseRequestUrlv1, JsonContent = ToJson(request) });
    }

    public sealed class ProfileService : SdkService, IProfileService
    {
        public ProfileService(ILogger logger, IProfileClient client) : base(logger)
        {
            ProfileClient = client;
        }

        public IProfileClient ProfileClient { get; }

        public void GetProfiles(GetProfilesRequest request, Action<IActionResult<GetProfilesResponse>>? callback) =>
            DispatchRequest<GetProfilesResponse>(nameof(GetProfiles), request, callback, async () => await ProfileClient.GetProfilesAsync(request));

        public void UpdateProfile(UpdateProfileRequest request, Action<IActionResult<UpdateProfileResponse>>? callback) =>
            DispatchRequest(nameof(UpdateProfile), request, callback, () => ProfileClient.UpdateProfilesAsync(request));
    }
}
