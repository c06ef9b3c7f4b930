using System.Text;

namespace Engine;

/// <summary>
/// Writes a file so that a crash or a power cut leaves the old one or the new one, never part of one: the
/// bytes go to a temporary file beside it, which is flushed to disk and then renamed over the old file.
/// Without the flush the rename can reach the disk before the data does, and a power cut leaves an empty file.
/// </summary>
public static class AtomicFile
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
    public static void Write(string path, ReadOnlySpan<byte> bytes, UnixFileMode? mode = null, Action<string>? beforeRename = null)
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
            File.Move(temporary, full, overwrite: true);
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
