using Engine;

namespace Tolvan.Corvane.Internal
{
    /// <summary>
    /// The bridge's object in each engine host, kept across scene loads: it starts the host with no banner page
    /// open and tells the library the game runs. The library's events reach the main loop through the host's
    /// own queue (<see cref="EngineHost.Post"/>), not through a queue of the bridge's.
    /// </summary>
    public sealed class CorvaneHostObject : Component
    {
        public const string ObjectName = "Corvane Helper";

        public static CorvaneHostObject? Instance { get; private set; }

        /// <summary>Makes the object when the current engine host has none.</summary>
        internal static void Ensure()
        {
            if (Instance != null)
                return;
            new GameObject(ObjectName).AddComponent<CorvaneHostObject>();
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

        private System.Collections.IEnumerator Ready()
        {
            yield return new WaitForSecondsRealtime(0.1f);
            Log.Info("[Corvane] Dispatching the app-ready event");
            EventDispatcher.Instance.PostEvent(CorvaneInternalEvent.APP_READY);
        }
    }
}
