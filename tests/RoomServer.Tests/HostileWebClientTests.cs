using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dapper;
using Microsoft.Extensions.Logging;
using WebServices;

namespace RoomServer.Tests;

/// <summary>
/// What a hostile client sends to the web services and what it must get back. Every client comes from a
/// loopback address of its own, as different machines would; after each case a normal player logs in as a
/// guest, takes its room token to the room server and plays a trick.
/// </summary>
public sealed class HostileWebClientTests : IAsyncLifetime
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "hostile-web-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];
    private RunningWebServices? _web;
    private int _nextAddress;

    private const int GuestsPerAddress = 5, UploadsPerAddress = 4, RegistrationsPerAddress = 5;
    private const int EventsPerAddress = 1000, EventsPerProfile = 600, MaxEvents = 1500;
    private const int PlayersPerAccount = 4, KeySetsPerPlayer = 16, LeaderboardsPerPlayer = 8, ReportsPerReporter = 5;
    private const long TraceQuota = 16L * 1024 * 1024;

    // the game's data folder, where the installation's secret for the test identity provider is kept
    private readonly string _gameFolder = Path.Combine(Path.GetTempPath(), "hostile-game-" + Guid.NewGuid().ToString("N"));
    private string SecretFile => Path.Combine(_gameFolder, "identity-provider.secret");

    private sealed class LogLines(List<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Logger(lines);
        public void Dispose() { }

        private sealed class Logger(List<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(LogLevel logLevel) => true;
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                lock (lines) lines.Add($"{logLevel}: {formatter(state, exception)}");
            }
        }
    }

    public async Task InitializeAsync() =>
        _web = await WebServicesHost.StartAsync(new WebServicesOptions
        {
            DataFolder = _dataFolder,
            GuestAccountsPerAddress = GuestsPerAddress,
            TraceUploadsPerAddress = UploadsPerAddress,
            TraceBytesPerPlayer = TraceQuota,
            RegistrationsPerAddress = RegistrationsPerAddress,
            AnalyticsEventsPerAddress = EventsPerAddress,
            AnalyticsEventsPerProfile = EventsPerProfile,
            AnalyticsMaxEvents = MaxEvents,
            PlayersPerAccount = PlayersPerAccount,
            KeySetsPerPlayer = KeySetsPerPlayer,
            LeaderboardsPerPlayer = LeaderboardsPerPlayer,
            ReportsPerReporter = ReportsPerReporter,
            TestIdentityProvider = true,
            TestIdentitySecretFile = SecretFile,
            ConfigureLogging = b => b.AddProvider(new LogLines(_log)),
        });

    public async Task DisposeAsync()
    {
        if (_web != null) await _web.DisposeAsync();
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { }
        try { Directory.Delete(_gameFolder, recursive: true); } catch (IOException) { }
    }

    private string[] Log
    {
        get { lock (_log) return [.. _log]; }
    }

    /// <summary>A client whose connections come from a loopback address no other client of the test uses.</summary>
    private HttpClient NewClient()
    {
        var n = Interlocked.Increment(ref _nextAddress);
        var local = new IPAddress([127, 0, (byte)(20 + n / 250), (byte)(n % 250 + 1)]);
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        return new HttpClient(handler) { BaseAddress = _web!.Address, Timeout = TimeSpan.FromSeconds(60) };
    }

    private static async Task<(HttpStatusCode Status, JsonNode? Body)> Send(HttpClient http, HttpMethod method, string path,
        HttpContent? content = null, string? token = null)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        JsonNode? body = null;
        try { body = text.Length > 0 ? JsonNode.Parse(text) : null; } catch (JsonException) { }
        return (response.StatusCode, body);
    }

    private static FormUrlEncodedContent Form(params (string Key, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));

    private static Task<(HttpStatusCode Status, JsonNode? Body)> Register(HttpClient http, string email, string password = "long enough", string? name = null) =>
        Send(http, HttpMethod.Post, "/site/mobile/register/v1", Form([("email", email), ("password", password), ("applicationName", "euchre"),
            .. name == null ? Array.Empty<(string, string)>() : [("username", name)]]));

    private static Task<(HttpStatusCode Status, JsonNode? Body)> EmailLogin(HttpClient http, string email, string password) =>
        Send(http, HttpMethod.Post, "/site/mobile/login/brevantoconnect/v3", Form(("email", email), ("password", password), ("applicationName", "euchre")));

    private static Task<(HttpStatusCode Status, JsonNode? Body)> Guest(HttpClient http) =>
        Send(http, HttpMethod.Post, "/v1/login/guest/euchre", JsonContent.Create(new { locale = "en" }));

    private static JsonContent Events(int count) => JsonContent.Create(new
    {
        events = Enumerable.Range(0, count).Select(i => new { id = Guid.NewGuid(), time = i, name = "flood", parameters = new { n = "x" } }),
    });

    private static string AccessToken(JsonNode login) => JsonNode.Parse(login["authData"]!.GetValue<string>())!["accessToken"]!.GetValue<string>();

    private static int Code(JsonNode? legacy) => legacy!["errorCode"]!.GetValue<int>();

    private async Task<long> Count(string sql)
    {
        await using var c = await _web!.Store.Database.OpenAsync();
        return await c.ExecuteScalarAsync<long>(sql);
    }

    private sealed record Case(string Sent, string MustAnswer, Func<Task> Run);

    private IEnumerable<Case> Cases()
    {
        foreach (var (name, why) in new[]
                 {
                     ("\u200B\u200B", "zero-width only"), ("\u202Eevil", "right-to-left override"), ("a\u0000b", "NUL"),
                     ("two\nlines", "newline"), ("\u2066x\u2069", "isolates"), ("\u200Dx", "joiner at the start"),
                     ("\u3164\u3164", "blank Hangul fillers only"), ("\u2800", "the blank Braille pattern only"),
                     ("Bob\U000E0062\U000E006F\U000E0062", "tag characters after visible text"), ("Bo\u034Fb", "a grapheme joiner inside"),
                     ("two\u2028lines", "a line separator"), ("two\u2029parts", "a paragraph separator"),
                 })
        {
            yield return new($"a display name with {why} (PUT /v1/profiles), and the same as a user name at registration",
                "400 with a message; the registration refused (success false, code 2; 400 for NUL); the stored name unchanged", async () =>
                {
                    using var http = NewClient();
                    var token = AccessToken((await Guest(http)).Body!);
                    var before = (await Send(http, HttpMethod.Put, "/v1/profiles", JsonContent.Create(new { displayName = "Before" }), token)).Body!;
                    var (status, body) = await Send(http, HttpMethod.Put, "/v1/profiles", JsonContent.Create(new { displayName = name }), token);
                    Assert.Equal(HttpStatusCode.BadRequest, status);
                    Assert.StartsWith("displayName ", body!["message"]!.GetValue<string>());
                    var profile = (await Send(http, HttpMethod.Get, "/v2/profiles/" + before["profileId"], token: token)).Body![0]!;
                    Assert.Equal("Before", profile["displayName"]!.GetValue<string>());
                    // a form value holding NUL is refused by the form reader itself, before the route sees it
                    var (registerStatus, registered) = await Register(http, $"n{Guid.NewGuid():N}@example.org", name: name);
                    Assert.True(registerStatus == HttpStatusCode.BadRequest
                                || (registered?["success"]?.GetValue<bool>() == false && Code(registered) == 2),
                        $"registration answered {(int)registerStatus}: {registered?.ToJsonString()}");
                });
        }
        yield return new("names real text needs: an emoji joined by ZWJ, accents, a non-Latin script",
            "200, stored as sent", async () =>
            {
                using var http = NewClient();
                var token = AccessToken((await Guest(http)).Body!);
                foreach (var name in new[] { "\U0001F469\u200D\U0001F4BB Ada", "Zoë", "ゆき", "مريم", "\U0001F3F4\U000E0067\U000E0062\U000E0073\U000E0063\U000E0074\U000E007F Mhairi" })
                {
                    var (status, body) = await Send(http, HttpMethod.Put, "/v1/profiles", JsonContent.Create(new { displayName = name }), token);
                    Assert.Equal(HttpStatusCode.OK, status);
                    Assert.Equal(name, body!["displayName"]!.GetValue<string>());
                }
            });
        yield return new("a 10 MiB form body to the e-mail login", "413 with a message", async () =>
        {
            using var http = NewClient();
            // the client waits for the server's word before sending the body, so the refusal is read, not a broken pipe
            using var request = new HttpRequestMessage(HttpMethod.Post, "/site/mobile/login/brevantoconnect/v3")
            {
                Content = Form(("email", "a@example.org"), ("password", new string('x', 10 * 1024 * 1024)), ("applicationName", "euchre")),
            };
            request.Headers.ExpectContinue = true;
            using var response = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
            Assert.NotNull(JsonNode.Parse(await response.Content.ReadAsStringAsync())?["message"]);
        });
        yield return new("ten wrong passwords for someone else's e-mail address from one client",
            "that client refused (code 5) even with the right password; the owner, from a client of its own, logs in", async () =>
            {
                using var owner = NewClient();
                using var attacker = NewClient();
                var email = $"v{Guid.NewGuid():N}@example.org";
                Assert.True((await Register(owner, email, "owner's secret")).Body!["success"]!.GetValue<bool>());
                for (var i = 0; i < 10; i++) Assert.Equal(1, Code((await EmailLogin(attacker, email, "guess " + i)).Body));
                Assert.Equal(5, Code((await EmailLogin(attacker, email, "owner's secret")).Body));
                Assert.True((await EmailLogin(owner, email, "owner's secret")).Body!["success"]!.GetValue<bool>());
            });
        yield return new("one password sprayed over 60 e-mail addresses from one client",
            "invalid credentials (code 1) for the first 50, then that client refused (code 5)", async () =>
            {
                using var sprayer = NewClient();
                var codes = new List<int>();
                for (var i = 0; i < 60; i++) codes.Add(Code((await EmailLogin(sprayer, $"s{i}-{Guid.NewGuid():N}@example.org", "Summer2026!")).Body));
                Assert.Equal(Enumerable.Repeat(1, 50).Concat(Enumerable.Repeat(5, 10)), codes);
            });
        yield return new("wrong passwords for a known and for an unknown e-mail address",
            "the same answer (code 1) in about the same time: both are checked against a password hash", async () =>
            {
                using var http = NewClient();
                var email = $"k{Guid.NewGuid():N}@example.org";
                await Register(http, email, "the real one");
                async Task<double> Median(string address)
                {
                    var times = new List<double>();
                    for (var i = 0; i < 5; i++)
                    {
                        var clock = Stopwatch.StartNew();
                        Assert.Equal(1, Code((await EmailLogin(http, address, "wrong")).Body));
                        times.Add(clock.Elapsed.TotalMilliseconds);
                    }
                    return times.Order().ElementAt(2);
                }
                var known = await Median(email);
                var unknown = await Median($"u{Guid.NewGuid():N}@example.org");
                // a password hash of the default strength takes tens of milliseconds, a miss without one well under one
                Assert.True(unknown > known / 4, $"unknown address {unknown:F1} ms against known {known:F1} ms");
            });
        yield return new("three traces of 7 MiB from one guest, then more uploads than the address may make",
            "204 each; the newest kept within the player's quota; 429 beyond the uploads allowed per address", async () =>
            {
                using var http = NewClient();
                var guest = (await Guest(http)).Body!;
                var token = AccessToken(guest);
                var userId = JsonNode.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(Pad(token.Split('.')[1]))))!["uid"]!.GetValue<string>();
                var trace = new byte[7 * 1024 * 1024];
                for (var i = 0; i < UploadsPerAddress; i++)
                {
                    trace[0] = (byte)i;
                    using var form = new MultipartFormDataContent { { new ByteArrayContent(trace), "file", "trace.json" } };
                    Assert.Equal(HttpStatusCode.NoContent, (await Send(http, HttpMethod.Post, "/v1/upload", form, token)).Status);
                    Assert.True(await _web!.Store.TraceBytesAsync(long.Parse(userId)) <= TraceQuota);
                }
                Assert.Equal(2, await _web!.Store.CountTracesAsync(long.Parse(userId)));
                using var extra = new MultipartFormDataContent { { new ByteArrayContent([1]), "file", "trace.json" } };
                Assert.Equal(HttpStatusCode.TooManyRequests, (await Send(http, HttpMethod.Post, "/v1/upload", extra, token)).Status);
            });
        yield return new($"more new guest accounts from one address than the {GuestsPerAddress} it may make",
            "a login for each within the limit, then 429 (and code 5 on the legacy route); another address still gets one", async () =>
            {
                using var http = NewClient();
                for (var i = 0; i < GuestsPerAddress; i++) Assert.Equal(HttpStatusCode.OK, (await Guest(http)).Status);
                Assert.Equal(HttpStatusCode.TooManyRequests, (await Guest(http)).Status);
                var legacy = (await Send(http, HttpMethod.Post, "/site/mobile/login/guestconnect/v3", Form(("applicationName", "euchre")))).Body;
                Assert.Equal(5, Code(legacy));
                using var other = NewClient();
                Assert.Equal(HttpStatusCode.OK, (await Guest(other)).Status);
            });
        yield return new("a report of a player with 5000 characters of chat", "the report filed; the log shows neither the chat nor the token", async () =>
        {
            using var http = NewClient();
            var login = (await Send(http, HttpMethod.Post, "/site/mobile/login/guestconnect/v3", Form(("applicationName", "euchre")))).Body!;
            var reported = (await Send(http, HttpMethod.Post, "/site/mobile/login/guestconnect/v3", Form(("applicationName", "euchre")))).Body!;
            var chat = "private words " + new string('z', 4986);
            var body = new StringContent(JsonSerializer.Serialize(new { reportTargetUserId = reported["idUser"]!.ToString(), reportGameId = "g1", reportChat = chat }),
                System.Text.Encoding.UTF8, "application/json");
            var token = login["authToken"]!.GetValue<string>();
            var (status, reply) = await Send(http, HttpMethod.Post, "/portal/report-user", body, token);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(0, reply!["errorCode"]!.GetValue<int>());
            Assert.Equal(1, await _web!.Store.CountReportsAsync(login["idUser"]!.GetValue<int>()));
            Assert.Contains(Log, l => l.Contains("POST /portal/report-user"));
            Assert.DoesNotContain(Log, l => l.Contains("private words") || l.Contains(token));
        });
        yield return new("a path holding an encoded newline and ESC, and a path of 5000 characters",
            "404, with log lines escaped (\\n, \\u001b) and cut", async () =>
            {
                using var http = NewClient();
                Assert.Equal(HttpStatusCode.NotFound, (await Send(http, HttpMethod.Get, "/x%0AInformation: forged%1B[31m")).Status);
                Assert.Equal(HttpStatusCode.NotFound, (await Send(http, HttpMethod.Get, "/" + new string('p', 5000))).Status);
                Assert.Contains(Log, l => l.Contains("/x\\nInformation: forged\\u001b[31m"));
                Assert.DoesNotContain(Log, l => l.Contains('\n') || l.Contains('\u001b'));
                Assert.All(Log, l => Assert.True(l.Length < 1000, "a log line was not cut"));
            });
        yield return new("twenty registrations of one e-mail address at once",
            "exactly one success, the others code 3; exactly one new account", async () =>
            {
                var email = $"r{Guid.NewGuid():N}@example.org";
                var users = await Count("SELECT COUNT(*) FROM users");
                var clients = Enumerable.Range(0, 20).Select(_ => NewClient()).ToArray();
                var replies = await Task.WhenAll(clients.Select(c => Register(c, email)));
                foreach (var c in clients) c.Dispose();
                Assert.Single(replies, r => r.Body!["success"]!.GetValue<bool>());
                Assert.All(replies.Where(r => !r.Body!["success"]!.GetValue<bool>()), r => Assert.Equal(3, Code(r.Body)));
                Assert.Equal(users + 1, await Count("SELECT COUNT(*) FROM users"));
            });
        yield return new($"batches of 500 analytics events with fresh ids and no token from one client, past the {EventsPerAddress} its address may send",
            "200 with every event stored until then, 429 with a message after; another address still stores, and the table never holds more than its bound",
            async () =>
            {
                using var flooder = NewClient();
                var statuses = new List<HttpStatusCode>();
                for (var i = 0; i < 4; i++) statuses.Add((await Send(flooder, HttpMethod.Post, "/v1/analytics/events", Events(500))).Status);
                Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
                var (status, body) = await Send(flooder, HttpMethod.Post, "/v1/analytics/events", Events(1));
                Assert.Equal(HttpStatusCode.TooManyRequests, status);
                Assert.NotNull(body?["message"]);
                using var other = NewClient();
                for (var i = 0; i < 2; i++) Assert.Equal(HttpStatusCode.OK, (await Send(other, HttpMethod.Post, "/v1/analytics/events", Events(500))).Status);
                Assert.InRange(await Count("SELECT COUNT(*) FROM analytics_events"), 1, MaxEvents);
            });
        yield return new($"one guest's token on analytics batches from ever new addresses, past the {EventsPerProfile} events a profile may send",
            "200 until the profile's allowance, then 429 from any address", async () =>
            {
                using var http = NewClient();
                var token = AccessToken((await Guest(http)).Body!);
                Assert.Equal(HttpStatusCode.OK, (await Send(http, HttpMethod.Post, "/v1/analytics/events", Events(500), token)).Status);
                using var second = NewClient();
                Assert.Equal(HttpStatusCode.TooManyRequests, (await Send(second, HttpMethod.Post, "/v1/analytics/events", Events(200), token)).Status);
                using var third = NewClient();
                Assert.Equal(HttpStatusCode.OK, (await Send(third, HttpMethod.Post, "/v1/analytics/events", Events(100), token)).Status);
            });
        yield return new($"more e-mail registrations from one address than the {RegistrationsPerAddress} it may make",
            "a login for each within the limit, then code 5 and no account; another address still registers", async () =>
            {
                using var http = NewClient();
                for (var i = 0; i < RegistrationsPerAddress; i++)
                    Assert.True((await Register(http, $"m{Guid.NewGuid():N}@example.org")).Body!["success"]!.GetValue<bool>());
                var users = await Count("SELECT COUNT(*) FROM users");
                for (var i = 0; i < 5; i++) Assert.Equal(5, Code((await Register(http, $"m{Guid.NewGuid():N}@example.org")).Body));
                Assert.Equal(users, await Count("SELECT COUNT(*) FROM users"));
                using var other = NewClient();
                Assert.True((await Register(other, $"m{Guid.NewGuid():N}@example.org")).Body!["success"]!.GetValue<bool>());
            });
        yield return new("more players, key sets of 3,000 characters and leaderboard ids for one account than it may have",
            "409 with a message past each cap; what was stored stays readable and bounded", async () =>
            {
                using var http = NewClient();
                var login = (await Guest(http)).Body!;
                var (token, profile) = (AccessToken(login), login["profileId"]!.GetValue<string>());
                var players = new List<HttpStatusCode>();
                string? player = null;
                for (var i = 0; i < PlayersPerAccount + 3; i++)
                {
                    var (status, body) = await Send(http, HttpMethod.Post, "/v1/players-data/players",
                        JsonContent.Create(new { applicationGroupAlias = "euchre", profileId = profile }), token);
                    players.Add(status);
                    player ??= body?["data"]?["playerId"]?.GetValue<string>();
                }
                Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, PlayersPerAccount).Concat(Enumerable.Repeat(HttpStatusCode.Conflict, 3)), players);
                var sets = new List<HttpStatusCode>();
                for (var i = 0; i < KeySetsPerPlayer + 4; i++)
                    sets.Add((await Send(http, HttpMethod.Post, "/v1/players-data", JsonContent.Create(new
                    {
                        applicationGroupAlias = "euchre",
                        profileId = profile,
                        playerKey = player,
                        keySets = new Dictionary<string, Dictionary<string, string>> { ["set" + i] = new() { ["v"] = new string('k', 3000) } },
                    }), token)).Status);
                Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, KeySetsPerPlayer).Concat(Enumerable.Repeat(HttpStatusCode.Conflict, 4)), sets);
                var (_, read) = await Send(http, HttpMethod.Get, $"/v1/players-data/euchre/{profile}?playerKey={player}", token: token);
                Assert.Equal(KeySetsPerPlayer, read![0]!["keySets"]!.AsObject().Count);
                var boards = new List<HttpStatusCode>();
                for (var i = 0; i < LeaderboardsPerPlayer + 3; i++)
                    boards.Add((await Send(http, HttpMethod.Post, $"/v1/leaderboards/board{i}/scores", JsonContent.Create(new { score = i }), token)).Status);
                Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, LeaderboardsPerPlayer).Concat(Enumerable.Repeat(HttpStatusCode.Conflict, 3)), boards);
                Assert.Equal(HttpStatusCode.OK, (await Send(http, HttpMethod.Post, "/v1/leaderboards/board0/scores", JsonContent.Create(new { score = 7 }), token)).Status);
            });
        yield return new("reports of 8,000 characters in a row past the reporter's allowance, and reports about user ids that do not exist",
            "code 0 within the allowance, then code 5; code 4 about nobody; only the allowed reports stored", async () =>
            {
                using var http = NewClient();
                var reporter = (await Send(http, HttpMethod.Post, "/site/mobile/login/guestconnect/v3", Form(("applicationName", "euchre")))).Body!;
                var target = (await Send(http, HttpMethod.Post, "/site/mobile/login/guestconnect/v3", Form(("applicationName", "euchre")))).Body!;
                var token = reporter["authToken"]!.GetValue<string>();
                Task<(HttpStatusCode Status, JsonNode? Body)> Report(string who) => Send(http, HttpMethod.Post, "/portal/report-user",
                    JsonContent.Create(new { reportTargetUserId = who, reportGameId = "g1", reportChat = new string('c', 8000) }), token);
                Assert.Equal(4, Code((await Report("999999999")).Body));
                var codes = new List<int>();
                for (var i = 0; i < ReportsPerReporter + 5; i++) codes.Add(Code((await Report(target["idUser"]!.ToString())).Body));
                Assert.Equal(Enumerable.Repeat(0, ReportsPerReporter - 1).Concat(Enumerable.Repeat(5, 6)), codes);
                Assert.Equal(ReportsPerReporter - 1, await _web!.Store.CountReportsAsync(reporter["idUser"]!.GetValue<int>()));
            });
        yield return new("a test identity token asked for a social player's name without the installation's secret, with a wrong one, and with a name only",
            "403 with a message and no token; with the secret the same name still reaches the same player", async () =>
            {
                using var http = NewClient();
                var secret = (await File.ReadAllTextAsync(SecretFile)).Trim();
                async Task<(HttpStatusCode Status, JsonNode? Body)> Ask(string? key) => await Send(http, HttpMethod.Post, "/test-identity/tokens",
                    JsonContent.Create(new { provider = "facebook", subject = "Robin", name = "Robin", installationSecret = key }));
                async Task<string> SignIn(string identity) => (await Send(http, HttpMethod.Post, "/v1/login/facebook/euchre",
                    JsonContent.Create(new { fbToken = identity }))).Body!["profileId"]!.GetValue<string>();
                var owner = await SignIn((await Ask(secret)).Body!["token"]!.GetValue<string>());
                foreach (var key in new[] { null, "", "Robin", secret[..^2] })
                {
                    var (status, body) = await Ask(key);
                    Assert.Equal(HttpStatusCode.Forbidden, status);
                    Assert.Null(body?["token"]);
                    Assert.NotNull(body?["message"]);
                }
                Assert.Equal(owner, await SignIn((await Ask(secret)).Body!["token"]!.GetValue<string>()));
                if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SecretFile));
            });
        yield return new("a look at the data folder by another local user", "the folder 0700, every file in it 0600", () =>
        {
            if (OperatingSystem.IsWindows()) return Task.CompletedTask;
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_dataFolder));
            Assert.NotEmpty(Directory.GetFiles(_dataFolder));
            foreach (var f in Directory.GetFiles(_dataFolder)) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));
            return Task.CompletedTask;
        });
    }

    private static string Pad(string base64Url)
    {
        var s = base64Url.Replace('-', '+').Replace('_', '/');
        return s.PadRight(s.Length + (4 - s.Length % 4) % 4, '=');
    }

    /// <summary>A guest from an address of its own: its game-info token logs it into the room server, where it plays a trick.</summary>
    private async Task NormalPlayerPlaysATrick(RoomServerHost room, string after)
    {
        using var http = NewClient();
        var guest = (await Send(http, HttpMethod.Post, "/site/mobile/login/guestconnect/v3", Form(("applicationName", "euchre")))).Body!;
        Assert.True(guest["success"]!.GetValue<bool>(), $"after \"{after}\": the guest login");
        var userId = guest["idUser"]!.ToString();
        var info = (await Send(http, HttpMethod.Post, "/portal/game-info/euchre", Form(("userId", userId), ("authToken", guest["authToken"]!.ToString())))).Body!;
        using var player = new SimulatedPlayer(userId + ".BREVANTO", info["serverInfo"]!["value"]!["authToken"]!.GetValue<string>()) { GameType = "level.easy" };
        player.Connect("127.0.0.1", room.EndPoint.Port);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (player.Count("SCORE") == 0)
        {
            Assert.True(DateTime.UtcNow < until, $"after \"{after}\": a normal player's first trick did not come (login error: {player.LoginError})");
            player.Update();
            await Task.Delay(2);
        }
    }

    [Fact]
    public async Task Hostile_web_clients_get_their_answer_and_a_normal_player_still_plays()
    {
        using var verifierHttp = new HttpClient();
        await using var room = new RoomServerHost(GameFixture.FastOptions, new WebServicesLoginVerifier(verifierHttp, _web!.Address), ServerLog.Silent);
        _ = new GameExtension(room, LuaRulesProgram.Factory(null));
        room.Start();
        foreach (var c in Cases())
        {
            try
            {
                await c.Run();
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"sent: {c.Sent}\nmust answer: {c.MustAnswer}\n{e}");
            }
            await NormalPlayerPlaysATrick(room, c.Sent);
        }
        Assert.DoesNotContain(Log, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
