using System.Text.Json;
using System.Text.Json.Serialization;
using Tolvan.Core;
using Tolvan.Core.Attributes;
using Tolvan.Core.Interfaces;
using Tolvan.Services.Game.Converter;
using Tolvan.Services.Game.Model;

namespace Tolvan.Services.Game.Model
{
    public enum RewardType { Currency = 0, Experience = 1 }

    public class TokenRequest
    {
        [Required] public Guid? Token { get; set; }
    }

    public class TokenResponse
    {
        public Guid? ParentToken { get; set; }
        public string? ParentType { get; set; }
        public Guid Token { get; set; }
        public string? Type { get; set; }
    }

    public class TokensResponse
    {
        public List<TokenResponse> Tokens { get; set; } = new();
    }

    public class TokenData
    {
        public string? BuyInTicket { get; set; }
        public string? GameMode { get; set; }
        public string? GameRoom { get; set; }
        public string? GameType { get; set; }
        public int Players { get; set; }
        public string? Status { get; set; }
    }

    [JsonConverter(typeof(RewardConverter))]
    public class Reward
    {
        public int Amount { get; set; }
        public string? Resource { get; set; }
        public RewardType Type { get; set; }
    }

    public class CurrencyReward : Reward
    {
        public int Currency { get; set; }
        public int PreviousCurrency { get; set; }
    }

    public class ExperienceReward : Reward
    {
        public int Experience { get; set; }
        public int Level { get; set; }
        public int PreviousExperience { get; set; }
        public int PreviousLevel { get; set; }
    }

    public class RewardsResponse
    {
        public Guid? ParentToken { get; set; }
        public string? ParentType { get; set; }
        public List<Reward>? Rewards { get; set; }
        public Guid Token { get; set; }
        public TokenData? TokenData { get; set; }
        public string? Type { get; set; }
    }

    public class ClaimRewardsRequest
    {
        public string? ApplicationName { get; set; }
        [Required] public Guid? Token { get; set; }
    }

    public class ClaimRewardsResponse
    {
        public Guid Token { get; set; }
        public Guid? TransactionId { get; set; }
    }

    public class BuyInRequest
    {
        public string? ApplicationName { get; set; }
        public string? MatchData { get; set; }
    }

    public class UpdatedCurrency
    {
        public int Amount { get; set; }
        public int Currency { get; set; }
        public int PreviousCurrency { get; set; }
    }

    public class BuyInResponse
    {
        public string? Ticket { get; set; }
        public Guid? TransactionId { get; set; }
        public UpdatedCurrency? UpdatedCurrency { get; set; }
    }
}

namespace Tolvan.Services.Game.Converter
{
    /// <summary>Reads a reward as the subtype its "type" names. Rewards are only ever read.</summary>
    public sealed class RewardConverter : JsonConverter<Reward>
    {
        // Options without this converter, so the subtypes fill themselves the ordinary way.
        private static readonly JsonSerializerOptions Plain = new()
        {
            PropertyNameCaseInsensitive = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            Converters = { new JsonStringEnumConverter() },
        };

        public override Reward? Read(ref Utf8JsonReader reader, System.Type typeToConvert, JsonSerializerOptions options)
        {
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            JsonElement? typeElement = null;
            if (root.ValueKind == JsonValueKind.Object)
            {
                foreach (var member in root.EnumerateObject())
                {
                    if (string.Equals(member.Name, "type", StringComparison.OrdinalIgnoreCase))
                    {
                        typeElement = member.Value;
                        break;
                    }
                }
            }
            if (typeElement is not { ValueKind: JsonValueKind.String } t)
                throw new JsonException("Failed to desserialize the reward");
            var text = t.GetString();
            RewardType? kind = text switch
            {
                "Currency" => RewardType.Currency,
                "Experience" => RewardType.Experience,
                _ when int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) => (RewardType)n,
                _ => null,
            };
            var raw = root.GetRawText();
            return kind switch
            {
                RewardType.Experience => Fill<ExperienceReward>(raw, RewardType.Experience),
                RewardType.Currency => Fill<CurrencyReward>(raw, RewardType.Currency),
                _ => throw new JsonException("Reward type not implemented"),
            };
        }

        private static T Fill<T>(string raw, RewardType type) where T : Reward
        {
            // "type" is already decided; the subtype reads the other members.
            var node = System.Text.Json.Nodes.JsonNode.Parse(raw)!.AsObject();
            foreach (var name in node.Select(p => p.Key).Where(k => k.Equals("type", StringComparison.OrdinalIgnoreCase)).ToList())
                node.Remove(name);
            var reward = node.Deserialize<T>(Plain)!;
            reward.Type = type;
            return reward;
        }

        public override void Write(Utf8JsonWriter writer, Reward value, JsonSerializerOptions options)
        {
            // Written only by logs: the plain members of the actual subtype.
            JsonSerializer.Serialize(writer, (object)value, value.GetType(), Plain);
        }
    }
}

namespace Tolvan.Services.Game
{
    public interface IGameRewardTokenClient
    {
        Task<TokenResponse> GetBonusTokenAsync(TokenRequest request);
        Task<TokenResponse> GetDailyTokenAsync();
        Task<RewardsResponse?> GetRewardsAsync(TokenRequest request);
        Task<TokensResponse> GetTokensAsync();
        Task<ClaimRewardsResponse?> PostClaimRewardsAsync(ClaimRewardsRequest request);
    }

    public interface IGameRewardTokenService
    {
        void ClaimRewards(ClaimRewardsRequest request, Action<IActionResult<ClaimRewardsResponse>>? callback);
        void GetBonusToken(TokenRequest request, Action<IActionResult<TokenResponse>>? callback);
        void GetDailyToken(Action<IActionResult<TokenResponse>>? callback);
        void GetRewards(TokenRequest request, Action<IActionResult<RewardsResponse>>? callback);
        void GetTokens(Action<IActionResult<TokensResponse>>? callback);
    }

    public interface IGameMatchClient
    {
        Task<BuyInResponse?> PostBuyInAsync(BuyInRequest request);
    }

    public interface IGameMatchService
    {
        void BuyIn(BuyInRequest request, Action<IActionResult<BuyInResponse>>? callback);
    }

    public sealed class GameRewardTokenClient : SdkClient, IGameRewardTokenClient
    {
        public GameRewardTokenClient(ITolvanSDKEnvironment environment, ITolvanSDKAuthentication authentication,
            ITolvanSDKConfiguration configuration, IRequest request)
            : base(environment, authentication, configuration, request)
        {
        }

        public string BaseRequestUrl => Environment.GameServicesBaseURL + "/v1/rewardtoken";

        private static RequestData Get(string url) => new() { HttpMethod = HttpMethod.Get, Url = url };

        private static string G(Guid? g) => g?.ToString("D") ?? string.Empty;

        public async Task<TokenResponse> GetBonusTokenAsync(TokenRequest request) =>
            new() { Token = await SendRequestAsync<Guid>(Get(BaseRequestUrl + "/bonus/" + G(request.Token))) };

        public async Task<TokenResponse> GetDailyTokenAsync() =>
            new() { Token = await SendRequestAsync<Guid>(Get(BaseRequestUrl + "/daily")) };

        public Task<RewardsResponse?> GetRewardsAsync(TokenRequest request) =>
            SendRequestAsync<RewardsResponse>(Get(BaseRequestUrl + "/" + G(request.Token)));

        public async Task<TokensResponse> GetTokensAsync() =>
            new() { Tokens = await SendRequestAsync<List<TokenResponse>>(Get(BaseRequestUrl)) ?? new() };

        public Task<ClaimRewardsResponse?> PostClaimRewardsAsync(ClaimRewardsRequest request)
        {
            request.ApplicationName = Configuration.ApplicationName;
            return SendRequestAsync<ClaimRewardsResponse>(new RequestData
            {
                HttpMethod = HttpMethod.Post,
                Url = BaseRequestUrl + "/claim",
                JsonContent = ToJson(request),
            });
        }
    }

    public sealed class GameMatchClient : SdkClient, IGameMatchClient
    {
        public GameMatchClient(ITolvanSDKEnvironment environment, ITolvanSDKAuthentication authentication,
            ITolvanSDKConfiguration configuration, IRequest request)
            : base(environment, authentication, configuration, request)
        {
        }

        public string BaseRequestUrl => Environment.GameServicesBaseURL + "/v1/match";

        public Task<BuyInResponse?> PostBuyInAsync(BuyInRequest request)
        {
            request.ApplicationName = Configuration.ApplicationName;
            return SendRequestAsync<BuyInResponse>(new RequestData
            {
                HttpMethod = HttpMethod.Post,
                Url = BaseRequestUrl + "/buy-in",
                JsonContent = ToJson(request),
            });
        }
    }

    public sealed class GameRewardTokenService : SdkService, IGameRewardTokenService
    {
        public GameRewardTokenService(ILogger logger, IGameRewardTokenClient client) : base(logger)
        {
            GameRewardTokenClient = client;
        }

        public IGameRewardTokenClient GameRewardTokenClient { get; }

        public void ClaimRewards(ClaimRewardsRequest request, Action<IActionResult<ClaimRewardsResponse>>? callback) =>
            DispatchRequest(nameof(ClaimRewards), request, callback, () => GameRewardTokenClient.PostClaimRewardsAsync(request));

        public void GetBonusToken(TokenRequest request, Action<IActionResult<TokenResponse>>? callback) =>
            DispatchRequest<TokenResponse>(nameof(GetBonusToken), request, callback, async () => await GameRewardTokenClient.GetBonusTokenAsync(request));

        public void GetDailyToken(Action<IActionResult<TokenResponse>>? callback) =>
            DispatchRequest<TokenResponse>(nameof(GetDailyToken), callback, async () => await GameRewardTokenClient.GetDailyTokenAsync());

        public void GetRewards(TokenRequest request, Action<IActionResult<RewardsResponse>>? callback) =>
            DispatchRequest(nameof(GetRewards), request, callback, () => GameRewardTokenClient.GetRewardsAsync(request));

        public void GetTokens(Action<IActionResult<TokensResponse>>? callback) =>
            DispatchRequest<TokensResponse>(nameof(GetTokens), callback, async () => await GameRewardTokenClient.GetTokensAsync());
    }

    public sealed class GameMatchService : SdkService, IGameMatchService
    {
        public GameMatchService(ILogger logger, IGameMatchClient client) : base(logger)
        {
            GameMatchClient = client;
        }

        public IGameMatchClient GameMatchClient { get; }

        public void BuyIn(BuyInRequest request, Action<IActionResult<BuyInResponse>>? callback) =>
            DispatchRequest(nameof(BuyIn), request, callback, () => GameMatchClient.PostBuyInAsync(request));
    }
}
