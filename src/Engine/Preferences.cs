using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>Key-value preferences of the current host (int, float and text under text keys).</summary>
public static class Preferences
{
    private static PreferenceStore Store => EngineHost.RequireCurrent().Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>
    /// Hands the preferences as they are now to the writer thread, which puts them on disk at once (the host
    /// also does this at the end of a frame that changed them). The call never waits for the disk.
    /// </summary>
    public static void Save() => Store.Save();

    /// <summary>Keeps a text that could not be used in a file of its own beside the preferences, so it can be looked at later.</summary>
    public static string? KeepBeside(string label, string text) => Store.KeepBeside(label, text);
}

/// <summary>
/// Preferences kept in one JSON file. Saving writes a temporary file beside it, flushes it to disk and
/// renames it over the old one, so an interrupted save leaves the previous file whole. A file that
/// cannot be read is moved aside (never deleted) and the store starts empty.
///
/// A save takes a copy of the values on the caller's thread (the main loop) and leaves the file work to
/// one writer thread of the store, so that no frame waits for the disk. Writes happen one at a time in
/// the order of their copies: a newer copy waits for the write in flight (never cutting it short) and
/// takes the place of an older one that has not started. <see cref="WaitForWrites"/> waits until the
/// last copy is on disk.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private enum Kind { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    /// <summary>How long the writer thread waits for more work before it ends (the next save starts another).</summary>
    private static readonly TimeSpan WriterIdle = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;

    private readonly object _writeGate = new();
    private KeyValuePair<string, Entry>[]? _pending; // the newest copy, not yet being written
    private ExecutionContext? _pendingFlow; // the flow that handed it over: the write logs there, not on the thread's first caller
    private bool _writing;
    private Thread? _writer;

    public PreferenceStore(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>Whether there are changes not yet written.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
                return _dirty;
        }
    }

    /// <summary>Called on the writer thread after the temporary file is written and before it replaces the old one (tests simulate a crash here).</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>The user's data folder for this game: $XDG_DATA_HOME/Euchre, else ~/.local/share/Euchre.</summary>
    public static string DefaultFolder(string game = "Euchre") => DefaultFolder(Environment.GetEnvironmentVariable, game);

    /// <summary>The same, from the settings that <paramref name="setting"/> reads.</summary>
    internal static string DefaultFolder(Func<string, string?> setting, string game = "Euchre")
    {
        var xdg = setting("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, game);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return _entries.TryGetValue(Key(key), out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
            return _entries.TryGetValue(Key(key), out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return _entries.TryGetValue(Key(key), out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, 0, value ?? ""));

    public bool HasKey(string key)
    {
        lock (_gate)
            return _entries.ContainsKey(Key(key));
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
            _dirty |= _entries.Remove(Key(key));
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _entries.Count > 0;
            _entries.Clear();
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
                return _entries.Keys.ToArray();
        }
    }

    private static string Key(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private void Set(string key, Entry entry)
    {
        lock (_gate)
        {
            if (_entries.TryGetValue(Key(key), out var old) && old == entry)
                return;
            _entries[key] = entry;
            _dirty = true;
        }
    }

    /// <summary>Writes the file when something changed; failures are logged and the changes stay pending.</summary>
    public void SaveIfDirty()
    {
        if (IsDirty)
            Save();
    }

    /// <summary>Hands a copy of the values to the writer thread; the file is written there.</summary>
    public void Save()
    {
        KeyValuePair<string, Entry>[] copy;
        lock (_gate)
        {
            copy = _entries.ToArray();
            _dirty = false;
        }
        lock (_writeGate)
        {
            _pending = copy;
            _pendingFlow = ExecutionContext.Capture();
            if (_writer is null)
            {
                _writer = new Thread(WriteLoop) { IsBackground = true, Name = "preferences writer" };
                _writer.UnsafeStart();
            }
            else
            {
                Monitor.PulseAll(_writeGate);
            }
        }
    }

    /// <summary>Waits until every copy handed over so far is written (or its write failed); false when the time ran out.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_writeGate)
        {
            while (_pending is not null || _writing)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_writeGate, left))
                    return _pending is null && !_writing;
            }
            return true;
        }
    }

    private void WriteLoop()
    {
        while (true)
        {
            KeyValuePair<string, Entry>[] copy;
            ExecutionContext? flow;
            lock (_writeGate)
            {
                while (_pending is null)
                {
                    if (!Monitor.Wait(_writeGate, WriterIdle) && _pending is null)
                    {
                        _writer = null;
                        return;
                    }
                }
                copy = _pending;
                flow = _pendingFlow;
                _pending = null;
                _pendingFlow = null;
                _writing = true;
            }
            try
            {
                if (flow is null)
                    Write(copy);
                else
                    ExecutionContext.Run(flow, state => Write((KeyValuePair<string, Entry>[])state!), copy);
            }
            finally
            {
                lock (_writeGate)
                {
                    _writing = false;
                    Monitor.PulseAll(_writeGate);
                }
            }
        }
    }

    private void Write(KeyValuePair<string, Entry>[] copy)
    {
        try
        {
            AtomicFile.Write(FilePath, Serialize(copy), beforeRename: BeforeReplace);
        }
        catch (Exception e)
        {
            // the changes stay pending, so the next save (at the latest the end of the next frame) tries again
            lock (_gate)
                _dirty = true;
            Log.Error($"[Preferences] Could not save {FilePath}: {e.Message}");
        }
    }

    private static byte[] Serialize(KeyValuePair<string, Entry>[] copy)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", 1);
            writer.WriteStartObject("entries");
            foreach (var (key, e) in copy.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        writer.WriteNumber("int", e.Int);
                        break;
                    case Kind.Float when float.IsFinite(e.Float):
                        writer.WriteNumber("float", e.Float);
                        break;
                    case Kind.Float:
                        writer.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("text", e.Text);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        RemoveStaleTemporaries();
        if (!File.Exists(FilePath))
            return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            // the reader checks UTF-8 only when a text is read; a bad byte anywhere makes the file unreadable
            if (!System.Text.Unicode.Utf8.IsValid(bytes))
                throw new InvalidDataException("the file is not UTF-8 text");
            using var doc = JsonDocument.Parse(bytes);
            if (!doc.RootElement.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("no \"entries\" object");
            foreach (var member in entries.EnumerateObject())
            {
                if (TryRead(member.Value, out var entry))
                    _entries[member.Name] = entry;
                else
                    Log.Warning($"[Preferences] Dropped the unreadable value of \"{member.Name}\"");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _entries.Clear();
            var aside = AsidePath("unreadable");
            Log.Error($"[Preferences] Could not read {FilePath} ({e.Message}); kept it as {aside} and started empty");
            try
            {
                File.Move(FilePath, aside, overwrite: false);
            }
            catch (Exception moveError)
            {
                Log.Error($"[Preferences] Could not move the unreadable file aside: {moveError.Message}");
            }
        }
    }

    /// <summary>A file name beside the preferences that no earlier file holds, so nothing kept aside is overwritten.</summary>
    private string AsidePath(string label)
    {
        var stamp = $"{FilePath}.{label}-{DateTime.UtcNow:yyyyMMddHHmmss}";
        var path = stamp;
        for (var n = 2; File.Exists(path); n++) path = $"{stamp}-{n}";
        return path;
    }

    /// <summary>Writes a text the game could not use (a saved game the rules refused, say) to a file of its own
    /// beside the preferences; the path, or null (logged) when it could not be written.</summary>
    public string? KeepBeside(string label, string text)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var path = AsidePath(label);
            using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                stream.Write(Encoding.UTF8.GetBytes(text));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Preferences] Could not keep the {label} text beside {FilePath}: {e.Message}");
            return null;
        }
    }

    /// <summary>Temporary files left by a save that died before its rename; a live save is never this old.</summary>
    private void RemoveStaleTemporaries()
    {
        try
        {
            if (!Directory.Exists(Folder))
                return;
            foreach (var temp in Directory.EnumerateFiles(Folder, AtomicFile.TemporaryPattern(FileName)))
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) > TimeSpan.FromMinutes(10))
                    TryDelete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static bool TryRead(JsonElement value, out Entry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object)
            return false;
        if (value.TryGetProperty("int", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt64(out var l))
        {
            entry = new Entry(Kind.Int, (int)Math.Clamp(l, int.MinValue, int.MaxValue), 0, null);
            return true;
        }
        if (value.TryGetProperty("float", out var f))
        {
            if (f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out var single))
            {
                entry = new Entry(Kind.Float, 0, single, null);
                return true;
            }
            if (f.ValueKind == JsonValueKind.String &&
                float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out single))
            {
                entry = new Entry(Kind.Float, 0, single, null);
                return true;
            }
            return false;
        }
        if (value.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String)
        {
            entry = new Entry(Kind.Text, 0, 0, t.GetString() ?? "");
            return true;
        }
        return false;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
