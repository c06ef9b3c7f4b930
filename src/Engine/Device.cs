using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Numerics;

namespace Engine;

/// <summary>The engine's English names of system languages.</summary>
public enum SystemLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English,
    Estonian, Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian,
    Japanese, Korean, Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian,
    Slovak, Slovenian, Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified,
    ChineseTraditional, Hindi, Unknown,
}

public enum RuntimePlatform { Desktop, Android, IPhonePlayer }

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Facts about the machine; a host can override each of them (tests do).</summary>
public sealed class DeviceInfo
{
    public RuntimePlatform platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>"desktop" on this build.</summary>
    public string platformName => platform switch
    {
        RuntimePlatform.Android => "android",
        RuntimePlatform.IPhonePlayer => "ios",
        _ => "desktop",
    };

    public string model { get; set; } = DetectModel();
    public string operatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    public SystemLanguage systemLanguage { get; set; } = LanguageFromEnvironment();

    /// <summary>Null: ask the machine's network interfaces.</summary>
    public NetworkReachability? reachabilityOverride { get; set; }

    public NetworkReachability reachability => reachabilityOverride ?? DetectReachability();

    /// <summary>The language named by LC_ALL, LC_MESSAGES or LANG (such as "pt_BR.UTF-8"), English when none is set.</summary>
    public static SystemLanguage LanguageFromEnvironment()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(value) && value != "C" && value != "POSIX" && !value.StartsWith("C.", StringComparison.Ordinal))
                return LanguageFromCode(value);
        }
        return SystemLanguage.English;
    }

    /// <summary>Maps a locale such as "de_DE.UTF-8", "pt-BR" or "zh_TW" to the engine's language name.</summary>
    public static SystemLanguage LanguageFromCode(string locale)
    {
        var code = locale.Split('.', '@')[0].Replace('-', '_');
        var parts = code.Split('_');
        var lang = parts[0].ToLowerInvariant();
        var region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        return lang switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "zh" => region is "TW" or "HK" or "MO" ? SystemLanguage.ChineseTraditional
                : region is "CN" or "SG" ? SystemLanguage.ChineseSimplified : SystemLanguage.Chinese,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sh" or "hr" or "sr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }

    private static string DetectModel()
    {
        try
        {
            const string dmi = "/sys/devices/virtual/dmi/id/product_name";
            if (File.Exists(dmi))
            {
                var text = File.ReadAllText(dmi).Trim();
                if (text.Length > 0)
                    return text;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return "Desktop";
    }

    private static NetworkReachability DetectReachability()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up &&
                    nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException)
        {
        }
        return NetworkReachability.NotReachable;
    }
}

/// <summary>Device facts of the current host.</summary>
public static class Device
{
    private static DeviceInfo Info => EngineHost.RequireCurrent().Device;

    public static RuntimePlatform platform => Info.platform;
    public static string platformName => Info.platformName;
    public static string model => Info.model;
    public static string operatingSystem => Info.operatingSystem;
    public static SystemLanguage systemLanguage => Info.systemLanguage;
}

/// <summary>Whether the machine reports a network (it sends nothing).</summary>
public static class Reachability
{
    public static NetworkReachability internetReachability => EngineHost.RequireCurrent().Device.reachability;

    public static bool IsReachable => internetReachability != NetworkReachability.NotReachable;
}

public enum ScreenOrientation { AutoRotation, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }

/// <summary>The window's size in pixels and its safe area (the whole window on the desktop); the window backend keeps it current.</summary>
public sealed class ScreenInfo
{
    private Rect? _safeArea;

    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;
    public float dpi { get; set; } = 96f;
    public ScreenOrientation orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    public Rect safeArea
    {
        get => _safeArea ?? new Rect(0, 0, width, height);
        set => _safeArea = value;
    }
}

public static class Screen
{
    private static ScreenInfo Info => EngineHost.RequireCurrent().Screen;

    public static int width => Info.width;
    public static int height => Info.height;
    public static float dpi => Info.dpi;
    public static Rect safeArea => Info.safeArea;

    public static ScreenOrientation orientation
    {
        get => Info.orientation;
        set => Info.orientation = value;
    }

    public static Vector2 size => new(Info.width, Info.height);
}

/// <summary>The running program: frame rate, quitting, the user's data folder, opening web pages.</summary>
public static class Application
{
    public static int targetFrameRate
    {
        get => EngineHost.RequireCurrent().TargetFrameRate;
        set => EngineHost.RequireCurrent().TargetFrameRate = value;
    }

    public static bool isPlaying => EngineHost.Current is not null;

    public static RuntimePlatform platform => EngineHost.RequireCurrent().Device.platform;

    public static NetworkReachability internetReachability => Reachability.internetReachability;

    public static string persistentDataPath => EngineHost.RequireCurrent().Preferences.Folder;

    public static string version => typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>Asks the loop to end after this frame.</summary>
    public static void Quit() => EngineHost.RequireCurrent().RequestQuit();

    /// <summary>Opens an http(s) address in the system browser; any other kind of address is refused.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"[Application] Not opening \"{url}\": only http and https addresses are opened");
            return false;
        }
        return OpenAddress(uri);
    }

    /// <summary>Seconds the system's opener is watched for a failure it can only report by its exit code.</summary>
    public const double OpenerWatchSeconds = 10;

    /// <summary>The system's opener of addresses (tests name a stand-in).</summary>
    internal static string OpenerProgram { get; set; } = "xdg-open";

    /// <summary>
    /// Hands the address to the host's opener, or to the system's (xdg-open), without judging it: callers
    /// decide which addresses may be opened. <paramref name="onFailed"/> runs on the main loop when the address
    /// was not opened: at once when no opener could be started or the host's opener refused, or later when the
    /// system's opener ends with a failure (a desktop without a browser or picture viewer) within
    /// <see cref="OpenerWatchSeconds"/>. The result says whether the address was handed over.
    /// </summary>
    public static bool OpenAddress(Uri uri, Action? onFailed = null)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var host = EngineHost.RequireCurrent();
        if (host.UrlOpener is { } opener)
        {
            var opened = opener(uri);
            if (!opened)
                onFailed?.Invoke();
            return opened;
        }
        Process? process;
        try
        {
            var start = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"[Application] Could not open {uri.AbsoluteUri}: {e.Message}");
            onFailed?.Invoke();
            return false;
        }
        if (process is null)
        {
            onFailed?.Invoke();
            return false;
        }
        _ = WatchOpener(process, uri, host, onFailed);
        return true;
    }

    // The opener exits at once with an error when the desktop has nothing to open the address with; one that
    // keeps running is showing it.
    private static async Task WatchOpener(Process process, Uri uri, EngineHost host, Action? onFailed)
    {
        using (process)
        {
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(OpenerWatchSeconds));
            try
            {
                await process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (process.ExitCode == 0)
                return;
            Log.Warning($"[Application] {OpenerProgram} could not open {uri.AbsoluteUri} (exit code {process.ExitCode})");
            if (onFailed is not null && ReferenceEquals(EngineHost.Current, host))
                host.Post(onFailed);
        }
    }
}

/// <summary>The size a window opens at on a screen: as asked when it fits, else the largest of the same shape that does.</summary>
public static class WindowFit
{
    /// <summary>Part of the screen a window may take at most, leaving room for the desktop's panels and the window's frame.</summary>
    public const float ScreenShare = 0.9f;

    public static (int Width, int Height) OpenSize(int width, int height, int screenWidth, int screenHeight)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (screenWidth <= 0 || screenHeight <= 0)
            return (width, height);
        var room = (W: screenWidth * ScreenShare, H: screenHeight * ScreenShare);
        if (width <= room.W && height <= room.H)
            return (width, height);
        var scale = Math.Min(room.W / width, room.H / height);
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }
}
