using System.Text.Json.Nodes;
using Engine;

namespace Platform.Companion;

/// <summary>
/// The game's companion library: remote attributes from the web services, analytics events sent to them in
/// batches, house advertisements, and an event dispatcher whose observers are called on the library's own
/// thread. Every call returns at once; the work happens on that thread or on background tasks.
/// </summary>
public sealed class CompanionLibrary : IDisposable
{
    private readonly CompanionOptions _options;
    private readonly HttpClient _http;
    private readonly RemoteAttributeSet _attributes;
    private readonly AnalyticsQueue _analytics;
    private readonly HouseAdProvider _ads;
    private readonly CancellationTokenSource _stopping = new();
    private int _initialized;

    public CompanionLibrary(CompanionOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _http = options.HttpHandler is { } handler ? new HttpClient(handler, disposeHandler: false) : new HttpClient();
        EventDispatcher = new CompanionEventDispatcher(message => Log.Error("[Corvane] " + message));
        _attributes = new RemoteAttributeSet(options, _http, () => Post(CompanionEvents.RemoteAttributesAvailable, null));
        _analytics = new AnalyticsQueue(options, _http);
        _ads = new HouseAdProvider(options, _attributes, Post) { Library = EventDispatcher };
    }

    public CompanionEventDispatcher EventDispatcher { get; }

    public CompanionOptions Options => _options;

    /// <summary>Draws the house advertisements; without one, no advertisement is ever ready.</summary>
    public IAdPresenter? Presenter
    {
        get => _ads.Presenter;
        set => EventDispatcher.Run(() => _ads.Presenter = value);
    }

    /// <summary>Analytics events not yet taken by the web services.</summary>
    public int PendingAnalyticsEvents => _analytics.Count;

    public IRemoteAttributes GetRemoteAttributes() => _attributes;

    /// <summary>Starts the library once: it posts its initialisation, then fetches and polls remote attributes.</summary>
    public void Initialize()
    {
        if (Interlocked.Exchange(ref _initialized, 1) == 1)
            return;
        EventDispatcher.Run(() =>
        {
            Log.Info("[Corvane] Library started" + (_options.WebServices is { } u ? " with the web services at " + u : " without web services"));
            Post(CompanionEvents.InitializationComplete, null);
            _attributes.LoadStored();
            // fetching starts only after the stored set is in, so that set can never replace a newer fetched one
            _ = Task.Run(() => PollAsync(_stopping.Token));
        });
        _ = Task.Run(() => _analytics.RunAsync(_stopping.Token));
    }

    public void ExecuteTrigger(string name) => ExecuteTrigger(name, Array.Empty<KeyValuePair<string, IReadOnlyDictionary<string, string>>>());

    /// <summary>Runs a trigger with its parameter groups (a group's name, then its entries), in their order.</summary>
    public void ExecuteTrigger(string name, IEnumerable<KeyValuePair<string, IReadOnlyDictionary<string, string>>> groups)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(groups);
        // copied here: the caller may change its maps once the call returns
        var copy = groups.Select(g => new KeyValuePair<string, List<KeyValuePair<string, string>>>(g.Key, g.Value.ToList())).ToList();
        EventDispatcher.Run(() => Handle(name, copy));
    }

    /// <summary>
    /// Runs a trigger whose parameters come as text from outside the process: the trigger-parameter text or a
    /// JSON object of objects. Text that does not read is logged and the trigger dropped.
    /// </summary>
    public void ExecuteTrigger(string name, string? parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        EventDispatcher.Run(() =>
        {
            List<KeyValuePair<string, List<KeyValuePair<string, string>>>> groups;
            try
            {
                groups = parameters is null ? [] : TriggerParameterText.Parse(parameters);
            }
            catch (FormatException e)
            {
                Log.Error("[Corvane] Trigger " + name + " dropped: its parameters do not read (" + e.Message + ")");
                return;
            }
            Handle(name, groups);
        });
    }

    /// <summary>An event from the game to the library.</summary>
    public void PostEvent(string name, object? sender)
    {
        EventDispatcher.Run(() =>
        {
            if (name == CompanionEvents.ShowMediationDebugger)
            {
                if (_ads.Presenter is { } presenter)
                    presenter.ShowDebugger(_ads.Describe());
                else
                    Log.Warning("[Corvane] The mediation debugger has nothing to draw on");
            }
            else if (name == CompanionEvents.AppReady)
                Log.Info("[Corvane] The game is running");
        });
    }

    /// <summary>The presenter reports that the banner's full-window page opened or closed.</summary>
    public void ReportBannerScreen(bool open) =>
        Post(open ? CompanionEvents.BannerPresentScreen : CompanionEvents.BannerDismissScreen, null);

    private void Handle(string name, List<KeyValuePair<string, List<KeyValuePair<string, string>>>> groups)
    {
        if (name == "Plovex_Initialize")
        {
            _ads.Start();
            return;
        }
        if (_ads.Handle(name, groups))
            return;
        var analytics = groups.Where(g => g.Key == "analyticsbroker").SelectMany(g => g.Value).ToList();
        if (analytics.Count > 0)
            _analytics.Add(name, analytics);
    }

    private void Post(string name, JsonObject? attributes) =>
        EventDispatcher.Post(new CompanionEvent(name, attributes?.ToJsonString()));

    private async Task PollAsync(CancellationToken stopping)
    {
        while (!stopping.IsCancellationRequested)
        {
            await _attributes.FetchAsync(stopping).ConfigureAwait(false);
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(Math.Max(1, _options.RemoteAttributesPollSeconds)), _options.Time, stopping).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private int _disposed;

    /// <summary>Stops the library's thread and its background work; waiting events stay on disk for the next run.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
            return;
        _stopping.Cancel();
        EventDispatcher.Dispose();
        _http.Dispose();
    }
}
