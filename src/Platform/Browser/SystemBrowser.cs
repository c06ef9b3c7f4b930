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
        string path, root;
        try
        {
            path = Path.GetFullPath(parsed.LocalPath);
            root = Path.GetFullPath(allowedFolder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        root = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        if (!path.StartsWith(root, StringComparison.Ordinal) || !File.Exists(path))
            return false;
        // a link inside the folder may point anywhere: follow it and check again
        var target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        if (!target.StartsWith(root, StringComparison.Ordinal))
            return false;
        uri = new Uri(path);
        return true;
    }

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
