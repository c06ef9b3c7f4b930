/*
 * Checks profile data where the player sees it: in the statistics popup after a finished game, and
 * at the seat after a restart. The first test plays on a TableFixture and compares the popup's
 * columns with the static PersistenceData. The second makes two headless hosts in turn over one
 * preferences folder, so the name and avatar have to travel through storage.
 * LocalProfileData.Shared is static too and must be set before the scene is built and cleared
 * afterwards.
 */
using Engine;
using Engine.Testing;
using Euchre.Core;
using Euchre.Persistence;
using Euchre.Profile;
using Euchre.Scenes;
using Euchre.Tests.Core;
using Euchre.Tracking;
using Euchre.View;

namespace Euchre.Tests.Table;

/// <summary>The profile's pieces against the table: the statistics a game leaves, and the name and picture at the seat.</summary>
[Collection(GameCoreCollection.Name)]
public class ProfileOnTheTableTests
{
    /// <summary>
    /// Gives the popups a canvas of their own; the sorting order of 50 draws it over canvases with
    /// a lower one.
    /// </summary>
    private static Canvas NewCanvas()
    {
        var go = new GameObject("ProfileCanvas", typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        canvas.sortingOrder = 50;
        return canvas;
    }

    [Fact]
    public void A_played_games_statistics_show_in_the_popup_and_a_confirmed_clearing_empties_all_three_columns()
    {
        using var t = new TableFixture();
        var player = WholeGameOnTheTableTests.PlayToTheEnd(t, 4, () => t.StartServer("table-1"));
        Assert.True(t.View.EndGame!.IsShown, "the game did not reach its end");
        // Finds the difficulty the game was counted under instead of assuming it. Single throws
        // when no difficulty, or more than one, has exactly one game, so the counts must start out
        // empty.
        var played = Enum.GetValues<GameDifficulty>().Single(d => PersistenceData.GetStatsByDifficulty(d).GamesPlayed == 1);
        var stats = PersistenceData.GetStatsByDifficulty(played);

        var shows = 0;
        // Kept in a variable so that the same delegate can be dropped at the end.
        Tolvan.EventDispatcher.DispatcherDelegate<StatisticsShowEvent> onShow = _ => shows++;
        Tolvan.EventDispatcher.Instance.AddListener(onShow);
        var view = StatsView.Create(NewCanvas().transform);
        var lobby = 0;
        view.ShowLobby = () => lobby++;
        view.Show();
        Assert.True(t.Host.StepUntil(() => view.IsShown, 120));
        Assert.Equal(1, shows);
        var column = played switch { GameDifficulty.EASY => view.Easy, GameDifficulty.MEDIUM => view.Medium, _ => view.Hard };
        // The order here is the order of the rows in a column: games, wins, defeats, euchre
        // points, total score, high score. A new or moved row must be changed here too.
        Assert.Equal(new[] { stats.GamesPlayed, stats.Wins, stats.Defeats, stats.EuchrePoints, stats.TotalScore, stats.Highscore }
            .Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), column.Shown);
        Assert.Equal("1", column.Shown[0]);
        Assert.True(stats.Wins + stats.Defeats == 1);

        // "no" keeps them
        Assert.True(t.Taps.Button(view, "ClearStats", until: () => view.CleanPopup.IsShown));
        Assert.True(t.Taps.Button(view.CleanPopup, "No", until: () => !view.CleanPopup.IsShown));
        Assert.Equal("1", column.Shown[0]);
        Assert.Equal(1, PersistenceData.GetStatsByDifficulty(played).GamesPlayed);

        // "yes" empties every column, in the popup and in the stored statistics; twice in a row as well
        for (var round = 0; round < 2; round++)
        {
            Assert.True(t.Taps.Button(view, "ClearStats", until: () => view.CleanPopup.IsShown));
            Assert.True(t.Taps.Button(view.CleanPopup, "Yes", until: () => !view.CleanPopup.IsShown));
            foreach (var c in new[] { view.Easy, view.Medium, view.Hard })
                Assert.All(c.Shown, n => Assert.Equal("0", n));
            // Reads the statistics back from storage, so the zeros below come from what was saved
            // and not from values left in memory.
            PersistenceData.LoadFromStorage();
            Assert.All(Enum.GetValues<GameDifficulty>(), d => Assert.Equal(0, PersistenceData.GetStatsByDifficulty(d).GamesPlayed));
            // Gives the next round something to clear: the hard column must show 2 before "Yes"
            // brings it back to 0. It also shows that saving still works after a clearing.
            PersistenceData.SaveStatsByDifficulty(GameDifficulty.HARD, new Stats { GamesPlayed = 2 });
            view.UpdateStats();
            Assert.Equal("2", view.Hard.Shown[0]);
        }
        var fired = CorvaneHelper.FiredTriggers;
        foreach (var name in new[] { "click_clear_stats", "clean_statistics_show", "click_clear_stats_no", "click_clear_stats_yes" })
            Assert.Contains(name, fired);

        // Closing the popup has to call ShowLobby exactly once, as the counter shows.
        Assert.True(t.Taps.Button(view, "Close", until: () => !view.IsShown));
        Assert.Equal(1, lobby);
        Tolvan.EventDispatcher.Instance.DropListener(onShow);
    }

    [Fact]
    public void A_name_and_avatar_chosen_in_the_popups_outlive_a_restart_and_show_at_the_players_seat()
    {
        var folder = Directory.CreateTempSubdirectory("euchre-profile-").FullName;
        try
        {
            // The first run; its host is disposed at the end of the block, before the second opens
            // the same folder.
            using (var host = EngineHost.CreateHeadless(preferencesFolder: folder))
            {
                PersistenceData.LoadFromStorage();
                var profile = new LocalProfileData(AvatarOptionsConfig.CreateDefault());
                profile.OnEnable();
                var canvas = NewCanvas();
                var taps = new Tapper(host);
                var names = ProfileNameChangePopup.Create(canvas.transform, profile);
                names.Show();
                Assert.True(host.StepUntil(() => names.IsShown, 120));
                // The spaces around the name are deliberate: after the restart it must read "Rosa"
                // without them.
                names.InputName = "  Rosa  ";
                Assert.True(taps.Button(names, "Confirm", until: () => !names.IsShown));
                var avatars = ProfileChangeAvatarPopup.Create(canvas.transform, profile);
                avatars.Show();
                Assert.True(host.StepUntil(() => avatars.IsShown, 120));
                // The second option on the next page is avatar 6, the id expected here, after the
                // restart and at the seat.
                taps.Button(avatars, "NextPage");
                taps.Button(avatars, "AvatarOption2");
                Assert.True(taps.Button(avatars, "Confirm", until: () => !avatars.IsShown));
                Assert.Equal(6, profile.AvatarId);
            }

            using (var host = EngineHost.CreateHeadless(preferencesFolder: folder))
            {
                PersistenceData.LoadFromStorage();
                // A new profile object, so the name and the avatar can only come from what the
                // first run stored.
                var restarted = new LocalProfileData(AvatarOptionsConfig.CreateDefault());
                restarted.OnEnable();
                Assert.Equal("Rosa", restarted.ProfileName);
                Assert.Equal(6, restarted.AvatarId);
                // Set before the scene is built, so that the seat takes its name and picture from
                // this profile.
                LocalProfileData.Shared = restarted;
                var parts = GameScene.Build();
                // Only the table's view is needed: without the controller and a server no game
                // starts, and two frames are enough for the seat to show the profile.
                EngineObject.Destroy(parts.Controller.gameObject);
                GameController.CurrentServer = null;
                host.StepFrames(2);
                var seat = parts.View.Huds[0];
                Assert.Equal("Rosa", seat.UserName);
                // Compares the texture object itself, so the seat must show the very picture the
                // options hold for id 6.
                Assert.Same(restarted.AvatarOptions.GetAvatarOption(6), seat._avatarComponent!.image!.texture);
            }
        }
        finally
        {
            // the next user makes its own from its preferences
            LocalProfileData.Shared = null!;
            Directory.Delete(folder, true);
        }
    }
}
