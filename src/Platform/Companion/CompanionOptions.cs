using System.Globalization;

namespace Platform.Companion;

/// <summary>Everything the companion library is told when it is made.</summary>
public sealed class CompanionOptions
{
    public const string AdsVariable = "EUCHRE_ADS";
    public const string PollVariable = "EUCHRE_REMOTE_ATTRIBUTES_POLL_SECONDS";

    /// <summary>Base address of the web services (remote attributes, analytics); none keeps both local.</summary>
    public Uri? WebServices { get; set; }

    /// <summary>Folder for the last remote attributes and the analytics events waiting to go; none stores nothing.</summary>
    public string? DataFolder { get; set; }

    public double RemoteAttributesPollSeconds { get; set; } = 60;

    /// <summary>False switches every advertisement off: each request answers at once that none is ready.</summary>
    public bool AdsEnabled { get; set; } = true;

    /// <summary>The logged-in player's access token, so that analytics events count for that profile.</summary>
    public Func<string?>? AccessToken { get; set; }

    /// <summary>Clock of the advertising pace and of the polls; tests drive their own.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Transport for the web services; tests may put a handler in front of the network.</summary>
    public HttpMessageHandler? HttpHandler { get; set; }

    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Events sent per request.</summary>
    public int AnalyticsBatchSize { get; set; } = 100;

    /// <summary>The oldest waiting events are dropped beyond this many.</summary>
    public int AnalyticsQueueLimit { get; set; } = 10_000;

    /// <summary>Reads "EUCHRE_ADS" ("off", "false" or "0" switch advertising off) and the poll interval.</summary>
    public void ReadEnvironment(Func<string, string?>? read = null)
    {
        read ??= Environment.GetEnvironmentVariable;
        if (read(AdsVariable) is { Length: > 0 } ads)
            AdsEnabled = ads.Trim().ToLowerInvariant() is not ("off" or "false" or "0" or "no");
        if (double.TryParse(read(PollVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds >= 1)
            RemoteAttributesPollSeconds = seconds;
    }
}
