/*
 * Records a component's life-cycle calls in order, so that tests can compare them with an expected
 * list. AddRecorder leaves the journal and label in Pending, then adds a LabelledRecorder whose
 * constructor picks them up, because AddComponent can run Awake and OnEnable before it returns.
 * Each callback then goes through Note, which writes entries such as "H.Awake".
 */
using Engine;

namespace Engine.Tests;

/// <summary>A component that writes each life-cycle call it receives into a shared journal.</summary>
public class Recorder : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "?";

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected override void OnApplicationQuit() => Note("Quit");
}

public static class RecorderExtensions
{
    /// <summary>Adds a recorder; its Awake and OnEnable are journalled under the label given here.</summary>
    public static Recorder AddRecorder(this GameObject go, List<string> journal, string label)
    {
        Pending.Journal = journal;
        Pending.Label = label;
        try
        {
            return go.AddComponent<LabelledRecorder>();
        }
        finally
        {
            // Runs even when AddComponent throws, so a LabelledRecorder made later on this thread
            // can't pick up this journal.
            Pending.Journal = null;
        }
    }

    internal static class Pending
    {
        /// <summary>
        /// Each thread has its own slot, so recorders added on different threads don't mix their
        /// values.
        /// </summary>
        [ThreadStatic] public static List<string>? Journal;
        [ThreadStatic] public static string? Label;
    }

    private sealed class LabelledRecorder : Recorder
    {
        public LabelledRecorder()
        {
            Journal = Pending.Journal ?? new List<string>();
            Label = Pending.Label ?? "?";
        }
    }
}
