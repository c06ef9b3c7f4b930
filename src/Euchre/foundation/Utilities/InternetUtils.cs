using Engine;

namespace Euchre.Tools;

/// <summary>
/// Whether the device reports a network, and a timed probe of a small page. The probe asks the health
/// route of the game's own web services, so it works on a machine without internet; the address is a
/// setting (<see cref="ProbeAddress"/>, or the environment variables below).
/// </summary>
public static class InternetUtils
{
    /// <summary>Full address of the probed page.</summary>
    public const string ProbeAddressVariable = "EUCHRE_PROBE_URL";

    /// <summary>Base address of the game's web services; the probe asks its "/health".</summary>
    public const string WebServicesVariable = "EUCHRE_WEB_SERVICES_URL";

    public const string DefaultWebServicesAddress = "http://127.0.0.1:5080";

    public const int DefaultTimeoutSeconds = 5;

    private static string? _probeAddress;

    public static string ProbeAddress
    {
        get => _probeAddress ??= DefaultProbeAddress();
        set => _probeAddress = string.IsNullOrWhiteSpace(value) ? null : value;
    }

    public static string DefaultProbeAddress() => DefaultProbeAddress(Environment.GetEnvironmentVariable);

    /// <summary>The probe's address from the settings that <paramref name="setting"/> reads.</summary>
    public static string DefaultProbeAddress(Func<string, string?> setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        var probe = setting(ProbeAddressVariable);
        if (!string.IsNullOrWhiteSpace(probe))
            return probe;
        var services = setting(WebServicesVariable);
        var root = string.IsNullOrWhiteSpace(services) ? DefaultWebServicesAddress : services;
        return root.TrimEnd('/') + "/health";
    }

    /// <summary>True when the device reports carrier data or a local network; nothing is sent.</summary>
    public static bool HasConnection => Reachability.internetReachability != NetworkReachability.NotReachable;

    /// <summary>Probes the page; <paramref name="callback"/> gets the answer on the main loop.</summary>
    public static void CheckInternetConnection(Action<bool> callback, int timeoutInSeconds = DefaultTimeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Log.Error("[InternetUtils] Checking internet connection");
        var request = WebRequest.Get(ProbeAddress);
        request.timeout = timeoutInSeconds > 0 ? timeoutInSeconds : DefaultTimeoutSeconds;
        request.Send(response =>
        {
            if (response.isSuccess)
            {
                callback(true);
                return;
            }
            Log.Error(string.Format("[InternetUtils] URL: {0} Connection error: {1} Code: {2}",
                request.url, response.error, response.responseCode));
            callback(false);
        });
    }

    /// <summary>Probes the page; the result completes on the main loop.</summary>
    public static async Task<bool> CheckInternetConnectionAsync(int timeoutInSeconds = DefaultTimeoutSeconds)
    {
        Log.Info("[InternetUtils] Checking internet connection");
        var request = WebRequest.Get(ProbeAddress);
        request.timeout = timeoutInSeconds > 0 ? timeoutInSeconds : DefaultTimeoutSeconds;
        var response = await request.SendAsync();
        return response.isSuccess;
    }
}
