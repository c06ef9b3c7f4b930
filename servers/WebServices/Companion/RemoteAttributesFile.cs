using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace WebServices.Companion;

/// <summary>
/// The operator's remote attributes: a JSON object of attribute name to text in a file beside the service's
/// data. The file is read again whenever its time stamp or length changes; a file that does not read keeps
/// the last good set and says why in the log, once per change.
/// </summary>
public sealed class RemoteAttributesFile(string path, ILogger logger)
{
    public const int MaxFileBytes = 1024 * 1024;

    private readonly object _lock = new();

    // what was last read, swapped whole, so a request whose file is unchanged reads it without the lock
    private sealed record Seen((DateTime Written, long Length)? Stamp, IReadOnlyDictionary<string, string> Attributes);

    private volatile Seen _seen = new(null, new Dictionary<string, string>(StringComparer.Ordinal));

    public string Path { get; } = path;

    /// <summary>The attributes now in force (empty while no good file was ever read).</summary>
    public IReadOnlyDictionary<string, string> Current()
    {
        var stamp = Stamp();
        var seen = _seen;
        if (seen.Stamp == stamp)
            return seen.Attributes;
        lock (_lock)
        {
            // another request may have read this change while this one waited
            if (_seen.Stamp == stamp)
                return _seen.Attributes;
            var attributes = _seen.Attributes;
            if (stamp is null)
                logger.LogInformation("No remote attributes file at {Path}; the last set stays", Path);
            else if (Read(out var read, out var why))
            {
                attributes = read;
                logger.LogInformation("Remote attributes loaded: {Count} from {Path}", read.Count, Path);
            }
            else
                logger.LogWarning("Remote attributes file {Path} ignored, the last good set stays: {Reason}", Path, why);
            _seen = new Seen(stamp, attributes);
            return attributes;
        }
    }

    private (DateTime, long)? Stamp()
    {
        var info = new FileInfo(Path);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : null;
    }

    private bool Read(out Dictionary<string, string> attributes, out string why)
    {
        attributes = new Dictionary<string, string>(StringComparer.Ordinal);
        why = "";
        try
        {
            if (new FileInfo(Path).Length > MaxFileBytes)
            {
                why = "larger than " + MaxFileBytes + " bytes";
                return false;
            }
            using var document = JsonDocument.Parse(File.ReadAllText(Path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                why = "not a JSON object";
                return false;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // attributes are texts; a JSON object or list given as a value is kept as its JSON text
                attributes[property.Name] = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString()!,
                    JsonValueKind.Null => "",
                    _ => property.Value.GetRawText(),
                };
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            why = e.Message;
            return false;
        }
    }
}
