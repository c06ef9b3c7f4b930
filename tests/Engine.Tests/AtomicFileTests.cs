/*
 * Exercises AtomicFile against a real folder: a write fills a temporary file and then renames it
 * over the target, while TryCreate gives way to a file already there. The tests look into the gap
 * between flush and rename through the beforeRename callback, which receives the temporary path.
 * xUnit builds a new instance for each test, so every test has a folder of its own, which Dispose
 * removes.
 */
using System.Runtime.Versioning;
using System.Text;

namespace Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("euchre-atomic-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    [Fact]
    public void The_new_bytes_are_on_disk_under_the_temporary_name_before_the_rename_and_nothing_is_left_beside_the_file()
    {
        var path = PathOf("record.json");
        AtomicFile.Write(path, "old");
        // Stays null if the callback never runs, so the comparison after the write also proves
        // that it ran.
        string? seen = null;
        AtomicFile.Write(path, "new and longer", beforeRename: temp =>
        {
            Assert.NotEqual(path, temp);
            Assert.Equal("old", File.ReadAllText(path));
            // read through a handle of its own: the writer's buffers have reached the file
            seen = File.ReadAllText(temp);
        });
        Assert.Equal("new and longer", seen);
        Assert.Equal("new and longer", File.ReadAllText(path));
        Assert.Equal(new[] { "record.json" }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_whole_and_a_later_write_works()
    {
        var path = PathOf("record.json");
        AtomicFile.Write(path, "old");
        // The callback's exception comes out of Write unchanged, and the folder listing below
        // shows that the temporary file is removed on this path too.
        var failure = Assert.Throws<IOException>(() => AtomicFile.Write(path, "new", beforeRename: _ => throw new IOException("power cut")));
        Assert.Equal("power cut", failure.Message);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(new[] { "record.json" }, Directory.GetFiles(_folder).Select(Path.GetFileName));

        AtomicFile.Write(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
    }

    [Fact]
    public void A_create_only_write_keeps_the_file_a_first_writer_put_there_and_leaves_no_temporary_file()
    {
        var path = PathOf("signing.key");
        Assert.True(AtomicFile.TryCreate(path, "first"u8));
        Assert.False(AtomicFile.TryCreate(path, "second"u8));
        // a second writer whose rival renames first, between its flush and its rename
        Assert.False(AtomicFile.TryCreate(PathOf("race.key"), "late"u8, beforeRename: _ => File.WriteAllText(PathOf("race.key"), "early")));
        Assert.Equal("first", File.ReadAllText(path));
        Assert.Equal("early", File.ReadAllText(PathOf("race.key")));
        // Directory.GetFiles promises no order, so the names are sorted before they are compared.
        Assert.Equal(new[] { "race.key", "signing.key" }, Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_missing_folder_is_made_and_text_is_written_as_utf8_without_a_byte_order_mark()
    {
        var path = Path.Combine(_folder, "a", "b", "name.txt");
        AtomicFile.Write(path, "Zoë");
        // Compared as bytes because File.ReadAllText would swallow a byte order mark. The expected
        // array has five letters' worth of care in four bytes, since ë takes two in UTF-8.
        Assert.Equal(Encoding.UTF8.GetBytes("Zoë"), File.ReadAllBytes(path));
    }

    /// <summary>
    /// Columns are the mode asked for, the mode of a file already there (null for no file) and the
    /// mode expected at the end. In the second row 0600 is asked for over a 0644 file and 0600
    /// wins; in the last nothing is asked for, so the old 0640 carries over.
    /// </summary>
    public static TheoryData<UnixFileMode?, UnixFileMode?, UnixFileMode> Modes => new()
    {
        // asked for, on a new file and over a wider one
        { UnixFileMode.UserRead | UnixFileMode.UserWrite, null, UnixFileMode.UserRead | UnixFileMode.UserWrite },
        { UnixFileMode.UserRead | UnixFileMode.UserWrite, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, UnixFileMode.UserRead | UnixFileMode.UserWrite },
        // not asked for: the replaced file's mode stays
        { null, UnixFileMode.UserRead | UnixFileMode.UserWrite, UnixFileMode.UserRead | UnixFileMode.UserWrite },
        { null, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    [UnsupportedOSPlatform("windows")]
    public void The_file_keeps_the_mode_asked_for_or_else_the_mode_of_the_file_it_replaces(UnixFileMode? asked, UnixFileMode? before, UnixFileMode expected)
    {
        var path = PathOf("key");
        if (before is { } existing)
        {
            File.WriteAllText(path, "old");
            // Set explicitly because the umask has a say in the mode of a newly created file.
            File.SetUnixFileMode(path, existing);
        }
        UnixFileMode? whileWriting = null;
        AtomicFile.Write(path, new byte[] { 1, 2, 3 }, asked, temp => whileWriting = File.GetUnixFileMode(temp));
        Assert.Equal(expected, File.GetUnixFileMode(path));
        // the temporary file never had a wider mode than the one the file ends with
        Assert.Equal(expected, whileWriting);
    }
}
