/*
 * Tests saved preferences at two levels: the static Preferences calls, made while an EngineHost is
 * running, and PreferenceStore used directly. Save hands a copy of the values to a writer thread,
 * which fills a temporary file, calls BeforeReplace and renames the file over the real one;
 * WaitForWrites waits for that work. The tests use BeforeReplace to slow, hold or break a write,
 * and open another store on the same folder to see what is on disk. A failed write is logged and
 * leaves the store dirty, so Save can be tried again.
 */
using System.Text;
using Engine;

namespace Engine.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the
/// Preferences calls are static and reach whichever host is running.
/// </summary>
[Collection("Engine")]
public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Names a folder without creating it: the store makes it when it first writes, and Dispose has
    /// to check that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "euchre-prefs-test-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _logs = Log.Capture();

    public void Dispose()
    {
        _logs.Dispose();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Values_keep_their_type_and_a_key_read_as_another_type_gives_the_default()
    {
        using var host = EngineHost.CreateHeadless(preferencesFolder: _folder);
        Preferences.SetInt("count", 3);
        Preferences.SetFloat("volume", 0.25f);
        Preferences.SetString("name", "Ann");
        Assert.Equal(3, Preferences.GetInt("count"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.Equal("Ann", Preferences.GetString("name"));
        Assert.Equal(7, Preferences.GetInt("name", 7));
        Assert.Equal("x", Preferences.GetString("count", "x"));
        Assert.Equal(-1, Preferences.GetInt("missing", -1));
        // Writing a key again replaces the type along with the value, so the integer read now
        // falls back to its default, 0.
        Preferences.SetString("count", "now text");
        Assert.Equal(0, Preferences.GetInt("count"));
        Preferences.DeleteKey("name");
        Assert.False(Preferences.HasKey("name"));
        Preferences.DeleteAll();
        Assert.False(Preferences.HasKey("volume"));
    }

    /// <summary>
    /// These values are hard to keep in JSON, which has no number for NaN or infinity. 0.1f must
    /// come back exactly, and the string holds quotes and characters beyond ASCII.
    /// </summary>
    [Fact]
    public void Preferences_written_by_one_host_are_read_by_the_next()
    {
        using (var first = EngineHost.CreateHeadless(preferencesFolder: _folder))
        {
            Preferences.SetInt("sessions", 12);
            Preferences.SetFloat("nan", float.NaN);
            Preferences.SetFloat("big", float.PositiveInfinity);
            Preferences.SetFloat("exact", 0.1f);
            Preferences.SetString("json", "{\"a\":\"é ✓\"}");
            first.Step(); // changes are written at the end of the frame
            Assert.False(first.Preferences.IsDirty);
        }
        // The first host is disposed by now, and disposing waits for its last write, so the new
        // host reads a finished file.
        using var second = EngineHost.CreateHeadless(preferencesFolder: _folder);
        Assert.Equal(12, Preferences.GetInt("sessions"));
        Assert.True(float.IsNaN(Preferences.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, Preferences.GetFloat("big"));
        Assert.Equal(0.1f, Preferences.GetFloat("exact"));
        Assert.Equal("{\"a\":\"é ✓\"}", Preferences.GetString("json"));
        Assert.Empty(_logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void Preferences_saved_by_another_process_are_read_here_and_a_process_killed_mid_save_loses_only_its_change()
    {
        Assert.Equal(0, ChildProcess.Run("write-prefs", _folder, "login=ann", "saved game=round 3"));
        Assert.Equal("round 3", new PreferenceStore(_folder).GetString("saved game"));

        // The child kills itself in BeforeReplace. The exit code of a killed process depends on
        // the platform, so the test accepts any but 0 and takes the one leftover temporary file as
        // proof that the child died before the rename.
        Assert.NotEqual(0, ChildProcess.Run("crash-mid-save", _folder, "saved game=round 4"));
        Assert.Single(Directory.GetFiles(_folder, "*.tmp"));
        var after = new PreferenceStore(_folder);
        Assert.Equal("round 3", after.GetString("saved game"));
        Assert.Equal("ann", after.GetString("login"));
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_old_file_whole()
    {
        TestErrors.Expect("[Preferences] Could not save");
        var store = new PreferenceStore(_folder);
        store.SetString("saved game", "old");
        store.Save();
        Assert.True(store.WaitForWrites(Generous));

        store.SetString("saved game", "new");
        // The exception is raised on the writer thread, so it does not come out of Save; the store
        // logs it and counts as dirty again.
        store.BeforeReplace = temp =>
        {
            // Cut the temporary file short as a crash mid-write would, then die before the rename.
            File.WriteAllText(temp, "{\"version\":1,\"entr");
            throw new IOException("power cut");
        };
        store.Save();
        // True means that the writer has nothing left to do, not that the write succeeded.
        Assert.True(store.WaitForWrites(Generous));
        Assert.True(store.IsDirty);
        Assert.True(_logs.Contains(LogLevel.Error, "power cut"));

        var reread = new PreferenceStore(_folder);
        Assert.Equal("old", reread.GetString("saved game"));
        Assert.Equal(new[] { PreferenceStore.FileName }, Directory.GetFiles(_folder).Select(Path.GetFileName));

        // No value is set again: the store is still dirty, so Save alone retries the write.
        store.BeforeReplace = null;
        store.Save();
        Assert.True(store.WaitForWrites(Generous));
        Assert.Equal("new", new PreferenceStore(_folder).GetString("saved game"));
    }

    /// <summary>
    /// The writer starts under the first scope, but the failing copy is handed over under the
    /// second, so the error must land in the second capture. A writer that kept the scope it
    /// started in would report to a flow that has ended.
    /// </summary>
    [Fact]
    public void A_write_logs_in_the_flow_that_handed_its_copy_over_not_in_the_one_that_started_the_writer()
    {
        var store = new PreferenceStore(_folder);
        var starter = LogScope.Begin();
        using var first = Log.Capture();
        store.SetString("a", "1");
        store.Save();
        starter.Dispose();
        Assert.True(store.WaitForWrites(Generous));

        // Declared outside the scope because it is read after the scope has closed; the last line
        // disposes it by hand.
        LogCapture second;
        using (LogScope.Begin())
        {
            second = Log.Capture();
            store.BeforeReplace = _ => throw new IOException("disk full");
            store.SetString("a", "2");
            store.Save();
            Assert.True(store.WaitForWrites(Generous));
        }
        Assert.True(second.Contains(LogLevel.Error, "disk full"));
        Assert.False(first.Contains(LogLevel.Error, "disk full"));
        Assert.False(_logs.Contains(LogLevel.Error, "disk full"));
        second.Dispose();
    }

    /// <summary>
    /// An upper limit: waits return as soon as the work is done, so a passing run does not take
    /// this long.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(30);

    [Fact]
    public void Saves_leave_the_disk_to_the_writer_and_a_newer_copy_waits_for_the_write_in_flight()
    {
        var store = new PreferenceStore(_folder);
        using var firstWriting = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var written = new List<string>();
        // Runs on the writer thread before each rename. It records which game the real file holds
        // and whether the temporary one contains move 1, then blocks. Once set, release stays set,
        // so the second write goes straight through.
        store.BeforeReplace = temp =>
        {
            written.Add(new PreferenceStore(_folder).GetString("saved game") + " -> " + File.ReadAllText(temp).Contains("move 1", StringComparison.Ordinal));
            firstWriting.Set();
            Assert.True(release.Wait(Generous));
        };
        store.SetString("saved game", "move 1");
        store.Save();
        Assert.True(firstWriting.Wait(Generous));
        // the first write is held on the writer thread; the caller is not
        store.SetString("saved game", "move 2");
        store.Save();
        store.SetString("saved game", "move 3");
        store.Save();
        Assert.False(store.WaitForWrites(TimeSpan.FromMilliseconds(50)));
        release.Set();
        Assert.True(store.WaitForWrites(Generous));

        Assert.Equal("move 3", new PreferenceStore(_folder).GetString("saved game"));
        // move 1 was written whole before move 3 replaced it; move 2 never started, so it was never written
        Assert.Equal(new[] { " -> True", "move 1 -> False" }, written);
        Assert.Empty(_logs.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Save returns while the writer still sleeps for 300 ms. If the pause, quit or dispose did not
    /// wait, the store opened afterwards would not find the last move.
    /// </summary>
    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    [InlineData("dispose")]
    public void Pausing_or_quitting_waits_for_the_last_write(string how)
    {
        var host = EngineHost.CreateHeadless(preferencesFolder: _folder);
        try
        {
            // a slow disk: the write is still running when the application is paused or ends
            host.Preferences.BeforeReplace = _ => Thread.Sleep(300);
            Preferences.SetString("saved game", "the last move");
            Preferences.Save();
            switch (how)
            {
                case "pause":
                    host.Pause(true);
                    break;
                case "quit":
                    host.Quit();
                    break;
                default:
                    host.Dispose();
                    break;
            }
            Assert.Equal("the last move", new PreferenceStore(_folder).GetString("saved game"));
        }
        finally
        {
            // In the dispose case this is the second call, so Dispose has to accept being
            // repeated.
            host.Dispose();
        }
    }

    [Fact]
    public void Temporary_files_left_by_a_dead_save_are_removed_and_never_read()
    {
        Directory.CreateDirectory(_folder);
        var stale = Path.Combine(_folder, PreferenceStore.FileName + ".123.abc.tmp");
        var fresh = Path.Combine(_folder, PreferenceStore.FileName + ".456.def.tmp");
        File.WriteAllText(stale, "{\"version\":1,\"entries\":{\"x\":{\"int\":1}}}");
        // Set after the text is written, because writing moves the time to now. Age tells the two
        // files apart: the one an hour old is removed and the new one stays. The old one holds
        // valid content, so reading it by mistake would show as key x.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(fresh, "{\"vers");
        var store = new PreferenceStore(_folder);
        Assert.False(store.HasKey("x"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh)); // another process may be writing it right now
    }

    /// <summary>
    /// The four contents fail as plain text, as JSON without entries, as an empty file and through
    /// a byte that is invalid in UTF-8. To build the last, the marker is removed, the final four
    /// characters (a quote and three braces) are dropped, and 0xff and the same four are appended,
    /// which puts the bad byte right after caf.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1}")]
    [InlineData("")]
    [InlineData("{\"version\":1,\"entries\":{\"k\":{\"text\":\"caf\xff\"}}}")]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        TestErrors.Expect("[Preferences] Could not read");
        // "\xff" stands for one byte that is not UTF-8, inside a text value
        var bytes = content.Contains('\xff') ? [.. Encoding.UTF8.GetBytes(content.Replace("\xff", "")).SkipLast(4), 0xff, .. "\"}}}"u8]
            : Encoding.UTF8.GetBytes(content);
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(Path.Combine(_folder, PreferenceStore.FileName), bytes);
        for (var start = 1; start <= 2; start++)
        {
            var store = new PreferenceStore(_folder);
            Assert.Empty(store.Keys);
            Assert.True(_logs.Contains(LogLevel.Error, "Could not read"));
            // the clean start saves a new file; the second start reads it, and the unreadable one is still kept
            store.SetString("k", "new");
            store.Save();
            Assert.True(store.WaitForWrites(Generous));
            Assert.Equal("new", new PreferenceStore(_folder).GetString("k"));
            // Puts the bad file back, so the second round starts as the first did. No store opens
            // the copy left after round two, hence two files set aside and not three.
            File.WriteAllBytes(Path.Combine(_folder, PreferenceStore.FileName), bytes);
        }
        var aside = Directory.GetFiles(_folder, PreferenceStore.FileName + ".unreadable-*");
        Assert.Equal(2, aside.Length);
        Assert.All(aside, a => Assert.Equal(bytes, File.ReadAllBytes(a)));
    }

    /// <summary>
    /// One bad entry does not make the file unreadable: text under int drops that key with a
    /// warning, and good keeps its 5.
    /// </summary>
    [Fact]
    public void A_value_of_the_wrong_shape_is_dropped_and_the_rest_is_read()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, PreferenceStore.FileName),
            "{\"version\":1,\"entries\":{\"good\":{\"int\":5},\"bad\":{\"int\":\"five\"},\"odd\":[1]}}");
        var store = new PreferenceStore(_folder);
        Assert.Equal(5, store.GetInt("good"));
        Assert.False(store.HasKey("bad"));
        Assert.True(_logs.Contains(LogLevel.Warning, "\"bad\""));
    }

    // read through a setting function, so no process-wide variable changes under the tests running beside this one
    [Fact]
    public void The_default_folder_is_the_xdg_data_home_else_the_local_share_folder()
    {
        var localShare = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/Euchre");
        Assert.Equal("/data/home/Euchre", PreferenceStore.DefaultFolder(_ => "/data/home"));
        // A relative path is treated as if the variable were not set.
        Assert.Equal(localShare, PreferenceStore.DefaultFolder(_ => "relative/path"));
        Assert.Equal(localShare, PreferenceStore.DefaultFolder(_ => null));
        Assert.Equal("/data/home/Other", PreferenceStore.DefaultFolder(name => name == "XDG_DATA_HOME" ? "/data/home" : null, "Other"));
    }
}
