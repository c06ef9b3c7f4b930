using Engine;

namespace Tolvan.Corvane.Internal
{
    /// <summary>
    /// Actions handed over from the library's threads, run on the main loop once a frame. Each runs on its
    /// own: one that throws is logged and the rest of the frame's actions still run.
    /// </summary>
    public sealed class DispatchQueue
    {
        public static readonly DispatchQueue Instance = new();

        private readonly List<Action> _pending = new();

        public int Count
        {
            get
            {
                lock (_pending)
                    return _pending.Count;
            }
        }

        public void ExecuteAsync(Action action)
        {
            ArgumentNullException.ThrowIfNull(action);
            lock (_pending)
                _pending.Add(action);
        }

        public void RunQueue()
        {
            Action[] run;
            // the list is copied and emptied under the lock, and run outside it, so a library thread never
            // waits for the game's observers and an observer may queue more work for the next frame
            lock (_pending)
            {
                if (_pending.Count == 0)
                    return;
                run = _pending.ToArray();
                _pending.Clear();
            }
            foreach (var action in run)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "[Corvane] A queued action failed");
                }
            }
        }
    }

    /// <summary>Runs the dispatch queue every frame, kept across scene loads; tells the library the game runs.</summary>
    public sealed class DispatchQueueExecutor : Component
    {
        public const string ObjectName = "Corvane Helper";

        public static DispatchQueueExecutor? Instance { get; private set; }

        /// <summary>Makes the executor when the current engine host has none.</summary>
        internal static void Ensure()
        {
            if (Instance != null)
                return;
            new GameObject(ObjectName).AddComponent<DispatchQueueExecutor>();
        }

        protected override void Awake()
        {
            if (Instance != null && !ReferenceEquals(Instance, this))
            {
                Destroy(gameObject);
                return;
            }
            Instance = this;
            EventDispatcherDesktop.ResetBannerState();
            DontDestroyOnLoad(gameObject);
            StartCoroutine(Ready());
        }

        protected override void OnDestroy()
        {
            if (ReferenceEquals(Instance, this))
                Instance = null;
        }

        protected override void Update() => DispatchQueue.Instance.RunQueue();

        private System.Collections.IEnumerator Ready()
        {
            yield return new WaitForSecondsRealtime(0.1f);
            Log.Info("[Corvane] Dispatching the app-ready event");
            EventDispatcher.Instance.PostEvent(CorvaneInternalEvent.APP_READY);
        }
    }
}
