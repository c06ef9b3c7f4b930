/*
 * Checks when coroutines start, resume and end relative to the frames of a headless host. Most
 * tests start Steps, or a local iterator, on a component made by NewOwner, advance the host by a
 * known number of frames, and compare the shared _journal with exact entries. Entries carry
 * Time.frameCount, so "r@2" proves both that a step ran and in which frame. Where start entries
 * would only be noise, the journal is cleared after the routines start.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public sealed class RoutineTests : HeadlessHostTest
{
    private readonly List<string> _journal = new();

    private sealed class Host_ : Component
    {
        /// <summary>
        /// Stays null unless a test sets it, so the frame callbacks are silent where only routine
        /// steps matter.
        /// </summary>
        public List<string>? Journal;

        protected override void Update() => Journal?.Add("Update");
        protected override void LateUpdate() => Journal?.Add("LateUpdate");
    }

    private Host_ NewOwner(string name = "owner") => new GameObject(name).AddComponent<Host_>();

    /// <summary>
    /// Yields the given waits in turn and writes an entry after each one ends. Steps("r", null,
    /// null) started in frame 0 gives "r:start@0", "r@1" and "r@2". A single null must be passed as
    /// (object?)null, because a bare null would become the array itself and the loop would throw.
    /// </summary>
    private IEnumerator Steps(string name, params object?[] waits)
    {
        _journal.Add($"{name}:start@{Time.frameCount}");
        foreach (var w in waits)
        {
            yield return w;
            _journal.Add($"{name}@{Time.frameCount}");
        }
    }

    [Fact]
    public void The_first_step_runs_at_once_and_yield_null_resumes_after_update_of_the_next_frame()
    {
        var owner = NewOwner();
        owner.Journal = _journal;
        owner.StartCoroutine(Steps("r", null, null));
        // Checked before any frame has run: StartCoroutine itself carries the routine to its first
        // yield.
        Assert.Equal(new[] { "r:start@0" }, _journal);
        Host.Step();
        Host.Step();
        Assert.Equal(new[] { "r:start@0", "Update", "r@1", "LateUpdate", "Update", "r@2", "LateUpdate" }, _journal);
    }

    [Fact]
    public void Routines_whose_waits_end_in_the_same_frame_resume_in_start_order()
    {
        // Two owners and three kinds of wait are interleaved, so grouping by owner or by wait type
        // would break the expected order.
        var owner = NewOwner();
        var other = NewOwner("other");
        // Started in this order; all their waits end in frame 30 (0.5 s at 60 frames a second).
        other.StartCoroutine(Steps("a", new WaitForSeconds(0.5f)));
        owner.StartCoroutine(Steps("b", new WaitForSecondsRealtime(0.5f)));
        other.StartCoroutine(Steps("c", new WaitUntil(() => Time.frameCount >= 30)));
        owner.StartCoroutine(Steps("d", new WaitForSeconds(0.5f)));
        _journal.Clear();
        // One frame short of the 30 that half a second takes, which proves that no wait ends
        // early.
        Host.StepFrames(29);
        Assert.Empty(_journal);
        Host.Step();
        Assert.Equal(new[] { "a@30", "b@30", "c@30", "d@30" }, _journal);
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_unscaled_waits_do_not()
    {
        var owner = NewOwner();
        Time.timeScale = 0.5f;
        owner.StartCoroutine(Steps("scaled", new WaitForSeconds(1f)));
        owner.StartCoroutine(Steps("real", new WaitForSecondsRealtime(1f)));
        _journal.Clear();
        // Sixty frames make 1 s of real time but only 0.5 s of scaled time, so just the real wait
        // ends. The next sixty bring scaled time to 1 s, and "scaled" resumes in frame 120.
        Host.StepSeconds(1.0);
        Assert.Equal(new[] { "real@60" }, _journal);
        Assert.Equal(0.5f, Time.time, 3);
        Assert.Equal(1f, Time.unscaledTime, 3);
        Host.StepSeconds(1.0);
        Assert.Equal(new[] { "real@60", "scaled@120" }, _journal);

        // With a scale of zero, scaled time stands still: even a 0.1 s wait outlasts 300 frames,
        // while the unscaled delta stays positive.
        Time.timeScale = 0f;
        owner.StartCoroutine(Steps("frozen", new WaitForSeconds(0.1f)));
        Host.StepSeconds(5);
        Assert.DoesNotContain(_journal, l => l.StartsWith("frozen@", StringComparison.Ordinal));
        Assert.Equal(0f, Time.deltaTime);
        Assert.True(Time.unscaledDeltaTime > 0);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_in_the_same_frame()
    {
        var owner = NewOwner();
        owner.Journal = _journal;
        Host.Step();
        _journal.Clear();
        // Started between frames 1 and 2, so the first wait ends at the end of frame 2, after
        // rendering. The second wait is yielded at that point and must last until the end of frame
        // 3 instead of ending at once.
        owner.StartCoroutine(Steps("e", new WaitForEndOfFrame(), new WaitForEndOfFrame()));
        Host.Rendering += () => _journal.Add("Render");
        Host.Step();
        Host.Step();
        Assert.Equal(new[] { "e:start@1", "Update", "LateUpdate", "Render", "e@2", "Update", "LateUpdate", "Render", "e@3" },
            _journal);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var owner = NewOwner();
        IEnumerator Inner()
        {
            _journal.Add($"inner:start@{Time.frameCount}");
            yield return null;
            yield return null;
            _journal.Add($"inner:end@{Time.frameCount}");
        }
        IEnumerator Outer()
        {
            _journal.Add("outer:start");
            yield return Inner();
            _journal.Add($"outer:after-inner@{Time.frameCount}");
            var started = owner.StartCoroutine(Steps("x", (object?)null));
            yield return started;
            _journal.Add($"outer:after-x@{Time.frameCount}");
            yield return Empty();
            _journal.Add($"outer:after-empty@{Time.frameCount}");
        }
        static IEnumerator Empty() { yield break; }

        // Inner starts in frame 0 and its two null yields end it in frame 2, where the outer
        // routine goes on without losing a frame. There it starts "x", which ends in frame 3.
        // Empty yields nothing, so waiting for it costs no frame and the last entry is also in
        // frame 3.
        var outer = owner.StartCoroutine(Outer());
        Host.StepFrames(5);
        Assert.Equal(new[]
        {
            "outer:start", "inner:start@0", "inner:end@2", "outer:after-inner@2", "x:start@2", "x@3",
            "outer:after-x@3", "outer:after-empty@3",
        }, _journal);
        Assert.True(outer.isDone);
    }

    [Fact]
    public void WaitWhile_and_tasks_poll_once_per_frame()
    {
        var owner = NewOwner();
        var gate = true;
        var tcs = new TaskCompletionSource();
        owner.StartCoroutine(Steps("w", new WaitWhile(() => gate), tcs.Task));
        _journal.Clear();
        // The gate holds through frames 1 to 3 and opens before frame 4, giving "w@4". The task is
        // then pending through frames 5 and 6 and completes between frames, yet the routine
        // resumes only when frame 7 polls it.
        Host.StepFrames(3);
        gate = false;
        Host.Step();
        Assert.Equal(new[] { "w@4" }, _journal);
        Host.StepFrames(2);
        tcs.SetResult();
        Host.Step();
        Assert.Equal(new[] { "w@4", "w@7" }, _journal);
    }

    [Fact]
    public void Stopping_deactivating_and_destroying_end_routines_and_run_their_finally_blocks()
    {
        var cleaned = new List<string>();
        // Never ends by itself, so an entry in cleaned can come only from the engine disposing the
        // iterator, which runs the finally block.
        IEnumerator Forever(string name)
        {
            try
            {
                while (true)
                {
                    _journal.Add(name);
                    yield return null;
                }
            }
            finally
            {
                cleaned.Add(name);
            }
        }
        var a = NewOwner("a");
        var b = NewOwner("b");
        var c = NewOwner("c");
        var d = NewOwner("d");
        var ra = a.StartCoroutine(Forever("a"));
        b.StartCoroutine(Forever("b"));
        c.StartCoroutine(Forever("c"));
        var enumerator = Forever("d");
        d.StartCoroutine(enumerator);
        Host.Step();

        // Four ways to end a routine: by its handle, by deactivating the object, by destroying it
        // and by the enumerator that was passed in. Destroy is deferred, so "c" is cleaned up only
        // during the next Step, while the other three are cleaned up at once.
        a.StopCoroutine(ra);
        b.gameObject.SetActive(false);
        GameObject.Destroy(c.gameObject);
        d.StopCoroutine(enumerator);
        Assert.Equal(new[] { "a", "b", "d" }, cleaned);
        Host.Step();
        Assert.Equal(new[] { "a", "b", "d", "c" }, cleaned);
        _journal.Clear();
        // Activating the object again must not revive its routine, so the journal stays empty.
        b.gameObject.SetActive(true);
        Host.StepFrames(3);
        Assert.Empty(_journal);
        Assert.True(ra.isDone);
        Assert.Equal(0, Host.RoutineCount);
    }

    [Fact]
    public void Disabling_a_component_keeps_its_routines_running()
    {
        var owner = NewOwner();
        owner.StartCoroutine(Steps("r", null, null));
        // Disabling the component differs from deactivating its object, which ends the routines.
        owner.enabled = false;
        Host.StepFrames(2);
        Assert.Contains("r@2", _journal);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_is_not_started()
    {
        var owner = NewOwner();
        owner.gameObject.SetActive(false);
        // The caller still gets a handle, already done, and the empty journal shows that not even
        // the first step ran.
        var co = owner.StartCoroutine(Steps("r", (object?)null));
        Assert.True(co.isDone);
        Assert.Empty(_journal);
        Assert.True(Logs.Contains(LogLevel.Warning, "Routine not started"));
    }

    [Fact]
    public void A_routine_that_throws_ends_and_its_waiter_goes_on()
    {
        TestErrors.Expect("Exception in a routine");
        var owner = NewOwner();
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        IEnumerator Outer()
        {
            yield return owner.StartCoroutine(Bad());
            _journal.Add("after");
        }
        owner.StartCoroutine(Outer());
        // One Step covers it all: Bad throws, the waiting routine goes on and writes "after", and
        // only then does the exception reach the caller.
        Assert.Throws<EngineCallbackException>(() => Host.Step());
        Assert.Equal(new[] { "after" }, _journal);
        Assert.True(Logs.Contains(LogLevel.Error, "bad step"));
    }

    [Fact]
    public void A_routine_can_stop_all_routines_of_its_owner_from_inside_a_step()
    {
        var owner = NewOwner();
        IEnumerator StopsAll()
        {
            yield return null;
            // Stopping can't cut off code that is already running, so this step continues to its
            // next yield and isn't resumed after it. "other" was started first and has had its
            // turn in frame 1, so "other@2" is the first entry that must be missing.
            owner.StopAllCoroutines();
            _journal.Add("still running this step");
            yield return null;
            _journal.Add("never");
        }
        owner.StartCoroutine(Steps("other", null, null, null));
        owner.StartCoroutine(StopsAll());
        Host.StepFrames(3);
        Assert.Contains("still running this step", _journal);
        Assert.DoesNotContain("never", _journal);
        Assert.DoesNotContain("other@2", _journal);
    }
}
