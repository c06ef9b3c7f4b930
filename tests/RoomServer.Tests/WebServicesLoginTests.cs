/*
 * Logs in to a room server with a token obtained from running web services, with no fake between
 * them. InitializeAsync starts the web services on a temporary folder, and the test then fetches a
 * guest's token over HTTP and gives it to three simulated players. The room server checks each
 * login through WebServicesLoginVerifier, which calls back to the same web services. Only the
 * guest may get in and be dealt a game.
 */
using Microsoft.Extensions.Logging;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using WebServices;

namespace RoomServer.Tests;

/// <summary>The whole chain on loopback: a guest of the real web services, its game-info token, the room server.</summary>
public sealed class WebServicesLoginTests : IAsyncLifetime
{
    /// <summary>
    /// A random name keeps runs that overlap from sharing data.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "room-websvc-" + Guid.NewGuid().ToString("N"));
    private RunningWebServices? _web;
    private readonly HttpClient _http = new();

    public async Task InitializeAsync() =>
        _web = await WebServicesHost.StartAsync(new WebServicesOptions
        {
            DataFolder = _dataFolder,
            PasswordIterations = 1000,
            ConfigureLogging = l => l.AddProvider(new ServerErrorLogger(new ServerErrors())),
        });

    /// <summary>
    /// The web services are stopped before their folder is deleted, since files they hold open
    /// could block that. A folder that still cannot be removed does not fail the test.
    /// </summary>
    public async Task DisposeAsync()
    {
        _http.Dispose();
        if (_web != null) await _web.DisposeAsync();
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { }
    }

    private async Task<JsonNode> PostForm(string path, Dictionary<string, string> form)
    {
        using var response = await _http.PostAsync(_web!.BaseUrl + path, new FormUrlEncodedContent(form));
        return (await response.Content.ReadFromJsonAsync<JsonNode>())!;
    }

    [Fact]
    public async Task A_guest_plays_with_its_game_info_token_and_a_made_up_token_is_refused()
    {
        // Two steps lead to the room token: the guest login returns an id and a first token, and
        // the game-info call exchanges these for the one that the room server accepts.
        var guest = await PostForm("/site/mobile/login/guestconnect/v3",
            new() { ["advertisingId"] = "bench", ["applicationName"] = "EUCHRE_IPHONE", ["locale"] = "en" });
        var userId = guest["idUser"]!.ToString();
        var info = await PostForm("/portal/game-info/EUCHRE_IPHONE", new() { ["userId"] = userId, ["authToken"] = guest["authToken"]!.ToString() });
        var roomToken = info["serverInfo"]!["value"]!["authToken"]!.GetValue<string>();

        await using var host = new RoomServerHost(GameFixture.FastOptions, new WebServicesLoginVerifier(_http, _web!.Address), new ServerLog(new ServerErrors().Sink()));
        // Created before Start, so the game is in place when the first client logs in. The test
        // needs no reference to it.
        _ = new GameExtension(host, LuaRulesProgram.Factory(null));
        host.Start();
        using var player = new SimulatedPlayer(userId + ".BREVANTO", roomToken);
        // A genuine token under the next id: if the guest is 17, this player claims to be 18. The
        // forger below does the reverse, with the right name and an unknown token.
        using var impostor = new SimulatedPlayer((long.Parse(userId, System.Globalization.CultureInfo.InvariantCulture) + 1) + ".BREVANTO", roomToken);
        using var forger = new SimulatedPlayer(userId + ".BREVANTO", "made-up-token");
        player.Connect("127.0.0.1", host.EndPoint.Port);
        impostor.Connect("127.0.0.1", host.EndPoint.Port);
        forger.Connect("127.0.0.1", host.EndPoint.Port);

        var until = DateTime.UtcNow.AddSeconds(30);
        // The three are pumped in one loop because each moves on only when updated. Waiting for a
        // deal, and not just for the login, shows that the guest really plays.
        while (!(player.Count("DEAL GAME") > 0 && impostor.LoginError != null && forger.LoginError != null))
        {
            Assert.True(DateTime.UtcNow < until, "the logins did not end in time");
            player.Update();
            impostor.Update();
            forger.Update();
            await Task.Delay(2);
        }
        Assert.True(player.LoggedIn);
        Assert.False(impostor.LoggedIn);
        Assert.False(forger.LoggedIn);
    }
}
