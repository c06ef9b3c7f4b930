using System.Collections.Concurrent;
using System.Text;

namespace Engine;

/// <summary>
/// Assets by path. A path has no extension and names the one file with that stem under the resource
/// folder ("lua/v1/euchre64" is Resources/lua/v1/euchre64.lua or Resources/lua/v1/euchre64); texts,
/// bytes and data assets can also be registered in code, and templates ("prefabs") are registered
/// factories of scene objects.
/// </summary>
public static class Resources
{
    private static readonly ConcurrentDictionary<string, Func<GameObject>> Templates = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, object> Registered = new(StringComparer.Ordinal);

    private static readonly Lazy<ResourceFolder> BesideProgram =
        new(() => new ResourceFolder(Path.Combine(AppContext.BaseDirectory, "Resources")));

    /// <summary>The current host's folder; without a host, Resources/ beside the program.</summary>
    private static ResourceFolder Folder => EngineHost.Current?.ResourceFolder ?? BesideProgram.Value;

    /// <summary>The full path of the folder the resources are read from.</summary>
    public static string FolderPath => Path.GetFullPath(Folder.Root);

    /// <summary>A text asset (UTF-8), or null when none exists.</summary>
    public static string? LoadText(string path)
    {
        if (!ResourcePath.TryNormalize(path, out var p))
            return null;
        if (Registered.TryGetValue(p, out var value))
            return value switch
            {
                string s => s,
                byte[] b => Encoding.UTF8.GetString(b),
                _ => null,
            };
        var bytes = Folder.Read(p);
        return bytes is null ? null : Encoding.UTF8.GetString(StripBom(bytes));
    }

    /// <summary>A binary asset, or null when none exists.</summary>
    public static byte[]? LoadBytes(string path)
    {
        if (!ResourcePath.TryNormalize(path, out var p))
            return null;
        if (Registered.TryGetValue(p, out var value))
            return value switch
            {
                byte[] b => b,
                string s => Encoding.UTF8.GetBytes(s),
                _ => null,
            };
        return Folder.Read(p);
    }

    /// <summary>A registered data asset of type <typeparamref name="T"/>, or null.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (!ResourcePath.TryNormalize(path, out var p))
            return null;
        if (Registered.TryGetValue(p, out var value))
            return value switch
            {
                T t => t,
                Func<object> f => f() as T,
                _ => null,
            };
        if (typeof(T) == typeof(string))
            return LoadText(p) as T;
        if (typeof(T) == typeof(byte[]))
            return LoadBytes(p) as T;
        return null;
    }

    public static bool Exists(string path)
    {
        if (!ResourcePath.TryNormalize(path, out var p))
            return false;
        return Registered.ContainsKey(p) || Templates.ContainsKey(p) || Folder.Exists(p);
    }

    public static void RegisterText(string path, string text) => Registered[ResourcePath.Normalize(path)] = text;

    public static void RegisterBytes(string path, byte[] bytes) => Registered[ResourcePath.Normalize(path)] = bytes;

    /// <summary>Registers a data asset; a factory is called on each load.</summary>
    public static void RegisterAsset(string path, object asset) => Registered[ResourcePath.Normalize(path)] = asset;

    public static void Unregister(string path)
    {
        if (ResourcePath.TryNormalize(path, out var p))
            Registered.TryRemove(p, out _);
    }

    /// <summary>Registers the factory behind <see cref="Instantiate"/>; a later registration replaces it.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        Templates[ResourcePath.Normalize(path)] = factory;
    }

    public static void UnregisterTemplate(string path)
    {
        if (ResourcePath.TryNormalize(path, out var p))
            Templates.TryRemove(p, out _);
    }

    public static bool HasTemplate(string path) => ResourcePath.TryNormalize(path, out var p) && Templates.ContainsKey(p);

    /// <summary>Creates a scene object from the template at <paramref name="path"/>.</summary>
    /// <exception cref="KeyNotFoundException">No template is registered there.</exception>
    public static GameObject Instantiate(string path, Transform? parent = null)
    {
        if (!ResourcePath.TryNormalize(path, out var p) || !Templates.TryGetValue(p, out var factory))
            throw new KeyNotFoundException($"No template registered at \"{path}\"");
        var go = factory() ?? throw new InvalidOperationException($"The template \"{path}\" made nothing");
        if (parent is not null)
            go.transform.SetParent(parent, false);
        return go;
    }

    private static byte[] StripBom(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes[3..] : bytes;
}

internal static class ResourcePath
{
    /// <summary>Relative, '/'-separated, no empty, "." or ".." parts: a path can never leave the resource folder.</summary>
    public static bool TryNormalize(string? path, out string normalized)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\\') || path.Contains('\0') || path.StartsWith('/'))
            return false;
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || parts.Any(p => p is "." or ".."))
            return false;
        normalized = string.Join('/', parts);
        return true;
    }

    public static string Normalize(string path) =>
        TryNormalize(path, out var p) ? p : throw new ArgumentException($"Bad resource path \"{path}\"", nameof(path));
}

/// <summary>The files under a resource folder, indexed once by path without extension.</summary>
internal sealed class ResourceFolder(string root)
{
    private Dictionary<string, List<string>>? _index;
    private readonly object _gate = new();

    public string Root { get; } = root;

    public bool Exists(string path) => Lookup(path) is not null;

    public byte[]? Read(string path)
    {
        var file = Lookup(path);
        if (file is null)
            return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Resources] Could not read {file}: {e.Message}");
            return null;
        }
    }

    private string? Lookup(string path)
    {
        var index = Index();
        if (!index.TryGetValue(path, out var files))
            return null;
        if (files.Count == 1)
            return files[0];
        // An exact file name wins over files that only share its stem.
        var exact = Path.Combine(Root, path);
        if (files.Contains(exact))
            return exact;
        Log.Error($"[Resources] \"{path}\" is ambiguous: {string.Join(", ", files.Select(Path.GetFileName))}");
        return null;
    }

    private Dictionary<string, List<string>> Index()
    {
        lock (_gate)
        {
            if (_index is not null)
                return _index;
            var index = new Dictionary<string, List<string>>(StringComparer.Ordinal);
            if (Directory.Exists(Root))
            {
                foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                {
                    var relative = Path.GetRelativePath(Root, file).Replace(Path.DirectorySeparatorChar, '/');
                    var dir = Path.GetDirectoryName(relative)?.Replace(Path.DirectorySeparatorChar, '/');
                    var stem = Path.GetFileNameWithoutExtension(relative);
                    var key = string.IsNullOrEmpty(dir) ? stem : dir + "/" + stem;
                    Add(index, key, file);
                }
            }
            _index = index;
            return index;
        }

        static void Add(Dictionary<string, List<string>> index, string key, string file)
        {
            if (!index.TryGetValue(key, out var list))
                index[key] = list = new List<string>();
            list.Add(file);
        }
    }

    public void Refresh()
    {
        lock (_gate)
            _index = null;
    }
}
