/*
 * Exercises the SDK over HTTP against running web services: logins, token refresh, the service
 * calls, account deletion, push registration and the masking of secrets in logs. A test gets a
 * client from the shared LiveServices fixture with a Counter as its HTTP handler, usually signs in
 * through Login, and then awaits callback-style calls through the Calls helpers to check status,
 * code and response. The session lives in h.Authentication, which the SDK changes in place, so
 * tests copy a value before a step that may replace it. Accounts stay in the services between
 * tests, so logins use fresh random identities.
 */
using System.Net.Http.Json;
using Tolvan.Core;
using Tolvan.Core.Enums;
using Tolvan.Core.Interfaces;
using Tolvan.Jwt;
using Tolvan.Jwt.Model;
using Tolvan.Services.Auth.Legacy.Model;
using Tolvan.Services.Auth.Model;
using Tolvan.Services.Friendship.Model;
using Tolvan.Services.Game.Model;
using Tolvan.Services.PlayerData.Model;
using Tolvan.Services.Profile.Model;
using Tolvan.Services.UserDataDeletion.Model;
using Tolvan.Services.Vault.Model;

namespace Euchre.Tests.Backend;

/// <summary>The client against the real web services on loopback.</summary>
[Collection(BackendCollection.Name)]
public class IntegrationTests : IClassFixture<LiveServices>
{
    private readonly LiveServices _live;

    /// <summary>
    /// xUnit builds this class anew for each test case but passes in the same fixture, so the
    /// shared error collector is attached again for the test about to run.
    /// </summary>
    public IntegrationTests(LiveServices live)
    {
        _live = live;
        live.Errors.Attach();
    }

    /// <summary>
    /// Appends the first 12 of a GUID's 32 hex digits, so "fb" becomes a 14-character subject. A
    /// fixed subject would reach an account left by an earlier test in the class.
    /// </summary>
    private static string Unique(string prefix) => prefix + Guid.NewGuid().ToString("N")[..12];

    /// <summary>
    /// Signs in by the named route and returns the untyped result, because the current and the
    /// legacy services answer with different response types. The session itself is left in
    /// h.Authentication. Calling it again on the same harness replaces the current session, and an
    /// unknown kind throws when the task is awaited.
    /// </summary>
    private async Task<IActionResult> Login(SdkHarness h, string kind)
    {
        var sdk = h.Sdk;
        switch (kind)
        {
            case "guest":
                return await Calls.Typed<LoginResponse>(cb => sdk.LoginService.LoginGuest(new GuestLoginRequest { Locale = "en-US" }, cb));
            case "facebook":
            {
                var token = await _live.IdentityToken("facebook", Unique("fb"), "Ann");
                return await Calls.Typed<LoginResponse>(cb => sdk.LoginService.LoginFacebookClassic(new FacebookClassicLoginRequest { FbToken = token }, cb));
            }
            case "facebook-limited":
            {
                var token = await _live.IdentityToken("facebook-limited", Unique("fbl"), "Bo");
                return await Calls.Typed<LoginResponse>(cb => sdk.LoginService.LoginFacebookLimited(new FacebookLimitedLoginRequest { FbLtdToken = token }, cb));
            }
            case "apple":
            {
                // Kept in a variable because the request has to name the same user as the identity
                // token's subject.
                var subject = Unique("apple");
                var token = await _live.IdentityToken("apple", subject, "Cy");
                return await Calls.Typed<LegacyLoginResponse>(cb => sdk.LegacyLoginService.LoginApple(
                    new AppleLoginRequest { AppleUserId = subject, IdentityToken = token, FirstName = "Cy" }, cb));
            }
            case "email":
            {
                var email = Unique("e") + "@example.test";
                // The account is registered first because an email login does not create one; an
                // unknown address is refused, as Refused_logins_report_their_errors shows.
                await _live.RegisterEmail(email, "long enough password");
                return await Calls.Typed<LegacyLoginResponse>(cb => sdk.LegacyLoginService.LoginEmailAndPassword(
                    new EmailAndPasswordLoginRequest { Email = email, Password = "long enough password" }, cb));
            }
            case "legacy-guest":
#pragma warning disable CS0618 // the portal's guest login is kept for older callers
                return await Calls.Typed<LegacyLoginResponse>(cb => sdk.LegacyLoginService.LoginGuest(new LoginRequest { Locale = "en" }, cb));
#pragma warning restore CS0618
            default:
                throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("guest", LoginType.GUEST)]
    [InlineData("facebook", LoginType.FACEBOOK_CLASSIC)]
    [InlineData("facebook-limited", LoginType.FACEBOOK_LIMITED)]
    [InlineData("apple", LoginType.APPLE)]
    [InlineData("email", LoginType.EMAIL_PASSWORD)]
    [InlineData("legacy-guest", LoginType.GUEST)]
    public async Task Each_kind_of_login_gives_a_working_session(string kind, LoginType type)
    {
        var counter = new Counter();
        using var h = _live.Client(counter);
        var result = await Login(h, kind);
        // Uses Assert.True with a message so that a failed login shows the service's own code and
        // text, not just two differing statuses.
        Assert.True(result.Status == ActionResultStatus.Ok, result.Code + ": " + result.Message);
        Assert.True(h.Sdk.IsLogged);
        Assert.True(h.Sdk.IsAccessTokenValid);
        Assert.Equal(type, h.Authentication.LoginType);
        Assert.False(string.IsNullOrEmpty(h.Authentication.ProfileId));
        Assert.False(string.IsNullOrEmpty(h.Authentication.LegacyToken));
        // The access token is decoded as a JWT to see that it carries a user id, which a non-empty
        // string alone would not show.
        Assert.True(JwtParser.TryDecode<JwtBrevanto>(h.Authentication.AccessToken, out var claims));
        Assert.False(string.IsNullOrEmpty(claims!.uid));
        // The checks above look only at the client's state. This call shows that the service
        // accepts the token too.
        var total = await Calls.Typed<TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        Assert.Equal(ActionResultStatus.Ok, total.Status);
    }

    [Fact]
    public async Task A_guest_comes_back_to_the_same_account_with_its_recovery_key_even_after_logout()
    {
        using var h = _live.Client(new Counter());
        await Login(h, "guest");
        // Copied before the logout, since the second login writes its profile id into the same
        // object.
        var profile = h.Authentication.ProfileId;
        Assert.False(string.IsNullOrEmpty(h.Authentication.RecoveryKey));
        // Logout ends the session but must leave the recovery key, because the next guest login
        // finds the old account by it. Were the key cleared too, a new profile would appear and
        // the last assertion would fail.
        h.Sdk.Logout();
        var again = await Login(h, "guest");
        Assert.Equal(ActionResultStatus.Ok, again.Status);
        Assert.Equal(profile, h.Authentication.ProfileId);
    }

    [Fact]
    public async Task A_guest_adds_a_social_login_and_an_apple_login_is_revoked()
    {
        using var h = _live.Client(new Counter());
        await Login(h, "guest");
        var profile = h.Authentication.ProfileId;
        var token = await _live.IdentityToken("facebook", Unique("attach"), "Di");
        // Attaching links the identity to the guest's account instead of opening another: the
        // login type changes while the profile id stays the same.
        var attached = await Calls.Typed<LoginResponse>(cb => h.Sdk.LoginService.AttachFacebookClassic(new FacebookClassicLoginRequest { FbToken = token }, cb));
        Assert.Equal(ActionResultStatus.Ok, attached.Status);
        Assert.Equal(LoginType.FACEBOOK_CLASSIC, h.Authentication.LoginType);
        Assert.Equal(profile, h.Authentication.ProfileId);
        Assert.Null(h.Authentication.FacebookToken);

        // Signs in over the existing session with no logout between. The Apple token is checked
        // for presence first, or the null checks after the revocation would pass without anything
        // having been cleared.
        await Login(h, "apple");
        Assert.False(string.IsNullOrEmpty(h.Authentication.AppleToken));
        var revoked = await Calls.Plain(cb => h.Sdk.LoginService.RevokeAppleToken(cb));
        Assert.Equal(ActionResultStatus.Ok, revoked.Status);
        Assert.Null(h.Authentication.AppleToken);
        // The token is held in memory and in the preferences. Both copies must go, or a restart
        // would bring the revoked token back.
        Assert.Null(h.Sdk.PreferencesRepository.GetString(Tolvan.Core.Interfaces.Repositories.RepositoryStringKey.APPLE_TOKEN));
    }

    [Fact]
    public async Task Refused_logins_report_their_errors()
    {
        using var h = _live.Client(new Counter());
        var fb = await Calls.Typed<LoginResponse>(cb => h.Sdk.LoginService.LoginFacebookClassic(new FacebookClassicLoginRequest { FbToken = "forged" }, cb));
        Assert.Equal(ActionResultStatus.Error, fb.Status);
        // A refusal by the current login service carries the code ClientError, while the legacy
        // service reports LoginError together with a non-zero error number.
        Assert.Equal("ClientError", fb.Code);
        var email = await Calls.Typed<LegacyLoginResponse>(cb => h.Sdk.LegacyLoginService.LoginEmailAndPassword(
            new EmailAndPasswordLoginRequest { Email = "nobody@example.test", Password = "wrong password" }, cb));
        Assert.Equal("LoginError", email.Code);
        Assert.NotEqual(0, email.ErrorNumber);
        Assert.False(h.Sdk.IsLogged);
        // A refused login must leave nothing in the store, so that no half-made session is loaded
        // later.
        Assert.Empty(h.Store.Entries);
    }

    /// <summary>Every service call, each with what it needs of the other player or of an earlier call.</summary>
    [Fact]
    public async Task Each_service_call_succeeds_against_the_service()
    {
        // The other player logs in through the service directly, so this test keeps one client.
        var other = await _live.Raw.PostAsJsonAsync(_live.BaseUrl + "/v1/login/guest/euchre", new { locale = "en" });
        // Values typed as object arrive as JsonElement, whose ToString gives the bare text of a
        // JSON string.
        var otherProfile = (await other.Content.ReadFromJsonAsync<Dictionary<string, object?>>())!["profileId"]!.ToString()!;

        using var h = _live.Client(new Counter());
        Assert.Equal(ActionResultStatus.Ok, (await Login(h, "facebook")).Status);
        var sdk = h.Sdk;
        var me = h.Authentication.ProfileId!;
        // Failed calls are gathered here and reported together at the end, so one run can name
        // several broken services. The assertions on returned data in between still stop the test
        // at once.
        var failures = new List<string>();

        // Notes a failure under the call's name and still returns the response, which may then be
        // null. Callers therefore read it with null checks and fallbacks.
        async Task<T?> Check<T>(string name, Func<Task<IActionResult<T>>> call)
        {
            var r = await call();
            if (r.Status != ActionResultStatus.Ok)
                failures.Add($"{name}: {r.Code} {r.Message}");
            return r.Response;
        }

        async Task CheckPlain(string name, Func<Task<IActionResult>> call)
        {
            var r = await call();
            if (r.Status != ActionResultStatus.Ok)
                failures.Add($"{name}: {r.Code} {r.Message}");
        }

        var fs = sdk.FriendshipService;
        // The friendship calls depend on their order: the request is sent, found, counted and only
        // then removed.
        await CheckPlain("SendFriendshipRequest", () => Calls.Plain(cb => fs.SendFriendshipRequest(new FriendshipRequest { ProfileId = otherProfile }, cb)));
        // The enum is written with its full namespace because its short name, Type, would clash
        // with System.Type.
        var sent = await Check<FindFriendshipRequestsResponse>("FindFriendshipRequests", () => Calls.Typed<FindFriendshipRequestsResponse>(cb =>
            fs.FindFriendshipRequests(new FilteredPagedFriendshipRequest { Type = Tolvan.Services.Friendship.Model.Type.SENT }, cb)));
        // After a failed call the fallback is an empty list, so this ends as a plain assertion
        // failure and not a null reference.
        Assert.Contains(sent?.Requests ?? new(), r => r.Profile?.ProfileId == otherProfile);
        var pending = await Check<TotalResponse>("GetTotalFriendsRequest", () => Calls.Typed<TotalResponse>(cb =>
            fs.GetTotalFriendsRequest(new FilteredFriendshipRequest { ProfileId = me, Type = Tolvan.Services.Friendship.Model.Type.SENT }, cb)));
        // Exactly one is expected because the profile is new and has sent only the request above,
        // which is not yet removed.
        Assert.Equal(1, pending?.Total);
        await CheckPlain("RemoveFriendshipRequest", () => Calls.Plain(cb => fs.RemoveFriendshipRequest(new FriendshipRequest { ProfileId = otherProfile }, cb)));
        await Check<GetFriendsResponse>("GetFriends", () => Calls.Typed<GetFriendsResponse>(cb => fs.GetFriends(new PagedFriendshipRequest { Page = 1, PageSize = 10 }, cb)));
        await Check<GetFriendsResponse>("GetFriendshipRecommendations", () => Calls.Typed<GetFriendsResponse>(cb => fs.GetFriendshipRecommendations(new PagedFriendshipRequest(), cb)));
        await Check<GetFriendsResponse>("GetFriendsInCommon", () => Calls.Typed<GetFriendsResponse>(cb => fs.GetFriendsInCommon(new GetFriendsInCommonRequest { ProfileId = otherProfile }, cb)));
        await Check<GetFriendsProfileIdResponse>("GetFriendsProfileId", () => Calls.Typed<GetFriendsProfileIdResponse>(cb => fs.GetFriendsProfileId(new FriendshipRequest { ProfileId = me }, cb)));
        await Check<TotalResponse>("GetTotalFriends", () => Calls.Typed<TotalResponse>(cb => fs.GetTotalFriends(cb)));

        var pd = sdk.PlayerDataService;
        var created = await Check<CreatePlayerResponse>("CreatePlayer", () => Calls.Typed<CreatePlayerResponse>(cb => pd.CreatePlayer(cb)));
        // The fallback key lets the later player calls run and be listed as failures when the
        // creation itself failed.
        var playerKey = created?.Data?.PlayerId ?? "none";
        await Check<PlayerDataResponse>("SavePlayerData", () => Calls.Typed<PlayerDataResponse>(cb => pd.SavePlayerData(new SavePlayerDataRequest
        {
            PlayerKey = playerKey,
            LogMessage = "test",
            KeySets = new() { ["Stats"] = new() { ["Wins"] = "3" } },
        }, cb)));
        var data = await Check<GetPlayerDataResponse>("GetPlayerData", () => Calls.Typed<GetPlayerDataResponse>(cb => pd.GetPlayerData(new GetPlayerDataRequest { PlayerKeys = new() { playerKey } }, cb)));
        // Follows the value saved above, Wins = 3 in the set Stats, back out of the service. One
        // key was asked for, so SingleOrDefault also fails if more than one player's data comes
        // back.
        Assert.Equal("3", data?.PlayerKeySetMaps.SingleOrDefault()?.KeySets?["Stats"]["Wins"]);
        var players = await Check<GetPlayersFromProfileResponse>("GetPlayersFromProfile", () => Calls.Typed<GetPlayersFromProfileResponse>(cb => pd.GetPlayersFromProfile(cb)));
        Assert.Contains(players?.Players ?? new(), p => p.PlayerKey == playerKey);
        // Removal comes last because saving, reading and listing all need the player to exist.
        await Check<PlayerDataResponse>("RemovePlayer", () => Calls.Typed<PlayerDataResponse>(cb => pd.RemovePlayer(new RemovePlayerRequest { PlayerKey = playerKey }, cb)));

        var ps = sdk.ProfileService;
        var updated = await Check<UpdateProfileResponse>("UpdateProfile", () => Calls.Typed<UpdateProfileResponse>(cb => ps.UpdateProfile(new UpdateProfileRequest { DisplayName = "Annie" }, cb)));
        Assert.Equal("Annie", updated?.DisplayName);
        var profiles = await Check<GetProfilesResponse>("GetProfiles", () => Calls.Typed<GetProfilesResponse>(cb => ps.GetProfiles(new GetProfilesRequest { ProfilesId = new() { me, otherProfile } }, cb)));
        // Two ids were asked for, this player's and the other's, so both profiles must come back.
        Assert.Equal(2, profiles?.Profiles.Count);

        var vault = await Check<GetResourceResponse>("GetResources", () => Calls.Typed<GetResourceResponse>(cb => sdk.VaultService.GetResources(new GetResourceRequest(), cb)));
        Assert.NotEmpty(vault?.VaultResourcesResponses ?? new());

        var rs = sdk.GameRewardTokenService;
        var daily = await Check<TokenResponse>("GetDailyToken", () => Calls.Typed<TokenResponse>(cb => rs.GetDailyToken(cb)));
        // The daily token feeds the rewards, bonus and claim calls below. Guid.Empty stands in
        // after a failure so that those calls still run and are recorded.
        var dailyToken = daily?.Token ?? Guid.Empty;
        await Check<TokensResponse>("GetTokens", () => Calls.Typed<TokensResponse>(cb => rs.GetTokens(cb)));
        await Check<RewardsResponse>("GetRewards", () => Calls.Typed<RewardsResponse>(cb => rs.GetRewards(new TokenRequest { Token = dailyToken }, cb)));
        await Check<TokenResponse>("GetBonusToken", () => Calls.Typed<TokenResponse>(cb => rs.GetBonusToken(new TokenRequest { Token = dailyToken }, cb)));
        await Check<ClaimRewardsResponse>("ClaimRewards", () => Calls.Typed<ClaimRewardsResponse>(cb => rs.ClaimRewards(new ClaimRewardsRequest { Token = dailyToken }, cb)));
        // MatchData is a string that itself holds JSON, hence the escaped quotes.
        await Check<BuyInResponse>("BuyIn", () => Calls.Typed<BuyInResponse>(cb => sdk.GameMatchService.BuyIn(new BuyInRequest { MatchData = "{\"room\":\"r1\",\"buyIn\":10}" }, cb)));

        await CheckPlain("UploadFile", () => Calls.Plain(cb => sdk.GamestateTraceUploadService.UploadFile("trace"u8.ToArray(), cb)));
        // The generic call takes a full address instead of a service path, so BaseUrl is put in
        // front here. The body comes back as unparsed text.
        var health = await Check<string>("GenericRequestRaw", () => Calls.Typed<string>(cb => sdk.GenericService.GenericRequestRaw(
            new RequestData { HttpMethod = HttpMethod.Get, Url = _live.BaseUrl + "/health" }, cb)));
        Assert.Contains("ok", health ?? "");

        Assert.Empty(failures);
    }

    [Fact]
    public async Task Another_players_data_cannot_be_changed()
    {
        var other = await _live.Raw.PostAsJsonAsync(_live.BaseUrl + "/v1/login/guest/euchre", new { locale = "en" });
        var otherProfile = (await other.Content.ReadFromJsonAsync<Dictionary<string, object?>>())!["profileId"]!.ToString()!;
        using var h = _live.Client(new Counter());
        await Login(h, "guest");
        // Changes only the id the client sends. The access token still belongs to the guest who
        // logged in, so the request names one player and is signed in as another, and the service
        // must refuse it.
        h.Authentication.ProfileId = otherProfile;
        var result = await Calls.Typed<UserDataDeletionResponse>(cb => h.Sdk.UserDataDeletionService.CreateRequest(new CreateUserDataDeletionRequest(), cb));
        Assert.Equal(ActionResultStatus.Error, result.Status);
        Assert.Equal("MissingToken", result.Code);
    }

    [Fact]
    public async Task Ten_concurrent_calls_with_an_expired_token_cause_exactly_one_refresh()
    {
        var counter = new Counter();
        using var h = _live.Client(counter);
        await Login(h, "guest");
        var oldRefresh = h.Authentication.RefreshToken;
        // Zero puts the expiry in the past, so the client treats the token as expired without the
        // test having to wait.
        h.Authentication.AccessTokenExpirationMs = 0;
        // ToList runs the query at once, so all ten calls are under way before the first await and
        // meet the expired token together.
        var calls = Enumerable.Range(0, 10).Select(_ => Calls.Typed<TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb))).ToList();
        var results = await Task.WhenAll(calls);
        Assert.All(results, r => Assert.Equal(ActionResultStatus.Ok, r.Status));
        // The refresh token is part of the request path, so refreshes are counted by the path's
        // beginning. One PUT for ten calls means the others waited for its result; with rotating
        // tokens, a second PUT carrying the old token would be refused.
        Assert.Equal(1, counter.Count("/v1/tokens/"));
        Assert.NotEqual(oldRefresh, h.Authentication.RefreshToken);
        Assert.True(h.Sdk.IsAccessTokenValid);
        // Refresh tokens rotate: the old one is no longer accepted.
        var reuse = await _live.Raw.PutAsync(_live.BaseUrl + "/v1/tokens/" + Uri.EscapeDataString(oldRefresh!), null);
        Assert.Equal(404, (int)reuse.StatusCode);
    }

    [Fact]
    public async Task A_revoked_refresh_token_logs_out()
    {
        using var h = _live.Client(new Counter());
        await Login(h, "guest");
        var recoveryKey = h.Authentication.RecoveryKey;
        // Keeps the access token but marks it expired and puts in a refresh token the service does
        // not know, so the next call must try a refresh and be refused.
        h.Authentication.SetTokens(h.Authentication.AccessToken, 0, "revoked-refresh-token-value");
        var first = await Calls.Typed<TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        Assert.Equal("FailedToRefreshToken", first.Code);
        Assert.Equal("Failed to refresh the access token", first.Message);
        Assert.False(h.Sdk.IsLogged);
        // The forced logout keeps the recovery key, as an ordinary logout does, so the guest can
        // still get back to the account.
        Assert.Equal(recoveryKey, h.Authentication.RecoveryKey);
        var next = await Calls.Typed<TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        // The first call reports the failed refresh. Later calls find no session and report that
        // instead, so callers can tell the two apart.
        Assert.Equal("IsLoggedOut", next.Code);
    }

    [Fact]
    public async Task An_explicit_refresh_renews_and_raises_the_event()
    {
        using var h = _live.Client(new Counter());
        await Login(h, "guest");
        var raised = 0;
        void OnRefreshed(Tolvan.Core.Models.AuthenticationData _) => raised++;
        // The event is static, so it would go on calling this handler for other clients unless
        // removed, which the finally block does even after a failed assertion. Subscribing after
        // the login keeps the count to what follows it.
        Tolvan.TolvanSDK.TokensRefreshed += OnRefreshed;
        try
        {
            var before = h.Authentication.RefreshToken;
            var result = await Calls.Typed<RefreshAccessTokenResponse>(cb => h.Sdk.LoginService.RefreshAccessToken(cb));
            Assert.Equal(ActionResultStatus.Ok, result.Status);
            Assert.NotEqual(before, h.Authentication.RefreshToken);
            Assert.Equal(1, raised);
        }
        finally
        {
            Tolvan.TolvanSDK.TokensRefreshed -= OnRefreshed;
        }
    }

    [Fact]
    public async Task Deletion_without_other_games_deletes_at_once()
    {
        using var h = _live.Client(new Counter());
        await Login(h, "guest");
        var result = await Calls.Typed<UserDataDeletionResponse>(cb => h.Sdk.UserDataDeletionService.CreateRequest(new CreateUserDataDeletionRequest { AdvertisingId = "ad" }, cb));
        Assert.Equal(ActionResultStatus.Ok, result.Status);
        // The guest has played only euchre, so no other products are listed; a null list counts as
        // empty here.
        Assert.Empty(result.Response!.Products ?? new());
        Assert.False(string.IsNullOrEmpty(result.Response.ConfirmationCode));
        // The account is gone, and so are its tokens.
        var after = await Calls.Typed<TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        // The code is MissingToken, not the IsLoggedOut that a client reports once a refused
        // refresh has ended its session.
        Assert.Equal("MissingToken", after.Code);
    }

    [Fact]
    public async Task Deletion_with_other_games_goes_through_the_flow_with_confirmation()
    {
        using var h = _live.Client(new Counter());
        await Login(h, "guest");
        // The same guest plays another of the maker's games.
        var elsewhere = await _live.Raw.PostAsJsonAsync(_live.BaseUrl + "/v1/login/guest/solitaire?recoveryKey=" + Uri.EscapeDataString(h.Authentication.RecoveryKey!), new { });
        elsewhere.EnsureSuccessStatusCode();

        var steps = new Tolvan.AccountDeletion.AccountDeletionSteps();
        var implementation = new Tolvan.AccountDeletion.AccountDeletionImplementation(steps, h.Sdk.Logger);
        var entry = new Tolvan.AccountDeletion.AccountDeletion(implementation) { TolvanSDK = h.Sdk };
        // Started but not awaited: the task finishes only after the steps below are accepted, so
        // awaiting it here would hang.
        var outcome = entry.ShowAccountDeletionFlowAsync();
        // Four accepts walk the flow: the first two lead to the linked-games popup, the third to
        // the request-sent popup, and the fourth completes the outcome.
        await implementation.OnStepAccepted();
        await implementation.OnStepAccepted();
        Assert.True(steps.GameLinkedPopup.IsShown);
        // The label names only the other game, not the one the deletion was started from.
        Assert.Equal("solitaire", steps.GameLinkedPopup.GamesLabel);
        // Nothing may be deleted while the linked-games popup is still waiting for an answer, so
        // the session must work at this point.
        var stillThere = await Calls.Typed<TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        Assert.Equal(ActionResultStatus.Ok, stillThere.Status);
        await implementation.OnStepAccepted();
        Assert.True(steps.RequestSentPopup.IsShown);
        await implementation.OnStepAccepted();
        Assert.True(await outcome);
        var gone = await Calls.Typed<TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        Assert.Equal("MissingToken", gone.Code);
    }

    [Fact]
    public async Task Push_token_registration_survives_injected_server_errors()
    {
        var counter = new Counter();
        using var h = _live.Client(counter);
        var pauses = new List<TimeSpan>();
        // Replaces the real waiting with a record of the requested pauses, so the test can check
        // the back-off without spending seven seconds on it. The lock guards the list should
        // retries run on different threads.
        h.Sdk.PushTokenManager.Delay = (p, t) =>
        {
            lock (pauses)
                pauses.Add(p);
            return Task.CompletedTask;
        };
        await Login(h, "guest");
        // Set before the push token is handed over, so that the first registration attempts
        // already meet the failures.
        counter.FailFirst("/v1/push-token", 3);
        h.Sdk.SetPushToken("device-push-token-1", "en-US");
        await h.Sdk.PushTokenManager.TryRegisterPushTokenAsync();
        Assert.True(h.Sdk.PushTokenManager.Data!.Registered);
        // Three injected 503 replies use up the failures, and the fourth request reaches the
        // service and gets its 200. The pauses between them double: 1, 2 and 4 seconds.
        Assert.Equal(new[] { 503, 503, 503, 200 }, counter.Log.Where(l => l.Path == "/v1/push-token").Select(l => l.Status));
        Assert.Equal(new[] { 1.0, 2, 4 }, pauses.Select(p => p.TotalSeconds));
    }

    [Fact]
    public async Task No_secret_appears_in_full_in_any_log_line()
    {
        using var engineLog = Engine.Log.Capture();
        var counter = new Counter();
        // Debug output is turned on so that there are detailed request lines to search.
        using var h = _live.Client(counter, debug: true);
        h.Sdk.PushTokenManager.Delay = (_, _) => Task.CompletedTask;
        var secrets = new List<string>();
        // Takes a copy of the current secrets. It has to run after each step that may replace
        // them, because a refresh or a new login overwrites the old values, which may already be
        // in the log.
        void Keep()
        {
            foreach (var s in new[] { h.Authentication.AccessToken, h.Authentication.RefreshToken, h.Authentication.RecoveryKey,
                         h.Authentication.LegacyToken, h.Authentication.AppleToken, h.Authentication.FacebookToken })
                if (!string.IsNullOrEmpty(s))
                    secrets.Add(s);
        }

        await Login(h, "guest");
        Keep();
        // Forces the next call to refresh, which puts the refresh token into a request address,
        // and the injected failure adds a push-token retry to what is logged.
        h.Authentication.AccessTokenExpirationMs = 0;
        counter.FailFirst("/v1/push-token", 1);
        h.Sdk.SetPushToken("push-token-secret-value", "en");
        await Calls.Typed<TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        await h.Sdk.PushTokenManager.TryRegisterPushTokenAsync();
        Keep();
        await Login(h, "facebook");
        Keep();
        await Login(h, "apple");
        Keep();
        const string password = "a password nobody may read";
        var email = Unique("log") + "@example.test";
        await _live.RegisterEmail(email, password);
        await Calls.Typed<LegacyLoginResponse>(cb => h.Sdk.LegacyLoginService.LoginEmailAndPassword(new EmailAndPasswordLoginRequest { Email = email, Password = password }, cb));
        Keep();
        // The wrong password contains the right one, so the search below would also find it if the
        // refused login were logged in full.
        await Calls.Typed<LegacyLoginResponse>(cb => h.Sdk.LegacyLoginService.LoginEmailAndPassword(new EmailAndPasswordLoginRequest { Email = email, Password = "wrong " + password }, cb));
        // Adds the failed refresh to the logged cases. This token and the push token were never
        // gathered by Keep, so they are added by hand below.
        h.Authentication.SetTokens(h.Authentication.AccessToken, 0, "revoked-refresh-token-value");
        await Calls.Typed<TotalResponse>(cb => h.Sdk.FriendshipService.GetTotalFriends(cb));
        secrets.AddRange(new[] { password, "push-token-secret-value", "revoked-refresh-token-value" });

        var lines = h.Console.Lines.Concat(engineLog.Lines.Select(l => l.Message)).ToList();
        // This check and the next guard against an empty success: requests were really logged, and
        // something in them was really masked. Without them the search below would pass on an
        // empty log.
        Assert.Contains(lines, l => l.Contains("URL:", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(SecretMasker.Mask, StringComparison.Ordinal));
        foreach (var secret in secrets.Distinct())
        {
            // Not in full, and not the half that makes a token usable either (a JWT's signature part).
            var probe = secret.Contains('.') ? secret[(secret.LastIndexOf('.') + 1)..] : secret;
            // The escaped form is searched too, since a secret placed in an address may be written
            // with percent signs. For a token a.b.c the probe is c; a password without a dot is
            // searched whole.
            Assert.DoesNotContain(lines, l => l.Contains(probe, StringComparison.Ordinal) || l.Contains(Uri.EscapeDataString(probe), StringComparison.Ordinal));
        }
    }
}
