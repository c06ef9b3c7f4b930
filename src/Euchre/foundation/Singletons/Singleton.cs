using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// The one live instance of a scene component type, kept across scene loads. The first copy to be
/// enabled registers itself and later copies destroy their objects; when none exists, one is made from
/// the template "Prefabs/" + the type's name. A type may register that template in its static
/// constructor, which runs before the template is looked up.
/// </summary>
public abstract class Singleton<T> : Component where T : Component
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (instance != null)
                return instance!;
            RuntimeHelpers.RunClassConstructor(typeof(T).TypeHandle);
            var path = "Prefabs/" + typeof(T).Name;
            var go = Resources.Instantiate(path);
            var component = go.GetComponent<T>() ?? go.GetComponentInChildren<T>(includeInactive: true);
            if (component is null)
            {
                Destroy(go);
                throw new InvalidOperationException($"The template \"{path}\" has no {typeof(T).Name}");
            }
            DontDestroyOnLoad(go);
            instance = component;
            return component;
        }
    }

    /// <summary>Whether a live instance is registered (asking never creates one).</summary>
    public static bool HasInstance => instance != null;

    protected override void OnEnable()
    {
        var self = this as T ?? GetComponent<T>();
        if (instance == null)
        {
            instance = self;
            DontDestroyOnLoad(gameObject);
        }
        else if (!ReferenceEquals(instance, self))
        {
            Destroy(gameObject);
        }
    }
}
