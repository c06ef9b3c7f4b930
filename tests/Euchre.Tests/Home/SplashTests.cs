/*
 * Drives the splash scene through a test harness and checks the session counters it keeps, its
 * wait for the companion library and the parsing of its time-out setting. The session test opens
 * several harnesses in turn on one folder, so stored preferences carry over as they would between
 * starts of the app. The time-out test swaps in a companion library that stays silent and steps
 * the host's clock past a shortened limit. Both work through static state such as PersistenceData
 * and Splash.StartUpTimeoutSeconds, so order and clean-up matter.
 */
using Engine;
using Euchre.Persistence;
using Euchre.Scenes;
using Euchre.Tests.Backend;
using Euchre.Tests.Core;
using Platform.Display;
using Tolvan.Corvane;

namespace Euchre.Tests.Home;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests that share the
/// static game state from overlapping.
/// </summary>
[Collection(GameCoreCollection.Name)]
public sealed class SplashTests : IClassFixture<LiveServices>
{
    private readonly LiveServices _services;

    public SplashTests(LiveServices services)
    {
        _services = services;
        // xUnit builds a new instance for each test case, so this runs before every one, while the
        // LiveServices fixture is shared by the whole class.
        services.Errors.Attach();
    }

    [Fact]
    public void The_first_start_counts_one_session_and_a_start_a_day_later_resets_the_counts_and_counts_one_again()
    {
        var folder = Directory.CreateTempSubdirectory("euchre-splash-").FullName;
        try
        {
            // Each harness is disposed before the next opens the same folder, so every block
            // stands for a separate start.
            using (var first = new HomeHarness(_services, folder))
            {
                first.StartAtSplash();
                Assert.Equal((1, 1, 0), (PersistenceData.SessionCount, StoredPreferences.GetInt(PersistenceData.SESSION_NUMBER_LIFETIME_KEY), PersistenceData.GetDaysSinceFirstSession()));
                Assert.True(PersistenceData.IsFirstTimeEverPlayed());
                // Year 1 is what a default DateTime holds, so any other year shows that a date was
                // really stored.
                Assert.NotEqual(1, PersistenceData.GetFirstDaySessionDateTime().Year);
                Assert.Equal(ScreenOrientation.Portrait, WindowOrientation.LastRequested);
                Assert.Equal(AutoRotation.Portrait, WindowOrientation.LastAllowed);
            }
            using (var second = new HomeHarness(_services, folder))
            {
                // from the second session the profile hint waits for a tap on the profile: not what this test is about
                PersistenceData.SetCoachMarkSightStatus(true, CoachMarkType.PROFILE);
                second.StartAtSplash();
                Assert.Equal(2, PersistenceData.SessionCount);
                // the first start was two days ago: the first-session date stays, the counts start over
                var firstDay = DateTime.Now.AddDays(-2).AddMinutes(-1);
                // The date is stored as a JSON string in round-trip format. The extra minute puts
                // it just over two full days back, so dropping the fraction still gives 2.
                StoredPreferences.SetString(PersistenceData.LAST_SESSION_DATETIME_KEY, System.Text.Json.JsonSerializer.Serialize(firstDay.ToString("o")));
                // A count other than zero is needed here, or the zero expected after the next
                // start would prove nothing.
                PersistenceData.DailyMatchCount = 4;
                StoredPreferences.Save();
            }
            using (var later = new HomeHarness(_services, folder))
            {
                // Read before the splash runs, so the comparison below shows that the start leaves
                // the date alone.
                var stored = StoredPreferences.GetString(PersistenceData.LAST_SESSION_DATETIME_KEY);
                later.StartAtSplash();
                // The session count falls from 2 back to 1, the lifetime number goes on to 3, two
                // days have passed and the 4 daily matches are back to 0.
                Assert.Equal((1, 3, 2, 0), (PersistenceData.SessionCount, StoredPreferences.GetInt(PersistenceData.SESSION_NUMBER_LIFETIME_KEY),
                    PersistenceData.GetDaysSinceFirstSession(), PersistenceData.DailyMatchCount));
                Assert.Equal(stored, StoredPreferences.GetString(PersistenceData.LAST_SESSION_DATETIME_KEY));
                Assert.False(PersistenceData.IsFirstTimeEverPlayed());
            }
        }
        finally
        {
            Login.LoginHarness.Delete(folder);
        }
    }

    /// <summary>A companion library that never reports that it started.</summary>
    private sealed class SilentCorvane : Corvane
    {
        public int Setups;
        /// <summary>
        /// Only counts the call and signals nothing, so the splash goes on seeing the library as
        /// off.
        /// </summary>
        public override void SetupPlugins() => Setups++;
        public override void ExecuteTrigger(string name) { }
        public override void ExecuteTrigger(string name, IReadOnlyDictionary<string, Dictionary<string, string>> parameters) { }
        public override void ExecuteTriggerWithJsonContent(string name, IReadOnlyDictionary<string, Dictionary<string, string>> parameters) { }
        public override RemoteAttributes RemoteAttributes { get; } = new RemoteAttributesDesktop(new Platform.Companion.CompanionLibrary(new()).GetRemoteAttributes());
        public override bool FacebookAdvertiserTrackingEnabled() => true;
        public override AttStatus GetAttStatus() => AttStatus.authorized;
    }

    [Fact]
    public void A_companion_library_that_never_starts_holds_the_splash_only_until_its_time_out()
    {
        using var run = new HomeHarness(_services);
        var silent = new SilentCorvane();
        // Installed before the scene loads, so that the splash sets up this instance; the Setups
        // check below confirms it.
        Corvane.Use(silent);
        var timeout = Splash.StartUpTimeoutSeconds;
        // With a limit of 3, the 2.5 seconds stepped first must leave the splash up, and one more
        // second makes 3.5 and passes it.
        Splash.StartUpTimeoutSeconds = 3;
        try
        {
            SceneManager.LoadScene(SplashScene.Name);
            run.Host.StepSeconds(2.5);
            Assert.Equal(SplashScene.Name, SceneManager.activeSceneName);
            Assert.Equal(1, silent.Setups);
            Assert.Contains(run.Run.Log.Lines, l => l.Message == "[Splash] Is Corvane ON: False");
            run.Host.StepSeconds(1);
            Assert.True(run.StepUntil(() => SceneManager.activeSceneName == HomeScene.Name));
            Assert.Contains(run.Run.Log.Lines, l => l.Message == "[Splash] Start-up timed out, loading Home");
            // Exactly one such line means the time-out did not lead to a second load of Home.
            Assert.Single(run.Run.Log.Lines, l => l.Message == "[Splash] Loading Home Scene");
        }
        finally
        {
            // The limit is static, so it is put back even when an assertion fails, or later tests
            // would run with 3 seconds.
            Splash.StartUpTimeoutSeconds = timeout;
        }
    }

    /// <summary>
    /// Missing, unreadable and negative settings all fall back to 10; only "2.5" is taken as given.
    /// </summary>
    [Theory]
    [InlineData(null, 10)]
    [InlineData("2.5", 2.5)]
    [InlineData("soon", 10)]
    [InlineData("-1", 10)]
    public void The_time_out_is_a_setting_of_seconds_above_zero(string? setting, double expected) =>
        Assert.Equal(expected, Splash.ReadTimeout(setting));
}
