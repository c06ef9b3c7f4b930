using System.Text;

namespace Engine;

/// <summary>
/// Writes a file so that a crash or a power cut leaves the old one or the new one, never part of one: the
/// bytes go to a temporary file beside it, which is flushed to disk and then renamed over the old file.
/// Without the flush the rename can reach the disk before the data does, and a power cut leaves an empty file.
/// </summary>
#if ATOMIC_FILE_LINKED
// linked into a server as its one file of the engine: internal there, so a program that uses both sees one type
internal static class AtomicFile
#else
public static class AtomicFile
#endif
{
    /// <summary>The pattern of the temporary files beside <paramref name="fileName"/>, for removing those left by a write that died.</summary>
    public static string TemporaryPattern(string fileName) => fileName + ".*.tmp";

    public static void Write(string path, string text, UnixFileMode? mode = null, Action<string>? beforeRename = null) =>
        Write(path, Encoding.UTF8.GetBytes(text), mode, beforeRename);

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>. The new file gets <paramref name="mode"/>
    /// when given, else the mode of the file it replaces. <paramref name="beforeRename"/> is called with the
    /// temporary path once it is on disk (tests stop a write there); whatever it throws ends the write with the
    /// old file in place and the temporary one removed.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, UnixFileMode? mode = null, Action<string>? beforeRename = null) =>
        Commit(path, bytes, mode, beforeRename, overwrite: true);

    /// <summary>
    /// Writes <paramref name="path"/> as <see cref="Write(string, ReadOnlySpan{byte}, UnixFileMode?, Action{string}?)"/>
    /// does, but only where no file is there yet: false, and the file left as it is, when another writer was first.
    /// </summary>
    public static bool TryCreate(string path, ReadOnlySpan<byte> bytes, UnixFileMode? mode = null, Action<string>? beforeRename = null) =>
        Commit(path, bytes, mode, beforeRename, overwrite: false);

    private static bool Commit(string path, ReadOnlySpan<byte> bytes, UnixFileMode? mode, Action<string>? beforeRename, bool overwrite)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // one name per write, so two writers of the same file never share a temporary one
        var temporary = $"{full}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows() && (mode ?? ExistingMode(full)) is { } unixMode)
            options.UnixCreateMode = unixMode;
        try
        {
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(temporary);
            if (!overwrite && File.Exists(full))
            {
                TryDelete(temporary);
                return false;
            }
            File.Move(temporary, full, overwrite);
            return true;
        }
        catch (IOException) when (!overwrite && File.Exists(full))
        {
            // another writer renamed its file into place between the check and the move
            TryDelete(temporary);
            return false;
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static UnixFileMode? ExistingMode(string path)
    {
        try
        {
            return File.Exists(path) ? File.GetUnixFileMode(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
