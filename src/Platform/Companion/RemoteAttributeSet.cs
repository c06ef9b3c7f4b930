using System.Collections.Immutable;
using System.Net.Http.Json;
using System.Text.Json;
using Engine;

namespace Platform.Companion;

/// <summary>Reads remote attributes by name.</summary>
public interface IRemoteAttributes
{
    /// <summary>The attribute's text, or null when it has none.</summary>
    string? GetStringValue(string key);
}

/// <summary>
/// The remote attributes: fetched from the web services after start and at every poll, kept in the data
/// folder so that an offline start has the last set. Listeners hear of the first set (fetched or stored)
/// and of every set that differs from the one before.
/// </summary>
internal sealed class RemoteAttributeSet : IRemoteAttributes
{
    public const string FileName = "remote-attributes.json";

    private readonly CompanionOptions _options;
    private readonly HttpClient _http;
    private readonly Action _changed;
    private ImmutableDictionary<string, string> _current = ImmutableDictionary<string, string>.Empty;
    private bool _announced;
    private bool _warnedOffline;

    public RemoteAttributeSet(CompanionOptions options, HttpClient http, Action changed)
    {
        _options = options;
        _http = http;
        _changed = changed;
    }

    public string? GetStringValue(string key) => key is not null && _current.TryGetValue(key, out var value) ? value : null;

    public IReadOnlyDictionary<string, string> Current => _current;

    private string? FilePath => _options.DataFolder is { } folder ? Path.Combine(folder, FileName) : null;

    /// <summary>The stored set from the last run, announced when there is one.</summary>
    public void LoadStored()
    {
        if (FilePath is not { } path || !File.Exists(path))
            return;
        try
        {
            var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            if (stored is null)
                return;
            Log.Info("[Corvane] Remote attributes: " + stored.Count + " stored from the last run");
            Replace(stored.ToImmutableDictionary(StringComparer.Ordinal), store: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("[Corvane] Stored remote attributes ignored: " + e.Message);
        }
    }

    /// <summary>Fetches the set once; a failure keeps the set in force.</summary>
    public async Task FetchAsync(CancellationToken stopping)
    {
        if (_options.WebServices is not { } services)
            return;
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping);
            timeout.CancelAfter(_options.RequestTimeout);
            var fetched = await _http.GetFromJsonAsync<Dictionary<string, string?>>(new Uri(services, "v1/remote-attributes"), timeout.Token)
                .ConfigureAwait(false);
            if (fetched is null)
                throw new JsonException("the reply is not an object");
            _warnedOffline = false;
            Replace(fetched.ToImmutableDictionary(p => p.Key, p => p.Value ?? "", StringComparer.Ordinal), store: true);
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
        }
        catch (Exception e) when (e is HttpRequestException or JsonException or OperationCanceledException or NotSupportedException)
        {
            // offline is an ordinary state: said once until a fetch works again
            if (!_warnedOffline)
                Log.Warning("[Corvane] Remote attributes could not be fetched, the last set stays: " + e.Message);
            _warnedOffline = true;
        }
    }

    private void Replace(ImmutableDictionary<string, string> set, bool store)
    {
        var same = _announced && set.Count == _current.Count && set.All(p => _current.TryGetValue(p.Key, out var v) && v == p.Value);
        if (same)
            return;
        _current = set;
        if (store)
            Store(set);
        _announced = true;
        _changed();
    }

    private void Store(IReadOnlyDictionary<string, string> set)
    {
        if (FilePath is not { } path)
            return;
        try
        {
            AtomicFile.Write(path, JsonSerializer.Serialize(set));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Corvane] Remote attributes could not be stored: " + e.Message);
        }
    }
}
