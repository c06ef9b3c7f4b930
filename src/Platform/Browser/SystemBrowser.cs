using Engine;

namespace Platform.Browser;

/// <summary>
/// The in-app browser of the desktop: the system browser. It opens http and https addresses, and file
/// addresses of existing files inside one allowed folder (the game's own pages); anything else is refused
/// and logged. The host's <see cref="EngineHost.UrlOpener"/>, when set, opens instead (tests record there).
/// </summary>
public static class SystemBrowser
{
    /// <summary>Whether <paramref name="address"/> is one the browser may open; file addresses only inside <paramref name="allowedFolder"/>.</summary>
    public static bool IsAllowed(string? address, string? allowedFolder, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
        {
            uri = parsed;
            return true;
        }
        if (parsed.Scheme != Uri.UriSchemeFile || !parsed.IsLoopback && parsed.Host.Length > 0 || string.IsNullOrEmpty(allowedFolder))
            return false;
        // a link anywhere along either path (a folder inside the game's folder, the file, the game's folder
        // itself) may lead anywhere: both are compared with every link resolved
        if (RealPath(parsed.LocalPath) is not { } path || RealPath(allowedFolder) is not { } root)
            return false;
        root = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        if (!path.StartsWith(root, StringComparison.Ordinal) || !File.Exists(path))
            return false;
        uri = new Uri(path);
        return true;
    }

    /// <summary>Links a path may pass before it is taken for a loop.</summary>
    public const int MaxLinks = 40;

    /// <summary>
    /// The absolute path with every symbolic link along it resolved, part by part, and "." and ".." taken
    /// after resolving what comes before them (as the file system does); null for a path that cannot be
    /// read or that passes more than <see cref="MaxLinks"/> links. Parts that do not exist stay as written.
    /// </summary>
    public static string? RealPath(string path)
    {
        try
        {
            // not Path.GetFullPath: it would take ".." away before the links in front of it are resolved
            var full = Path.IsPathRooted(path) ? path : Path.Combine(Directory.GetCurrentDirectory(), path);
            var current = Path.GetPathRoot(full)!;
            var pending = new List<string>(Split(full));
            var links = 0;
            while (pending.Count > 0)
            {
                var part = pending[0];
                pending.RemoveAt(0);
                if (part == ".")
                    continue;
                if (part == "..")
                {
                    current = Path.GetDirectoryName(current) ?? current;
                    continue;
                }
                var next = Path.Combine(current, part);
                var target = new FileInfo(next).LinkTarget;
                if (target is null)
                {
                    current = next;
                    continue;
                }
                if (++links > MaxLinks)
                    return null;
                // the link's own text is resolved like the rest: from the root when absolute, else from its folder
                var resolved = Path.IsPathRooted(target) ? target : Path.Combine(current, target);
                current = Path.GetPathRoot(resolved) ?? current;
                pending.InsertRange(0, Split(resolved));
            }
            return current;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string[] Split(string path) =>
        path[(Path.GetPathRoot(path)?.Length ?? 0)..].Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Opens the address when allowed; false (logged) when refused or when no browser could be started.
    /// <paramref name="onFailed"/> runs on the main loop whenever the page did not open, also when the desktop's
    /// opener reports later that it found no browser.
    /// </summary>
    public static bool Open(string address, string? allowedFolder, Action? onFailed = null)
    {
        if (!IsAllowed(address, allowedFolder, out var uri))
        {
            Log.Warning("[Browser] Not opening \"" + address + "\": only http, https and the game's own pages are opened");
            onFailed?.Invoke();
            return false;
        }
        return Application.OpenAddress(uri!, onFailed);
    }
}
