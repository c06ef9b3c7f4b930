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
    private (DateTime Written, long Length)? _seen;
    private IReadOnlyDictionary<string, string> _current = new Dictionary<string, string>(StringComparer.Ordinal);

    public string Path { get; } = path;

    /// <summary>The attributes now in force (empty while no good file was ever read).</summary>
    public IReadOnlyDictionary<string, string> Current()
    {
        lock (_lock)
        {
            var info = new FileInfo(Path);
            (DateTime, long)? stamp = info.Exists ? (info.LastWriteTimeUtc, info.Length) : null;
            if (stamp != _seen)
            {
                _seen = stamp;
                if (stamp is null)
                    logger.LogInformation("No remote attributes file at {Path}; the last set stays", Path);
                else if (Read(out var read, out var why))
                {
                    _current = read;
                    logger.LogInformation("Remote attributes loaded: {Count} from {Path}", read.Count, Path);
                }
                else
                    logger.LogWarning("Remote attributes file {Path} ignored, the last good set stays: {Reason}", Path, why);
            }
            return _current;
        }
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
