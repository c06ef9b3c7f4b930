namespace Engine;

/// <summary>A scene by name. Objects kept across loads belong to the scene named "DontDestroyOnLoad".</summary>
public sealed class Scene
{
    internal Scene(string name, int loadIndex)
    {
        this.name = name;
        this.loadIndex = loadIndex;
    }

    public static Scene DontDestroyOnLoad { get; } = new("DontDestroyOnLoad", -1);

    public string name { get; }

    /// <summary>How many scenes were loaded before this one (the empty start scene is 0).</summary>
    public int loadIndex { get; }

    public override string ToString() => name;
}

/// <summary>Scenes of the current host: built in code by registered builders, loaded at the end of a frame.</summary>
public static class SceneManager
{
    private static SceneDirector Director => EngineHost.RequireCurrent().Scenes;

    /// <summary>Registers the code that builds the scene's objects.</summary>
    public static void Register(string name, Action<Scene> build) => Director.Register(name, build);

    public static void Register(string name, Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Director.Register(name, _ => build());
    }

    public static bool IsRegistered(string name) => Director.IsRegistered(name);

    /// <summary>Loads the scene at the end of this frame: objects not kept are destroyed, then the builder runs.</summary>
    public static void LoadScene(string name) => Director.Request(name);

    public static Scene activeScene => Director.ActiveScene;

    public static string activeSceneName => Director.ActiveScene.name;

    public static Scene GetActiveScene() => Director.ActiveScene;

    /// <summary>
    /// Raised when the objects of the scene being left are destroyed and the next scene is not built yet, with the
    /// name of the scene about to be built: work that must follow every writer of the old scene goes here.
    /// </summary>
    public static event Action<string>? sceneUnloaded
    {
        add => Director.Unloaded += value;
        remove => Director.Unloaded -= value;
    }

    /// <summary>Raised after a scene's builder ran.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => Director.Loaded += value;
        remove => Director.Loaded -= value;
    }
}

internal sealed class SceneDirector(EngineHost host)
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pending;
    private int _loads;

    public Scene ActiveScene { get; private set; } = new("", 0);

    public event Action<Scene>? Loaded;

    public event Action<string>? Unloaded;

    public bool HasPending => _pending is not null;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public void Request(string name)
    {
        if (name is null || !_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }
        _pending = name;
    }

    /// <summary>Runs at the end of a frame, after pending destructions.</summary>
    public void ApplyPending()
    {
        var name = _pending;
        if (name is null)
            return;
        _pending = null;
        host.DestroyAllExceptKept();
        if (Unloaded is { } unloaded)
        {
            foreach (var handler in unloaded.GetInvocationList().Cast<Action<string>>())
            {
                try
                {
                    handler(name);
                }
                catch (Exception e)
                {
                    host.ReportException(e, "a scene-unloaded handler");
                }
            }
        }
        var scene = new Scene(name, ++_loads);
        ActiveScene = scene;
        try
        {
            _builders[name](scene);
        }
        catch (Exception e)
        {
            host.ReportException(e, $"building the scene {name}");
        }
        var handlers = Loaded;
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList().Cast<Action<Scene>>())
        {
            try
            {
                handler(scene);
            }
            catch (Exception e)
            {
                host.ReportException(e, "a scene-loaded handler");
            }
        }
    }
}
