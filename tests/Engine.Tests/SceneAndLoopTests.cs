/*
 * Checks scene loading, the fixed-step clock and the work that reaches the main loop from other
 * threads or async methods. Tests advance the host frame by frame and compare the order of entries
 * in _journal, written by recorders, scene events and posted actions. The order inside a frame
 * matters throughout: posted work comes first, then Start, Update and LateUpdate, and a requested
 * scene change comes last.
 */
using Engine;

namespace Engine.Tests;

public sealed class SceneAndLoopTests : HeadlessHostTest
{
    private readonly List<string> _journal = new();

    [Fact]
    public void Loading_a_scene_happens_at_the_end_of_the_frame_and_keeps_only_objects_marked_to_stay()
    {
        var loaded = new List<string>();
        SceneManager.Register("Home", scene => new GameObject("home object").AddRecorder(_journal, "H"));
        SceneManager.Register("Game", () => new GameObject("game object"));
        SceneManager.sceneLoaded += s => loaded.Add(s.name);
        // between the old scene's last writes and the new scene's first ones
        SceneManager.sceneUnloaded += next => _journal.Add("unloaded for " + next);

        var kept = new GameObject("kept");
        kept.AddRecorder(_journal, "K");
        var keptChild = new GameObject("kept child");
        keptChild.transform.SetParent(kept.transform);
        // Marks the child, yet its root "kept" must survive as well and move to the scene named
        // "DontDestroyOnLoad".
        GameObject.DontDestroyOnLoad(keptChild);
        var dropped = new GameObject("dropped");
        dropped.AddRecorder(_journal, "D");
        // Lets the Start calls pass before the journal is cleared, so that it holds only the frame
        // in which the scene changes.
        Host.Step();
        _journal.Clear();

        SceneManager.LoadScene("Home");
        // LoadScene only records the request; the active scene is unchanged until the Step below
        // ends its frame.
        Assert.Equal("", SceneManager.activeSceneName);
        Host.Step();
        Assert.Equal(new[] { "K.Update", "D.Update", "K.LateUpdate", "D.LateUpdate", "D.OnDisable", "D.OnDestroy", "unloaded for Home", "H.Awake", "H.OnEnable" }, _journal);
        Assert.Equal("Home", SceneManager.activeScene.name);
        Assert.Equal(new[] { "Home" }, loaded);
        // The variable still holds a reference. The comparison is true because a destroyed object
        // counts as equal to null.
        Assert.True(dropped == null);
        Assert.False(kept == null);
        Assert.False(keptChild == null);
        Assert.Equal("DontDestroyOnLoad", kept.scene.name);
        Assert.Equal(new[] { "kept", "home object" }, Host.RootObjects.Select(o => o.name));

        SceneManager.LoadScene("Game");
        Host.Step();
        Assert.Equal(new[] { "kept", "game object" }, Host.RootObjects.Select(o => o.name));
        Assert.Equal("Game", GameObject.Find("game object")!.scene.name);
        Assert.Equal(new[] { "Home", "Game" }, loaded);
    }

    [Fact]
    public void An_unregistered_scene_is_logged_and_nothing_is_unloaded()
    {
        TestErrors.Expect("couldn't be loaded because it has not been registered");
        var go = new GameObject("stays");
        // The failed lookup must come before any unloading, or the current objects would be lost
        // with no scene to replace them.
        SceneManager.LoadScene("Nowhere");
        Host.Step();
        Assert.False(go == null);
        Assert.True(Logs.Contains(LogLevel.Error, "Scene 'Nowhere' couldn't be loaded"));
    }

    [Fact]
    public void The_fixed_step_clock_counts_frames_and_time_without_sleeping()
    {
        Assert.Equal(0, Time.frameCount);
        // At 60 frames a second, 2 s is exactly 120 frames, whatever time the test itself takes.
        Host.StepSeconds(2);
        Assert.Equal(120, Time.frameCount);
        Assert.Equal(2f, Time.time, 4);
        Assert.Equal(1f / 60f, Time.deltaTime, 6);
        Time.timeScale = 2f;
        Host.Step();
        Assert.Equal(2f / 60f, Time.deltaTime, 6);
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 6);
        // A negative scale is refused with a warning, and the earlier value of 2 stays in force.
        Time.timeScale = -1f;
        Assert.Equal(2f, Time.timeScale);
        Assert.True(Logs.Contains(LogLevel.Warning, "Time scale -1 refused"));
    }

    private sealed class AsyncUser : Component
    {
        public List<string> Journal = new();
        /// <summary>
        /// Managed thread ids are positive, so -1 can't match the main thread if the continuation
        /// never runs.
        /// </summary>
        public int ContinuationThread = -1;

        public async void Go(Task work)
        {
            Journal.Add($"before@{Time.frameCount}");
            await work;
            ContinuationThread = Environment.CurrentManagedThreadId;
            Journal.Add($"after@{Time.frameCount}");
        }
    }

    [Fact]
    public void Async_continuations_come_back_to_the_main_loop_on_a_later_frame()
    {
        var user = new GameObject("u").AddComponent<AsyncUser>();
        user.Journal = _journal;
        var tcs = new TaskCompletionSource();
        var mainThread = Environment.CurrentManagedThreadId;
        // An await captures the context current at that moment, so it has to be set only around
        // the call to Go.
        SynchronizationContext.SetSynchronizationContext(Host.Context);
        try
        {
            user.Go(tcs.Task);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(null);
        }
        Host.Step();
        // Completing the task on another thread must only queue the continuation. After Join the
        // journal still holds one entry, and the Step for frame 2 runs the rest on the test's own
        // thread.
        var worker = new Thread(() => tcs.SetResult());
        worker.Start();
        worker.Join();
        Assert.Equal(new[] { "before@0" }, _journal);
        Host.Step();
        Assert.Equal(new[] { "before@0", "after@2" }, _journal);
        Assert.Equal(mainThread, user.ContinuationThread);
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_in_posting_order_at_the_start_of_a_frame()
    {
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                // A copy for each pass; the lambdas would otherwise share i and all write "posted
                // 5".
                var n = i;
                Host.Post(() => _journal.Add($"posted {n}"));
            }
        });
        worker.Start();
        worker.Join();
        new GameObject("r").AddRecorder(_journal, "R");
        // Drops the recorder's Awake and OnEnable entries, which were written when it was added.
        _journal.Clear();
        Host.Step();
        Assert.Equal(new[] { "posted 0", "posted 1", "posted 2", "posted 3", "posted 4", "R.Start", "R.Update", "R.LateUpdate" }, _journal);
    }

    [Fact]
    public void Work_posted_while_pumping_waits_for_the_next_frame()
    {
        Host.Post(() =>
        {
            _journal.Add($"first@{Time.frameCount}");
            // Joins the queue while it is being emptied and must wait for frame 2; otherwise work
            // that keeps posting itself could hold up a frame for ever.
            Host.Post(() => _journal.Add($"second@{Time.frameCount}"));
        });
        Host.StepFrames(2);
        Assert.Equal(new[] { "first@1", "second@2" }, _journal);
    }
}
