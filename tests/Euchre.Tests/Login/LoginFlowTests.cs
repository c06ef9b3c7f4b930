/*
 * Drives the login manager through guest, social, email and Apple logins against running web
 * services, and checks the outcome, the stored credentials, the requests sent and the log. A test
 * builds a LoginHarness, scripts the consent or Apple answer, starts a login and steps the
 * headless engine until a success or fail callback arrives. The login record, the preferences and
 * the manager are reached through statics, so a test that plays a restart disposes its first
 * harness before opening a second on the same folder. Errors a test provokes are announced through
 * TestErrors.Expect before the harness is made.
 */
using System.Text;
using System.Text.Json.Nodes;
using Euchre.Brevanto;
using Euchre.Brevanto.Login;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Profile;
using Euchre.Scenes;
using Euchre.Tests.Backend;
using Euchre.Tests.Core;
using Tolvan.Corvane;

namespace Euchre.Tests.Login;

/// <summary>Each way of logging in, end to end against the real web services on loopback.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class LoginFlowTests : IClassFixture<LiveServices>
{
    /// <summary>
    /// The two request paths tell the token kinds apart: tests count the requests on each path to
    /// see whether the classic or the limited token went out.
    /// </summary>
    private const string FacebookLogin = "/v1/login/facebook/";
    private const string LimitedLogin = "/v1/login/facebook-limited/";
    /// <summary>
    /// xUnit creates this class anew for each test but hands over the same fixture, so the services
    /// keep running between tests. Names and addresses with a fresh Guid part keep one test from
    /// meeting the account of another.
    /// </summary>
    private readonly LiveServices _services;

    public LoginFlowTests(LiveServices services) => _services = services;

    /// <summary>
    /// Decrypts the stored login record and parses it. It needs a record to be there: without one
    /// there is no JSON to parse and the call throws, so it fits only after a social login or a
    /// logout has written one.
    /// </summary>
    private static JsonObject StoredRecord() => (JsonObject)JsonNode.Parse(LoginHarness.Secret(PersistenceData.LOGIN_INFO_KEY))!;

    /// <summary>
    /// Follows a guest from login to the game server's address, then searches the whole log of the
    /// run for the tokens and keys collected on the way.
    /// </summary>
    [Fact]
    public void A_guest_logs_in_fetches_the_room_server_and_the_whole_log_shows_no_secret()
    {
        using var run = new LoginHarness(_services);
        // Login gives null when no callback comes within its 30 seconds. Assert.True and
        // Assert.False both reject null, so a login that hangs can pass neither as a success nor
        // as a refusal.
        Assert.True(run.Login(m => m.EnterMatchWithGuestLogin()));

        var record = GameController.LoginInfo;
        Assert.Equal(("GUEST", true), (record.LoginType, record.IsSuccess));
        Assert.Matches("^[0-9]+$", record.IdUser);
        Assert.Equal(record.IdUser, run.Manager.GetLocalPlayerId());
        // The Brevanto id is the numeric user id with a fixed suffix: user 42 has the local player
        // id 42 and the Brevanto id 42.BREVANTO.
        Assert.Equal(record.IdUser + ".BREVANTO", run.Manager.GetBrevantoId());
        Assert.Equal(run.Sdk.Authentication.AccessToken, record.AuthToken);
        Assert.True(run.Manager.IsLoggedWithBrevanto());
        Assert.False(run.Manager.IsLoggedWithFacebook());
        Assert.Equal("", LoginHarness.Stored(PersistenceData.LOGIN_INFO_KEY));   // a guest login is not stored

        // Await steps the engine while it waits. Blocking on the task instead would stop the main
        // loop on which its continuations run, and it would not finish.
        var server = run.Await(OnlineLauncher.FetchGameInfoAsync(run.Configuration));
        Assert.NotNull(server);
        // The fetched server is also published in GameController, as the same object and not as an
        // equal copy.
        Assert.Same(GameController.ServerInfo, server);
        Assert.Equal("127.0.0.1", server!.ServerHost);
        Assert.False(string.IsNullOrEmpty(server.AuthToken));

        var log = run.AllLog;
        // These two lines must be present, which proves that the log was captured; without them
        // the search for secrets below would also pass on an empty log.
        Assert.Contains("GUEST LOGIN isSucess: True idUser: " + record.IdUser, log, StringComparison.Ordinal);
        Assert.Contains("ServerInfo: ", log, StringComparison.Ordinal);
        foreach (var secret in new[] { record.AuthToken, record.WebAuthToken, run.Sdk.Authentication.RefreshToken, run.Sdk.Authentication.RecoveryKey, server.AuthToken })
        {
            // A secret has to exist before its absence means something, and an empty one would
            // count as contained in whatever was logged.
            Assert.False(string.IsNullOrEmpty(secret));
            Assert.DoesNotContain(secret!, log, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_social_login_asks_consent_stores_the_record_with_its_keys_and_announces_itself()
    {
        using var run = new LoginHarness(_services);
        var events = new List<LoginTrackingEvent>();
        // The dispatcher is reached through a static and not through the harness, so the listener
        // is dropped in the finally block even when the login fails. Holding the delegate in a
        // variable gives the add and the drop the same one.
        Tolvan.EventDispatcher.DispatcherDelegate<LoginTrackingEvent> listen = events.Add;
        Tolvan.EventDispatcher.Instance.AddListener(listen);
        try
        {
            // The range keeps six of the Guid's 32 hex digits, which gives a name such as Robin
            // 3fa9c1. The name is checked again below as the profile name and as the end of the
            // picture address.
            run.Consent.Answer = "Robin " + Guid.NewGuid().ToString("N")[..6];
            Assert.True(run.Login(m => m.LoginWithFacebook()));
        }
        finally
        {
            Tolvan.EventDispatcher.Instance.DropListener(listen);
        }

        Assert.Single(run.Consent.Asked);
        Assert.Equal(1, run.Counter.Count(FacebookLogin));
        var record = GameController.LoginInfo;
        Assert.Equal("FACEBOOK", record.LoginType);
        Assert.True(run.Manager.IsLoggedWithFacebook());
        Assert.True(run.Manager.IsLoggedWithAnySocial());

        var stored = StoredRecord();
        // The comparison covers order as well as names, so adding, removing, renaming or
        // reordering a stored field fails here.
        Assert.Equal(["IsSuccess", "IdUser", "AvatarPath", "Username", "AuthToken", "WebAuthToken", "ProfileId", "LoginType"],
            stored.Select(p => p.Key).ToArray());
        Assert.Equal((true, record.IdUser, "FACEBOOK"), (stored["IsSuccess"]!.GetValue<bool>(), stored["IdUser"]!.GetValue<string>(), stored["LoginType"]!.GetValue<string>()));
        Assert.False(string.IsNullOrEmpty(LoginHarness.Secret(PersistenceData.FACEBOOK_TOKEN_KEY)));
        // Stored returns the raw preference text while Secret decrypts it, so the raw form is what
        // has to show that both values were encrypted.
        Assert.True(Tolvan.Infrastructure.CredentialCipher.IsEncrypted(LoginHarness.Stored(PersistenceData.LOGIN_INFO_KEY)));
        Assert.True(Tolvan.Infrastructure.CredentialCipher.IsEncrypted(LoginHarness.Stored(PersistenceData.FACEBOOK_TOKEN_KEY)));

        // Assert.Single fails on none and on two, so one login must announce itself exactly once.
        var tracking = Assert.Single(events);
        Assert.Equal(("bi_null", "bi_null", "facebook_classic", record.IdUser), (tracking.MenuName, tracking.MenuLocation, tracking.SocialType, tracking.SocialId));

        // the profile called "Guest" takes the social network's name and picture
        Assert.True(RealTime.StepUntil(run.Host, () => LocalProfileData.Shared.ProfileName == run.Consent.Answer && LocalProfileData.Shared.AvatarUrl.Length > 0));
        // The name is escaped in the address: Robin 3fa9c1 appears there as Robin%203fa9c1.
        Assert.EndsWith("/test-identity/pictures/" + Uri.EscapeDataString(run.Consent.Answer!), LocalProfileData.Shared.AvatarUrl, StringComparison.Ordinal);

        // The search also covers the installation's secret, read from the services' own file,
        // because the social network is given that file to deal with the identity provider.
        var log = run.AllLog;
        foreach (var secret in new[] { LoginHarness.Secret(PersistenceData.FACEBOOK_TOKEN_KEY), record.AuthToken!, record.WebAuthToken!, run.Sdk.Authentication.RefreshToken!,
                     InstallationSecret.Read(_services.SecretFile)! })
            Assert.DoesNotContain(secret, log, StringComparison.Ordinal);
    }

    /// <summary>
    /// Two cases: with false the secret file does not exist, because its folder is never created;
    /// with true it exists but holds another text. Both must end in the same refusal.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_the_installations_secret_a_typed_name_signs_nobody_in(bool wrongSecret)
    {
        TestErrors.Expect("[SocialNetwork] The identity provider refused a token");
        TestErrors.Expect("Facebook Login Error: The identity provider did not answer");
        TestErrors.Expect("Facebook login failed!");
        TestErrors.Expect("RefreshTokenCallback: no token");
        using var run = new LoginHarness(_services);
        // The social network receives this path when it is created, so the path has to move before
        // run.Login touches the manager for the first time.
        run.SecretFile = Path.Combine(run.Folder, "elsewhere", InstallationSecret.FileName);
        if (wrongSecret)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(run.SecretFile)!);
            File.WriteAllText(run.SecretFile, "not this installation's");
        }
        run.Consent.Answer = "Robin " + Guid.NewGuid().ToString("N")[..6];
        Assert.False(run.Login(m => m.LoginWithFacebook()));
        // The name is asked for before the provider refuses, so the consent was shown once
        // although the portal received no Facebook login.
        Assert.Single(run.Consent.Asked);
        Assert.Equal(0, run.Counter.Count(FacebookLogin));
        Assert.False(run.Manager.IsLoggedWithFacebook());
        Assert.Contains("The identity provider refused a token", run.AllLog, StringComparison.Ordinal);
    }

    [Fact]
    public void With_ad_tracking_denied_the_portal_gets_the_limited_token_also_after_a_restart()
    {
        // The test passes its own folder in, and a harness deletes only a folder it made itself.
        // That lets the stored state survive the first run and leaves the deletion to the finally
        // block.
        var folder = Directory.CreateTempSubdirectory("euchre-login-").FullName;
        // Preferences and the credential key file live in the folder, while this store serves the
        // backend client. The second harness needs both to find the state the first one left.
        var keys = new Tolvan.Infrastructure.MemoryCredentialKeyStore();
        try
        {
            // Att is set after the constructor has run but before the manager is first used, and
            // the platform reads it through a callback, so the login sees the denied status.
            using (var run = new LoginHarness(_services, folder, keys) { Att = AttStatus.denied })
            {
                run.Consent.Answer = "Lim " + Guid.NewGuid().ToString("N")[..6];
                Assert.True(run.Login(m => m.LoginWithFacebook()));
                Assert.Equal((0, 1), (run.Counter.Count(FacebookLogin), run.Counter.Count(LimitedLogin)));
                var token = LoginHarness.Secret(PersistenceData.FACEBOOK_TOKEN_KEY);
                // A token has the form header.payload.signature. Index 1 is the payload, whose aud
                // claim names the audience the token was issued for.
                var audience = JsonNode.Parse(Tolvan.Jwt.JwtParser.GetStringFromBase64String(token.Split('.')[1]))!["aud"]!.ToString();
                Assert.Equal("facebook-limited", audience);
            }

            using var again = new LoginHarness(_services, folder, keys) { Att = AttStatus.denied };
            // Reading Manager creates the login manager, and that is enough to resume the stored
            // session; no login is started by hand in this run.
            var manager = again.Manager;
            Assert.True(RealTime.StepUntil(again.Host, () => manager.IsLoggedWithFacebook()));
            // The second harness has its own counter starting at zero, so the pair means one
            // limited request since the restart, not one over both runs.
            Assert.Equal((0, 1), (again.Counter.Count(FacebookLogin), again.Counter.Count(LimitedLogin)));
            Assert.Empty(again.Consent.Asked);
        }
        finally
        {
            LoginHarness.Delete(folder);
        }
    }

    /// <summary>
    /// A null answer stands for Cancel. The login then has no token to send, so the outcome is a
    /// failure and the portal's count stays at zero.
    /// </summary>
    [Fact]
    public void A_cancelled_consent_ends_in_a_failure_without_a_portal_request()
    {
        TestErrors.Expect("Facebook Login Error: User cancelled login");
        TestErrors.Expect("Facebook login failed!");
        TestErrors.Expect("RefreshTokenCallback: no token");
        using var run = new LoginHarness(_services);
        run.Consent.Answer = null;
        Assert.False(run.Login(m => m.LoginWithFacebook()));
        Assert.Equal(0, run.Counter.Count(FacebookLogin));
        Assert.False(run.Manager.IsLoggedWithFacebook());
        // The harness begins with a blank LoginInfo, so a null token here shows that the cancelled
        // login left nothing in it.
        Assert.Null(GameController.LoginInfo.AuthToken);
    }

    [Fact]
    public async Task A_refused_social_token_is_renewed_once_and_retried_and_a_later_refusal_fails_at_once()
    {
        TestErrors.Expect("ActionResult:");
        TestErrors.Expect("[FacebookLoginService] Request failed");
        TestErrors.Expect("Token already refreshed, still with some error");
        var folder = Directory.CreateTempSubdirectory("euchre-login-").FullName;
        try
        {
            // a session the portal refuses: a provider token for another audience, naming a person
            var refused = await _services.IdentityToken("apple", "Renew " + Guid.NewGuid().ToString("N")[..6], "Renee");
            using var run = new LoginHarness(_services, folder);
            // The token goes in after the harness has loaded its preferences and before the
            // manager exists. Set earlier it would not belong to this run's storage, and set later
            // the social network would not find it on creation.
            PersistenceData.FacebookToken = refused;
            var manager = run.Manager;            // its social network finds the stored session and logs in by itself
            Assert.True(RealTime.StepUntil(run.Host, () => manager.IsLoggedWithFacebook()));
            // Two requests: the first carries the refused token, the second the renewed one, which
            // succeeds without asking for consent.
            Assert.Equal(2, run.Counter.Count(FacebookLogin));
            Assert.Empty(run.Consent.Asked);
            Assert.NotEqual(refused, LoginHarness.Secret(PersistenceData.FACEBOOK_TOKEN_KEY));

            // Puts the refused token back. The one renewal is already spent, so the next login
            // sends a single request, which takes the count from 2 to 3, and then fails without a
            // retry.
            PersistenceData.FacebookToken = refused;
            Assert.False(run.Login(m => m.LoginWithFacebook()));
            Assert.Equal(3, run.Counter.Count(FacebookLogin));
            Assert.Contains("Token already refreshed, still with some error", run.AllLog, StringComparison.Ordinal);
        }
        finally
        {
            LoginHarness.Delete(folder);
        }
    }

    /// <summary>
    /// Plays three stages on one folder: a first login, a restart that restores it, and a logout
    /// that clears it.
    /// </summary>
    [Fact]
    public void A_stored_social_login_comes_back_after_a_restart_without_a_tap_and_logout_forgets_everything()
    {
        var folder = Directory.CreateTempSubdirectory("euchre-login-").FullName;
        var keys = new Tolvan.Infrastructure.MemoryCredentialKeyStore();
        try
        {
            string? firstId;
            using (var first = new LoginHarness(_services, folder, keys))
            {
                first.Consent.Answer = "Back " + Guid.NewGuid().ToString("N")[..6];
                Assert.True(first.Login(m => m.LoginWithFacebook()));
                firstId = GameController.LoginInfo.IdUser;
            }

            using var run = new LoginHarness(_services, folder, keys);
            // as the start-up does: online, and the stored record says a login succeeded
            Assert.True(PersistenceData.GetLoginInfo().IsSuccess);
            Assert.True(Tools.InternetUtils.HasConnection);
            Assert.False(run.Await(run.Manager.RetryLoginAsync()));   // nothing reached the portal in this run yet
            Assert.True(RealTime.StepUntil(run.Host, () => run.Manager.IsLoggedWithFacebook()));
            Assert.Empty(run.Consent.Asked);
            // The restored session accounts for this one request; the early retry above added
            // none.
            Assert.Equal(1, run.Counter.Count(FacebookLogin));
            Assert.Equal(firstId, GameController.LoginInfo.IdUser);
            // once restored, the retry logs in again and says so
            Assert.True(run.Await(run.Manager.RetryLoginAsync()));

            var loggedOut = 0;
            run.Manager.OnLogout.Add(() => loggedOut++);
            // No frame is stepped between this call and the checks below, so the callback, the
            // stored record and the profile must all be finished when Logout returns.
            run.Manager.Logout();
            Assert.Equal(1, loggedOut);
            Assert.False(run.Manager.IsLoggedWithBrevanto());
            Assert.Null(run.Manager.GetLocalPlayerId());
            // Logout keeps a record in storage but overwrites it: IsSuccess becomes false and the
            // token null, so a later start does not take it for a valid login.
            Assert.False(StoredRecord()["IsSuccess"]!.GetValue<bool>());
            Assert.Null(StoredRecord()["AuthToken"]);
            Assert.Equal("", LoginHarness.Secret(PersistenceData.FACEBOOK_TOKEN_KEY));
            Assert.Equal("", PersistenceData.LoadAppleLoginCredentials<AppleLoginServiceData>().User);
            Assert.True(run.Sdk.IsLogged);      // the backend client's tokens stay until the account is deleted
            Assert.Equal(LocalProfileData.DefaultGuestName, LocalProfileData.Shared.ProfileName);
        }
        finally
        {
            LoginHarness.Delete(folder);
        }
    }

    [Fact]
    public void A_stored_guest_login_does_not_retry()
    {
        using var run = new LoginHarness(_services);
        PersistenceData.SaveLoginInfo(new LoginInfo { IsSuccess = true, IdUser = "5", AuthToken = "old-guest-token", LoginType = "GUEST" });
        Assert.False(run.Await(run.Manager.RetryLoginAsync()));
        // A false result alone would not reveal a request sent some frames later, so half a second
        // of frames passes before the count is taken.
        run.Idle();
        // The sum runs over all counted paths, so a request to a path other than a login would
        // fail here too.
        Assert.Equal(0, run.Counter.Sent.Values.Sum());
        // Saving the record does not fill the one in memory, and the declined retry must not load
        // the old guest into it.
        Assert.Null(GameController.LoginInfo.IdUser);
    }

    /// <summary>
    /// Login listeners are dropped once they have been called. After the first login the counts are
    /// (1, 1); only Again has subscribed anew, so the second login makes them (2, 1). A
    /// subscription made during the callback must wait for the next login, or Again would be called
    /// repeatedly within the first.
    /// </summary>
    [Fact]
    public void A_listener_that_subscribes_again_hears_the_next_login_and_others_hear_only_one()
    {
        using var run = new LoginHarness(_services);
        var manager = run.Manager;
        var (again, once) = (0, 0);
        void Again()
        {
            again++;
            manager.OnLoginSuccess.Add(Again);
        }
        manager.OnLoginSuccess.Add(Again);
        manager.OnLoginSuccess.Add(() => once++);
        Assert.True(run.Login(m => m.EnterMatchWithGuestLogin()));
        Assert.True(run.Login(m => m.EnterMatchWithGuestLogin()));
        Assert.Equal((2, 1), (again, once));
    }

    [Fact]
    public async Task The_email_login_succeeds_with_the_right_password_and_logs_neither_address_nor_password()
    {
        TestErrors.Expect("ActionResult:");
        TestErrors.Expect("[BrevantoLoginService] Request failed");
        var email = $"mail{Guid.NewGuid():N}@example.org";
        const string password = "correct horse battery";
        await _services.RegisterEmail(email, password);
        using var run = new LoginHarness(_services);

        // The credentials belong to the controller, so the test builds one for each attempt and
        // starts it in place of the manager's own.
        Assert.True(run.Login(m => new BrevantoLoginController(m, run.Sdk, email, password).Login()));
        Assert.Equal("BREVANTO", GameController.LoginInfo.LoginType);
        Assert.Matches("^[0-9]+$", GameController.LoginInfo.IdUser);
        Assert.False(run.Login(m => new BrevantoLoginController(m, run.Sdk, email, "wrong password").Login()));
        Assert.False(run.Login(m => m.BrevantoLogin()));   // the manager's own controller has no credentials

        // Read after the refused attempts, so that the messages of failed logins are searched as
        // well as those of the successful one.
        var log = run.AllLog;
        Assert.DoesNotContain(email, log, StringComparison.Ordinal);
        Assert.DoesNotContain(password, log, StringComparison.Ordinal);
        Assert.DoesNotContain(GameController.LoginInfo.AuthToken!, log, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds a credential around a token from the test provider. It blocks until the token arrives
    /// and steps no frame meanwhile, so the request must not depend on the engine. The two names
    /// later become the profile name Ada Lovelace.
    /// </summary>
    private AppleIdCredential AppleCredential(string user) =>
        new(user, Encoding.UTF8.GetBytes(_services.IdentityToken("apple", user).GetAwaiter().GetResult()), "Ada", "Lovelace");

    [Fact]
    public void Apple_logs_in_with_an_apple_id_credential_refuses_other_kinds_and_a_second_tap_and_logout_forgets_it()
    {
        TestErrors.Expect("Apple login Failed!");
        TestErrors.Expect("An Apple login is already running");
        using var run = new LoginHarness(_services);
        var user = "apple-" + Guid.NewGuid().ToString("N")[..8];
        // A password credential and then a missing one: both sign-ins answer, yet neither yields
        // an Apple id token, so both fail before the portal is asked.
        run.Apple.Credential = new PasswordCredential(user);
        Assert.False(run.Login(m => m.LoginWithApple()));
        run.Apple.Credential = null;
        Assert.False(run.Login(m => m.LoginWithApple()));
        Assert.Equal(0, run.Counter.Count("/site/mobile/apple/"));

        run.Apple.Credential = AppleCredential(user);
        // While Hold is set the sign-in keeps its answer back, so the second tap below really
        // meets a running login. The fake reads Credential only on Release, so the credential must
        // stay set until then.
        run.Apple.Hold = true;
        bool? outcome = null;
        // The outcome is tracked by hand because run.Login would step frames until an answer, and
        // here none comes before Release. A fail callback from the second tap would show up as
        // false.
        run.Manager.OnLoginSuccess.Add(() => outcome = true);
        run.Manager.OnLoginFail.Add(() => outcome = false);
        run.Manager.LoginWithApple();
        run.Manager.LoginWithApple();            // a second tap while the first runs
        run.Apple.Hold = false;
        run.Apple.Release();
        Assert.True(RealTime.StepUntil(run.Host, () => outcome is not null));
        Assert.True(outcome);
        // The fake has counted three sign-ins: the two refused ones, which are subtracted, and the
        // held one. The second tap must not add a fourth.
        Assert.Equal(1, run.Apple.Logins - 2);
        Assert.Equal(1, run.Counter.Count("/site/mobile/apple/"));
        Assert.Equal(user, PersistenceData.LoadAppleLoginCredentials<AppleLoginServiceData>().User);
        Assert.Matches("^[0-9]+$", GameController.LoginInfo.IdUser);
        Assert.Equal("Ada Lovelace", LocalProfileData.Shared.ProfileName);

        run.Manager.Logout();
        Assert.Equal("", PersistenceData.LoadAppleLoginCredentials<AppleLoginServiceData>().User);
        // logged out, the next Apple login signs in again rather than reusing the old credential
        run.Apple.Credential = null;
        // With no credential to hand out, this login can only fail. Had the old credential been
        // reused, the portal's count would have gone from 1 to 2.
        Assert.False(run.Login(m => m.LoginWithApple()));
        Assert.Equal(1, run.Counter.Count("/site/mobile/apple/"));
    }

    [Theory]
    [InlineData(CredentialState.Revoked, false)]
    [InlineData(CredentialState.NotFound, false)]
    [InlineData(CredentialState.Authorized, true)]
    public void A_stored_apple_user_logs_in_by_itself_only_while_the_credential_is_authorized(CredentialState state, bool logsIn)
    {
        TestErrors.Expect("Apple login Failed!");
        TestErrors.Expect("An Apple login is already running");
        using var run = new LoginHarness(_services);
        var user = "apple-" + Guid.NewGuid().ToString("N")[..8];
        // The user is stored before the controller exists, because the controller looks for a
        // stored user when it is created.
        PersistenceData.SaveAppleLoginCredentials(AppleLoginServiceData.From(AppleCredential(user)));
        run.Apple.State = state;
        // A fresh sign-in would now yield nothing, so a success can come only from the stored
        // user.
        run.Apple.Credential = null;
        bool? outcome = null;
        run.Manager.OnLoginSuccess.Add(() => outcome = true);
        run.Manager.OnLoginFail.Add(() => outcome = false);
        run.Manager.LoginWithApple();           // creates the controller, which checks the stored user first
        Assert.True(RealTime.StepUntil(run.Host, () => outcome is not null));
        Assert.Equal([user], run.Apple.StateQueries);
        // Authorized sends one request and keeps the stored user. Revoked and NotFound send none
        // and clear it, so the next start has no user left to check.
        Assert.Equal(logsIn ? 1 : 0, run.Counter.Count("/site/mobile/apple/"));
        Assert.Equal(logsIn ? user : "", PersistenceData.LoadAppleLoginCredentials<AppleLoginServiceData>().User);
    }
}
