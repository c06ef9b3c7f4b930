/*
 * Pins down the order in which the engine calls components, from waking to destruction. Recorders
 * added with AddRecorder write entries such as "A1.Awake" into the shared _journal. A typical test
 * builds objects, clears the journal, steps the Host and compares the whole list, so an extra call
 * fails as surely as a missing one. The host comes from the base class, and its frames run when a
 * test calls Step.
 */
using Engine;

namespace Engine.Tests;

public sealed class LifecycleTests : HeadlessHostTest
{
    private readonly List<string> _journal = new();

    [Fact]
    public void Components_get_their_calls_in_creation_order_and_start_before_their_first_update()
    {
        var a = new GameObject("a");
        a.AddRecorder(_journal, "A1");
        a.AddRecorder(_journal, "A2");
        new GameObject("b").AddRecorder(_journal, "B");
        Assert.Equal(new[] { "A1.Awake", "A1.OnEnable", "A2.Awake", "A2.OnEnable", "B.Awake", "B.OnEnable" }, _journal);

        _journal.Clear();
        Host.Step();
        // The frame runs in phases across the scene, not object by object: Start for the new
        // components, then Update for all three, then LateUpdate.
        Assert.Equal(new[]
        {
            "A1.Start", "A2.Start", "B.Start",
            "A1.Update", "A2.Update", "B.Update",
            "A1.LateUpdate", "A2.LateUpdate", "B.LateUpdate",
        }, _journal);

        _journal.Clear();
        Host.Step();
        Assert.Equal(new[] { "A1.Update", "A2.Update", "B.Update", "A1.LateUpdate", "A2.LateUpdate", "B.LateUpdate" }, _journal);
    }

    /// <summary>
    /// Adds one recorder to its own object from inside Update; the flag keeps later frames from
    /// adding more.
    /// </summary>
    private sealed class Spawner : Component
    {
        public List<string> Journal = new();
        public bool Spawned;

        protected override void Update()
        {
            if (Spawned)
                return;
            Spawned = true;
            gameObject.AddRecorder(Journal, "Late");
        }
    }

    [Fact]
    public void A_component_added_during_update_starts_on_the_next_frame()
    {
        var spawner = new GameObject("s").AddComponent<Spawner>();
        spawner.Journal = _journal;
        Host.Step();
        // Awake and OnEnable run inside the call that adds the component. Start is held over, and
        // until it has run the newcomer gets no LateUpdate either.
        Assert.Equal(new[] { "Late.Awake", "Late.OnEnable" }, _journal);
        _journal.Clear();
        Host.Step();
        Assert.Equal(new[] { "Late.Start", "Late.Update", "Late.LateUpdate" }, _journal);
    }

    [Fact]
    public void An_inactive_object_defers_awake_until_it_is_activated_and_a_disabled_component_defers_start()
    {
        var parent = new GameObject("parent");
        // The parent must be inactive before the recorder is added, or C would wake at once.
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var r = child.AddRecorder(_journal, "C");
        // D is added to an active object, so it wakes and is enabled before the next line turns it
        // off. Start is still owed to it and comes in the first frame after it is enabled again.
        var off = new GameObject("off").AddRecorder(_journal, "D");
        off.enabled = false;
        Assert.Equal(new[] { "D.Awake", "D.OnEnable", "D.OnDisable" }, _journal);
        Assert.False(child.activeInHierarchy);

        _journal.Clear();
        Host.Step();
        Assert.Empty(_journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, _journal);
        _journal.Clear();
        Host.Step();
        Assert.Equal(new[] { "C.Start", "C.Update", "C.LateUpdate" }, _journal);

        _journal.Clear();
        off.enabled = true;
        Host.Step();
        // D.OnEnable comes from the assignment itself, the rest from Step. C is updated before D
        // because it was created first.
        Assert.Equal(new[] { "D.OnEnable", "D.Start", "C.Update", "D.Update", "C.LateUpdate", "D.LateUpdate" }, _journal);
        Assert.True(r.isActiveAndEnabled);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_stops_their_updates()
    {
        var parent = new GameObject("p");
        parent.AddRecorder(_journal, "P");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.AddRecorder(_journal, "C");
        Host.Step();
        _journal.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable" }, _journal);
        // The child's own flag is untouched; the state worked out through its parents is what
        // changes.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        _journal.Clear();
        Host.Step();
        Assert.Empty(_journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "P.OnEnable", "C.OnEnable" }, _journal);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame_with_children_disabled_then_destroyed()
    {
        var parent = new GameObject("p");
        parent.AddRecorder(_journal, "P");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.AddRecorder(_journal, "C");
        Host.Step();
        _journal.Clear();

        GameObject.Destroy(parent);
        // Destroy only marks the object, so it still compares as alive until the frame ends.
        Assert.False(parent == null);
        Assert.Empty(_journal);
        Host.Step();
        // No Update appears, because objects already marked are skipped by the frame that removes
        // them. Disabling runs through parent and child before the first OnDestroy.
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy" }, _journal);
        // The variable still holds its reference; the type's own equality operator reports a
        // destroyed object as null.
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.Empty(Host.Objects);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        var go = new GameObject("x");
        var a = go.AddRecorder(_journal, "A");
        go.AddRecorder(_journal, "B");
        Host.Step();
        _journal.Clear();
        GameObject.Destroy(a);
        Host.Step();
        Assert.Equal(new[] { "B.Update", "B.LateUpdate", "A.OnDisable", "A.OnDestroy" }, _journal);
        Assert.True(a == null);
        Assert.False(go == null);
        Assert.Same(go.GetComponent<Recorder>(), go.GetComponents<Recorder>().Single());
    }

    /// <summary>
    /// OnDisable and OnDestroy are owed to a component that has had Awake, and this one never woke.
    /// </summary>
    [Fact]
    public void An_object_that_was_never_active_gets_no_destroy_call()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        go.AddRecorder(_journal, "A");
        GameObject.Destroy(go);
        Host.Step();
        Assert.Empty(_journal);
        Assert.True(go == null);
    }

    [Fact]
    public void Pause_and_quit_reach_live_components_and_quit_destroys_everything()
    {
        new GameObject("x").AddRecorder(_journal, "A");
        var off = new GameObject("y").AddRecorder(_journal, "B");
        off.enabled = false;
        Host.Step();
        _journal.Clear();
        Host.Pause(true);
        Host.Pause(true);
        Host.Pause(false);
        Host.Quit();
        // The second Pause(true) changes nothing and leaves no entry. B is disabled, so it hears
        // neither pause nor quit and has no second OnDisable, but it did wake and so gets
        // OnDestroy.
        Assert.Equal(new[] { "A.Pause(True)", "A.Pause(False)", "A.Quit", "A.OnDisable", "A.OnDestroy", "B.OnDestroy" }, _journal);
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_one_component_does_not_stop_the_others_and_is_reported()
    {
        TestErrors.Expect("Exception in Thrower.Update");
        new GameObject("t").AddComponent<Thrower>();
        new GameObject("r").AddRecorder(_journal, "R");
        // Step finishes the frame before it throws: the recorder, created after the thrower, still
        // reaches LateUpdate.
        var error = Assert.Throws<EngineCallbackException>(() => Host.Step());
        Assert.Contains("boom", error.Message);
        Assert.Contains("R.LateUpdate", _journal);
        Assert.True(Logs.Contains(LogLevel.Error, "Thrower.Update on t"));
    }

    [Fact]
    public void Find_and_component_lookups_follow_creation_and_sibling_order()
    {
        var root = new GameObject("root");
        var first = new GameObject("first");
        first.transform.SetParent(root.transform);
        var second = new GameObject("second");
        second.transform.SetParent(root.transform);
        var deep = new GameObject("deep");
        deep.transform.SetParent(first.transform);
        var inDeep = deep.AddRecorder(_journal, "D");
        var inSecond = second.AddRecorder(_journal, "S");

        Assert.Same(inDeep, root.GetComponentInChildren<Recorder>());
        // The search goes down one branch before it turns to the next sibling, so deep, under
        // first, comes before second although its object was created later.
        Assert.Equal(new[] { inDeep, inSecond }, root.GetComponentsInChildren<Recorder>());
        Assert.Same(inDeep, GameObject.FindObjectOfType<Recorder>());
        // Deactivating first hides deep as well, so the searches fall through to second unless
        // inactive objects are asked for.
        first.SetActive(false);
        Assert.Same(inSecond, root.GetComponentInChildren<Recorder>());
        Assert.Same(inSecond, GameObject.FindObjectOfType<Recorder>());
        Assert.Same(inDeep, GameObject.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Same(deep.transform, root.transform.Find("first/deep"));
        Assert.Same(root.transform, deep.GetComponentInParent<Transform>()!.root);
    }
}
