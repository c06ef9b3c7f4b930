using Engine;
using Euchre.Core;
using Euchre.Tests.Core;
using Euchre.Tests.Frontend;

namespace Euchre.Tests.Table;

/// <summary>Online, the server's clock runs on the player's turn: no full-window ad may hide the table then.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class OnlineInterstitialTests : GameCoreTest
{
    /// <summary>A page on loopback that answers every request with 200, where the connection probe asks, for as long as it lives.</summary>
    private sealed class HealthPage : IDisposable
    {
        private readonly System.Net.HttpListener _http = new();
        private readonly string _oldProbe = Euchre.Tools.InternetUtils.ProbeAddress;

        public HealthPage()
        {
            var free = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            free.Start();
            var port = ((System.Net.IPEndPoint)free.LocalEndpoint).Port;
            free.Stop();
            _http.Prefixes.Add($"http://127.0.0.1:{port}/");
            _http.Start();
            _ = Task.Run(async () =>
            {
                while (_http.IsListening)
                {
                    try
                    {
                        var context = await _http.GetContextAsync();
                        context.Response.StatusCode = 200;
                        context.Response.Close();
                    }
                    catch (Exception e) when (e is System.Net.HttpListenerException or ObjectDisposedException or InvalidOperationException)
                    {
                        return;
                    }
                }
            });
            Euchre.Tools.InternetUtils.ProbeAddress = $"http://127.0.0.1:{port}/health";
        }

        public void Dispose()
        {
            Euchre.Tools.InternetUtils.ProbeAddress = _oldProbe;
            _http.Close();
        }
    }

    private static EndMatchData DealLost() => new()
    {
        team1Score = 3,
        team2Score = 5,
        winnerRoundScore = 1,
        continueTime = 5,
        matchWinner = new WinnerTeamData
        {
            id = 1,
            matchScore = 5,
            roundsWon = 3,
            players = new List<int> { 1, 3 },
            victoriousRounds = new List<bool> { true, false, true, true, false },
        },
    };

    // the turn as the table hears it from the response handler: the user's seat, ordering up or passing, 20 s on the clock
    private static PlayerTurnEvent MyTurn() => new() { playerIndex = 0, state = GameStates.STATE_DEALER_TRUMP, timeOut = 20 };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_deal_that_ends_just_before_the_players_turn_shows_no_interstitial_while_the_turns_clock_runs(bool interstitialShownFirst)
    {
        CoreFixture.Reset();
        // each turn probes the connection: a page on loopback answers it, so the table stays
        using var health = new HealthPage();
        using var stage = new OnlineTableStage();
        using var ads = new WindowAds(stage.Host);
        var handler = ResponseCommandHandler.Instance;
        var timer = stage.Parts.View._turnTimerPlayer1!;

        handler.EndMatchResponse(DealLost());
        if (interstitialShownFirst)
            Assert.True(RealTime.StepUntil(stage.Host, () => ads.Presenter.IsInterstitialShown), "the deal's interstitial did not show");
        // the next deal's first turn is the player's, at once
        stage.Parts.View.OnPlayerTurn(MyTurn());

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var coveredFrames = 0;
        var timedFrames = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(2))
        {
            stage.Host.Step();
            Thread.Sleep(1);
            if (!timer.IsActive)
                continue;
            timedFrames++;
            if (ads.Presenter.IsInterstitialShown)
                coveredFrames++;
        }
        Assert.True(timedFrames > 0, "the player's turn clock never ran");
        Assert.Equal(0, coveredFrames);
        // the deal did ask for its interstitial: it is the turn that kept it off the table
        Assert.Contains(stage.Log.Messages(Engine.LogLevel.Info), m => m.Contains("round_end_mp", StringComparison.Ordinal));

    }

    [Fact]
    public void No_house_ad_at_an_online_table_tells_of_playing_online()
    {
        CoreFixture.Reset();
        // the table's scene is the active one, as when the game opened it
        SceneManager.Register(Scenes.GameScene.Name, _ => { });
        SceneManager.LoadScene(Scenes.GameScene.Name);
        EngineHost.Current!.Step();
        using var stage = new OnlineTableStage();
        using var ads = new WindowAds(stage.Host);
        Assert.Contains(Ads.HouseAdPresenter.HousePlace.Online, Ads.HouseAdPresenter.PlacesNow());
        var titles = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            ads.Settle();
            titles.Add(BannerTitle(ads));
            ads.Controller.HideBanner();
            Assert.True(RealTime.StepUntil(stage.Host, () => !ads.Presenter.IsBannerShown));
            ads.Controller.ShowBanner();
        }
        Assert.DoesNotContain("Play online", titles);
        Assert.True(titles.Distinct().Count() == 2, "the other features take turns: " + string.Join(", ", titles));

        // a banner drawn before the player sat down online gives way once the player is there
        GameController.CurrentServerType = ServerType.SINGLEPLAYER;
        ads.Settle();
        for (var i = 0; i < 3 && BannerTitle(ads) != "Play online"; i++)
        {
            ads.Controller.HideBanner();
            Assert.True(RealTime.StepUntil(stage.Host, () => !ads.Presenter.IsBannerShown));
            ads.Controller.ShowBanner();
            ads.Settle();
        }
        Assert.Equal("Play online", BannerTitle(ads));
        GameController.CurrentServerType = ServerType.MULTIPLAYER;
        stage.Host.StepSeconds(1);
        Assert.NotEqual("Play online", BannerTitle(ads));
    }

    private static string BannerTitle(WindowAds ads) =>
        ads.Presenter.GetComponentsInChildren<Label>().Single(l => l.name == "Title" && l.transform.parent!.name == "HouseBanner").text;
}
