using System.Globalization;
using System.Text.Json.Serialization;
using Tolvan.Core;
using Tolvan.Core.Attributes;
using Tolvan.Core.Interfaces;
using Tolvan.Services.Friendship.Model;

namespace Tolvan.Services.Friendship.Model
{
    public enum Filter { EXPIRED = 0, NOT_EXPIRED = 1 }

    public enum Type { RECEIVED = 0, SENT = 1 }

    public class FriendshipRequest
    {
        [Required] public string? ProfileId { get; set; }
    }

    public class PagedFriendshipRequest
    {
        public int? Page { get; set; }
        public int? PageSize { get; set; }
    }

    public class GetFriendsInCommonRequest
    {
        [Required] public string? ProfileId { get; set; }
        public int? Page { get; set; }
        public int? PageSize { get; set; }
    }

    public class FilteredFriendshipRequest
    {
        [Required] public string? ProfileId { get; set; }
        public List<Filter> Filters { get; } = new();
        public Type Type { get; set; }
    }

    public class FilteredPagedFriendshipRequest
    {
        public List<Filter>? Filters { get; set; }
        public Type Type { get; set; }
        public int? Page { get; set; }
        public int? PageSize { get; set; }
    }

    public class UserProfile
    {
        public bool Active { get; set; }
        public string? AvatarUrl { get; set; }
        public string? DisplayName { get; set; }
        public string? Name { get; set; }
        public string? ProfileId { get; set; }
        public long UserId { get; set; }
    }

    public class FriendshipUserProfile
    {
        public bool FacebookFriend { get; set; }
        public bool FavoriteFriend { get; set; }
        public UserProfile? Profile { get; set; }
    }

    public class FriendRequest
    {
        private DateTime? _createdAt;

        [JsonPropertyName("createdAt")]
        public string? CreatedAtString { get; set; }

        [JsonIgnore]
        public DateTime CreatedAt => _createdAt ??=
            DateTime.ParseExact(CreatedAtString ?? string.Empty, "dd-MM-yyyy HH:mm:ss", CultureInfo.InvariantCulture);

        public bool Expired { get; set; }
        public UserProfile? Profile { get; set; }
    }

    public class GetFriendsResponse
    {
        public List<FriendshipUserProfile> Friends { get; set; } = new();
    }

    public class FindFriendshipRequestsResponse
    {
        public List<FriendRequest> Requests { get; set; } = new();
    }

    public class GetFriendsProfileIdResponse
    {
        public string[]? ProfileIds { get; set; }
    }

    public class TotalResponse
    {
        public long Total { get; set; }
    }
}

namespace Tolvan.Services.Friendship
{
    using Type = Tolvan.Services.Friendship.Model.Type;

    public interface IFriendshipClient
    {
        Task<FindFriendshipRequestsResponse> FindFriendshipRequests(FilteredPagedFriendshipRequest request);
        Task<GetFriendsResponse> GetFriendsAsync(PagedFriendshipRequest request);
        Task<GetFriendsResponse> GetFriendshipRecommendationsAsync(PagedFriendshipRequest request);
        Task<GetFriendsResponse> GetFriendsInCommonAsync(GetFriendsInCommonRequest request);
        Task<GetFriendsProfileIdResponse?> GetFriendsProfileIdAsync(FriendshipRequest request);
        Task<TotalResponse?> GetTotalFriendsAsync();
        Task<TotalResponse?> GetTotalFriendsRequestAsync(FilteredFriendshipRequest request);
        Task RemoveFavoriteFriendAsync(FriendshipRequest request);
        Task RemoveFriendshipRequestAsync(FriendshipRequest request);
        Task RemoveFriendAsync(FriendshipRequest request);
        Task SendFriendshipRequestAsync(FriendshipRequest request);
        Task SetFavoriteFriendAsync(FriendshipRequest request);
    }

    public interface IFriendshipService
    {
        void FindFriendshipRequests(FilteredPagedFriendshipRequest request, Action<IActionResult<FindFriendshipRequestsResponse>>? callback);
        void GetFriends(PagedFriendshipRequest request, Action<IActionResult<GetFriendsResponse>>? callback);
        void GetFriendshipRecommendations(PagedFriendshipRequest request, Action<IActionResult<GetFriendsResponse>>? callback);
        void GetFriendsInCommon(GetFriendsInCommonRequest request, Action<IActionResult<GetFriendsResponse>>? callback);
        void GetFriendsProfileId(FriendshipRequest request, Action<IActionResult<GetFriendsProfileIdResponse>>? callback);
        void GetTotalFriends(Action<IActionResult<TotalResponse>>? callback);
        void GetTotalFriendsRequest(FilteredFriendshipRequest request, Action<IActionResult<TotalResponse>>? callback);
        void RemoveFavoriteFriend(FriendshipRequest request, Action<IActionResult>? callback);
        void RemoveFriendshipRequest(FriendshipRequest request, Action<IActionResult>? callback);
        void RemoveFriend(FriendshipRequest request, Action<IActionResult>? callback);
        void SendFriendshipRequest(FriendshipRequest request, Action<IActionResult>? callback);
        void SetFavoriteFriend(FriendshipRequest request, Action<IActionResult>? callback);
    }

    public sealed class FriendshipClient : SdkClient, IFriendshipClient
    {
        public FriendshipClient(ITolvanSDKEnvironment environment, ITolvanSDKAuthentication authentication,
            ITolvanSDKConfiguration configuration, IRequest request)
            : base(environment, authentication, configuration, request)
        {
        }

        public string BaseRequestUrl => Environment.ApiServicesBaseURL + "/v1/friendships";

        private string OwnId => Esc(Authentication.ProfileId);

        private static string Query(List<string> fields) => fields.Count == 0 ? string.Empty : "?" + string.Join("&", fields);

        private static void Paging(List<string> fields, int? page, int? pageSize)
        {
            if (page is { } p)
                fields.Add("page=" + p.ToString(CultureInfo.InvariantCulture));
            if (pageSize is { } s)
                fields.Add("pageSize=" + s.ToString(CultureInfo.InvariantCulture));
        }

        private static RequestData Get(string url) => new() { HttpMethod = HttpMethod.Get, Url = url };

        private RequestData WithBody(HttpMethod method, string url, FriendshipRequest request) => new()
        {
            HttpMethod = method,
            Url = url,
            JsonContent = ToJson(new { sourceProfileId = Authentication.ProfileId, targetProfileId = request.ProfileId }),
        };

        public async Task<FindFriendshipRequestsResponse> FindFriendshipRequests(FilteredPagedFriendshipRequest request)
        {
            var fields = new List<string>();
            foreach (var f in request.Filters ?? new List<Filter>())
                fields.Add("filter=" + f);
            Paging(fields, request.Page, request.PageSize);
            fields.Add("type=" + request.Type);
            var list = await SendRequestAsync<List<FriendRequest>>(Get(BaseRequestUrl + "/profiles/" + OwnId + "/requests" + Query(fields)));
            return new FindFriendshipRequestsResponse { Requests = list ?? new() };
        }

        public Task<GetFriendsResponse> GetFriendsAsync(PagedFriendshipRequest request) =>
            Friends(BaseRequestUrl + "/profiles/" + OwnId, request.Page, request.PageSize);

        public Task<GetFriendsResponse> GetFriendshipRecommendationsAsync(PagedFriendshipRequest request) =>
            Friends(BaseRequestUrl + "/profiles/" + OwnId + "/recommendations", request.Page, request.PageSize);

        private async Task<GetFriendsResponse> Friends(string path, int? page, int? pageSize, params string[] extra)
        {
            var fields = new List<string>();
            Paging(fields, page, pageSize);
            fields.AddRange(extra);
            var list = await SendRequestAsync<List<FriendshipUserProfile>>(Get(path + Query(fields)));
            return new GetFriendsResponse { Friends = list ?? new() };
        }

        public Task<GetFriendsResponse> GetFriendsInCommonAsync(GetFriendsInCommonRequest request) =>
            Friends(BaseRequestUrl + "/profiles/friends-in-common", request.Page, request.PageSize,
                "sourceProfileId=" + OwnId, "targetProfileId=" + Esc(request.ProfileId));

        public Task<GetFriendsProfileIdResponse?> GetFriendsProfileIdAsync(FriendshipRequest request) =>
            SendRequestAsync<GetFriendsProfileIdResponse>(Get(BaseRequestUrl + "/profileIds/" + Esc(request.ProfileId)));

        public Task<TotalResponse?> GetTotalFriendsAsync() =>
            SendRequestAsync<TotalResponse>(Get(BaseRequestUrl + "/total/" + OwnId));

        public Task<TotalResponse?> GetTotalFriendsRequestAsync(FilteredFriendshipRequest request)
        {
            var fields = request.Filters.Select(f => "filter=" + f).ToList();
            fields.Add("type=" + request.Type);
            return SendRequestAsync<TotalResponse>(Get(BaseRequestUrl + "/total/" + OwnId + "/requests" + Query(fields)));
        }

        public Task RemoveFavoriteFriendAsync(FriendshipRequest request) =>
            SendRequestAsync(WithBody(HttpMethod.Delete, BaseRequestUrl + "/profiles/favorite", request));

        public Task RemoveFriendshipRequestAsync(FriendshipRequest request) =>
            SendRequestAsync(WithBody(HttpMethod.Delete, BaseRequestUrl + "/profiles/requests", request));

        public Task RemoveFriendAsync(FriendshipRequest request) =>
            SendRequestAsync(WithBody(HttpMethod.Delete, BaseRequestUrl + "/profiles", request));

        public Task SendFriendshipRequestAsync(FriendshipRequest request) =>
            SendRequestAsync(WithBody(HttpMethod.Post, BaseRequestUrl + "/profiles", request));

        public Task SetFavoriteFriendAsync(FriendshipRequest request) =>
            SendRequestAsync(WithBody(HttpMethod.Put, BaseRequestUrl + "/profiles/favorite", request));
    }

    public sealed class FriendshipService : SdkService, IFriendshipService
    {
        public FriendshipService(ILogger logger, IFriendshipClient client) : base(logger)
        {
            FriendshipClient = client;
        }

        public IFriendshipClient FriendshipClient { get; }

        public void FindFriendshipRequests(FilteredPagedFriendshipRequest request, Action<IActionResult<FindFriendshipRequestsResponse>>? callback) =>
            DispatchRequest<FindFriendshipRequestsResponse>(nameof(FindFriendshipRequests), request, callback, async () => await FriendshipClient.FindFriendshipRequests(request));

        public void GetFriends(PagedFriendshipRequest request, Action<IActionResult<GetFriendsResponse>>? callback) =>
            DispatchRequest<GetFriendsResponse>(nameof(GetFriends), request, callback, async () => await FriendshipClient.GetFriendsAsync(request));

        public void GetFriendshipRecommendations(PagedFriendshipRequest request, Action<IActionResult<GetFriendsResponse>>? callback) =>
            DispatchRequest<GetFriendsResponse>(nameof(GetFriendshipRecommendations), request, callback, async () => await FriendshipClient.GetFriendshipRecommendationsAsync(request));

        public void GetFriendsInCommon(GetFriendsInCommonRequest request, Action<IActionResult<GetFriendsResponse>>? callback) =>
            DispatchRequest<GetFriendsResponse>(nameof(GetFriendsInCommon), request, callback, async () => await FriendshipClient.GetFriendsInCommonAsync(request));

        public void GetFriendsProfileId(FriendshipRequest request, Action<IActionResult<GetFriendsProfileIdResponse>>? callback) =>
            DispatchRequest(nameof(GetFriendsProfileId), request, callback, () => FriendshipClient.GetFriendsProfileIdAsync(request));

        public void GetTotalFriends(Action<IActionResult<TotalResponse>>? callback) =>
            DispatchRequest(nameof(GetTotalFriends), callback, () => FriendshipClient.GetTotalFriendsAsync());

        public void GetTotalFriendsRequest(FilteredFriendshipRequest request, Action<IActionResult<TotalResponse>>? callback) =>
            DispatchRequest(nameof(GetTotalFriendsRequest), request, callback, () => FriendshipClient.GetTotalFriendsRequestAsync(request));

        public void RemoveFavoriteFriend(FriendshipRequest request, Action<IActionResult>? callback) =>
            DispatchRequest(nameof(RemoveFavoriteFriend), request, callback, () => FriendshipClient.RemoveFavoriteFriendAsync(request));

        public void RemoveFriendshipRequest(FriendshipRequest request, Action<IActionResult>? callback) =>
            DispatchRequest(nameof(RemoveFriendshipRequest), request, callback, () => FriendshipClient.RemoveFriendshipRequestAsync(request));

        public void RemoveFriend(FriendshipRequest request, Action<IActionResult>? callback) =>
            DispatchRequest(nameof(RemoveFriend), request, callback, () => FriendshipClient.RemoveFriendAsync(request));

        public void SendFriendshipRequest(FriendshipRequest request, Action<IActionResult>? callback) =>
            DispatchRequest(nameof(SendFriendshipRequest), request, callback, () => FriendshipClient.SendFriendshipRequestAsync(request));

        public void SetFavoriteFriend(FriendshipRequest request, Action<IActionResult>? callback) =>
            DispatchRequest(nameof(SetFavoriteFriend), request, callback, () => FriendshipClient.SetFavoriteFriendAsync(request));
    }
}
