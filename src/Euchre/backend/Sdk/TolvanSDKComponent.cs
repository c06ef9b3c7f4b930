using Engine;

namespace Tolvan
{
    /// <summary>
    /// Holds the backend client on a scene object that is kept across scene loads; the splash screen makes one
    /// when none exists and the rest of the game finds it in the scene.
    /// </summary>
    public sealed class TolvanSDKComponent : Component
    {
        public const string ObjectName = "TolvanSDK";

        public TolvanSDK? SDK { get; private set; }

        /// <summary>The one in the scene, made on first call with the given settings.</summary>
        public static TolvanSDKComponent GetOrCreate(Func<TolvanSDK> create)
        {
            var existing = FindObjectOfType<TolvanSDKComponent>();
            if (existing is not null && existing.SDK is not null)
                return existing;
            var holder = new GameObject(ObjectName);
            DontDestroyOnLoad(holder);
            var component = holder.AddComponent<TolvanSDKComponent>();
            component.SDK = create();
            return component;
        }

        public static TolvanSDK? Find() => FindObjectOfType<TolvanSDKComponent>()?.SDK;

        protected override void OnDestroy()
        {
            SDK?.Dispose();
            SDK = null;
        }
    }
}
