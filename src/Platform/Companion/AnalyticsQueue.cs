/*
 * Add puts an event in an in-memory list and in a file that mirrors it, then signals RunAsync, the
 * loop that sends batches from the front of the list. Events stay in both places while a request
 * is in flight and leave once the services accept or refuse the batch. The constructor loads what
 * an earlier run left, so it must finish before events are added or the loop starts. After that,
 * one lock guards the list together with its file, and no request is made while it is held.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Engine;

namespace Platform.Companion;

/// <summary>One analytics event as it waits and as it is sent.</summary>
public sealed record AnalyticsEvent(string Id, long Time, string Name, Dictionary<string, string> Parameters);

/// <summary>
/// Analytics events waiting to be sent: kept in a file of the data folder (one JSON event a line) until the
/// web services took them, sent in batches off the main loop. A failed send waits and tries again; every
/// event carries its own id, so one that is sent twice is stored once.
/// </summary>
internal sealed class AnalyticsQueue
{
    public const string FileName = "analytics-queue.jsonl";

    private readonly object _lock = new();
    private readonly CompanionOptions _options;
    private readonly HttpClient _http;
    /// <summary>
    /// Oldest first: Add appends at the end, while batches and limit drops both take from the
    /// front.
    /// </summary>
    private readonly List<AnalyticsEvent> _waiting = new();
    /// <summary>
    /// Released once per added event and not reset by a send. Spare releases just make the loop run
    /// again, find an empty batch and go back to waiting.
    /// </summary>
    private readonly SemaphoreSlim _signal = new(0);
    /// <summary>
    /// Limits the log to one warning per outage; a successful send arms it again.
    /// </summary>
    private bool _warnedOffline;

    public AnalyticsQueue(CompanionOptions options, HttpClient http)
    {
        _options = options;
        _http = http;
        Load();
    }

    /// <summary>
    /// Null without a data folder; the queue then lives in memory and its file steps do nothing.
    /// </summary>
    private string? FilePath => _options.DataFolder is { } folder ? Path.Combine(folder, FileName) : null;

    public int Count
    {
        get
        {
            lock (_lock)
                return _waiting.Count;
        }
    }

    public void Add(string name, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var clean = new Dictionary<string, string>(StringComparer.Ordinal);
        // A repeated key keeps its last value. Masking happens before the event is stored, so the
        // file and the request both hold the masked value.
        foreach (var (key, value) in parameters)
            clean[key] = ParameterMask.ForSending(key, value);
        var e = new AnalyticsEvent(Guid.NewGuid().ToString(), _options.Time.GetUtcNow().ToUnixTimeMilliseconds(), name, clean);
        lock (_lock)
        {
            _waiting.Add(e);
            if (_waiting.Count > _options.AnalyticsQueueLimit)
            {
                // More than one can go when the loaded file was already over the limit: with a
                // limit of 100 and 105 loaded events, this one makes 106 and 6 are dropped.
                var drop = _waiting.Count - _options.AnalyticsQueueLimit;
                _waiting.RemoveRange(0, drop);
                Log.Warning("[Corvane] Analytics: " + drop + " oldest waiting events dropped");
                // Appending cannot take lines away, so the whole file is written again, the new
                // event included.
                Rewrite();
            }
            else
                Append(e);
        }
        _signal.Release();
    }

    /// <summary>Sends while events wait; after a failure, waits longer each time (up to a minute) or until a new event.</summary>
    public async Task RunAsync(CancellationToken stopping)
    {
        // Without web services nothing is sent, and events gather up to the limit.
        if (_options.WebServices is null)
            return;
        var pause = TimeSpan.FromSeconds(1);
        while (!stopping.IsCancellationRequested)
        {
            bool sent;
            try
            {
                // The first pass comes before any wait, so events loaded from disk go out without
                // a new one to signal them.
                sent = await SendOnceAsync(stopping).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested)
            {
                return;
            }
            if (sent)
            {
                pause = TimeSpan.FromSeconds(1);
                // More than one batch may be waiting, so the next goes out at once.
                if (Count > 0)
                    continue;
                try
                {
                    await _signal.WaitAsync(stopping).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                continue;
            }
            try
            {
                await _signal.WaitAsync(pause, stopping).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // Repeated failures wait 1, 2, 4, 8, 16, 32 and then 60 seconds. The pause also grows
            // when a new event cut the wait short.
            pause = TimeSpan.FromSeconds(Math.Min(60, pause.TotalSeconds * 2));
        }
    }

    /// <summary>Sends one batch; true when nothing waits any more or the batch was taken.</summary>
    private async Task<bool> SendOnceAsync(CancellationToken stopping)
    {
        AnalyticsEvent[] batch;
        // A copy, so Add can change the list during the request.
        lock (_lock)
            batch = _waiting.Take(_options.AnalyticsBatchSize).ToArray();
        if (batch.Length == 0)
            return true;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_options.WebServices!, "v1/analytics/events"))
            {
                Content = JsonContent.Create(new { events = batch }),
            };
            if (_options.AccessToken?.Invoke() is { Length: > 0 } token)
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping);
            // A timeout cancels this linked source but not stopping, so the catch below treats it
            // as a failed send; a real stop passes through to RunAsync.
            timeout.CancelAfter(_options.RequestTimeout);
            using var reply = await _http.SendAsync(request, timeout.Token).ConfigureAwait(false);
            if (reply.StatusCode == HttpStatusCode.BadRequest)
            {
                // the services refuse this batch as it stands; keeping it would block every later event
                Log.Error("[Corvane] Analytics: the services refused " + batch.Length + " events; they are dropped");
                Remove(batch);
                return true;
            }
            // Any other error status throws HttpRequestException, which keeps the batch for a
            // later try.
            reply.EnsureSuccessStatusCode();
            Remove(batch);
            _warnedOffline = false;
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException && !stopping.IsCancellationRequested)
        {
            if (!_warnedOffline)
                Log.Warning("[Corvane] Analytics: the services cannot be reached, " + Count + " events wait: " + e.Message);
            _warnedOffline = true;
            return false;
        }
    }

    // by id: while a batch is in flight the queue's limit may already have dropped some of its oldest events
    private void Remove(AnalyticsEvent[] batch)
    {
        var sent = batch.Select(e => e.Id).ToHashSet(StringComparer.Ordinal);
        lock (_lock)
        {
            _waiting.RemoveAll(e => sent.Contains(e.Id));
            // Without this, the next run would load and send these events again.
            Rewrite();
        }
    }

    private void Load()
    {
        if (FilePath is not { } path || !File.Exists(path))
            return;
        try
        {
            var bad = 0;
            foreach (var line in File.ReadAllLines(path))
            {
                if (line.Length == 0)
                    continue;
                try
                {
                    // Lines lacking a name or id count as bad, as does broken JSON; missing
                    // parameters become an empty map.
                    if (JsonSerializer.Deserialize<AnalyticsEvent>(line) is { Name.Length: > 0, Id.Length: > 0 } e)
                        _waiting.Add(e with { Parameters = e.Parameters ?? new() });
                    else
                        bad++;
                }
                catch (JsonException)
                {
                    bad++;
                }
            }
            if (bad > 0)
                Log.Warning("[Corvane] Analytics: " + bad + " unreadable waiting events dropped");
            if (_waiting.Count > 0)
                Log.Info("[Corvane] Analytics: " + _waiting.Count + " events wait from an earlier run");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Corvane] Analytics: waiting events could not be read: " + e.Message);
        }
    }

    private void Append(AnalyticsEvent e)
    {
        if (FilePath is not { } path)
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, JsonSerializer.Serialize(e) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Corvane] Analytics: an event could not be kept on disk: " + ex.Message);
        }
    }

    /// <summary>
    /// Called with the lock held, so the list cannot change while it is written out.
    /// </summary>
    private void Rewrite()
    {
        if (FilePath is not { } path)
            return;
        try
        {
            AtomicFile.Write(path, string.Concat(_waiting.Select(e => JsonSerializer.Serialize(e) + "\n")));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Corvane] Analytics: waiting events could not be rewritten: " + ex.Message);
        }
    }
}
