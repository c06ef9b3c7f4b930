/*
 * Checks how Resources finds content by path, both in a folder on disk and among texts, assets and
 * templates registered from code. The constructor fills a uniquely named temporary folder and only
 * then creates a headless host over it; Dispose takes both down again. Each test calls the static
 * Resources methods and compares what they return, or what they log, with that content.
 */
using System.Text;
using Engine;

namespace Engine.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because Resources is
/// reached through static calls.
/// </summary>
[Collection("Engine")]
public sealed class ResourcesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "euchre-res-test-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost _host;
    private readonly LogCapture _logs = Log.Capture();

    public ResourcesTests()
    {
        Write("lua/v1/euchre64.lua", "return 64");
        // Starts with a byte order mark; the expected text has none, so LoadText must strip it.
        Write("Localization/English.json", "\uFEFF{\"hello\":\"Hello\"}");
        Write("plain", "no extension");
        // "both" matches this file exactly and "both.txt" by its stem; the exact name must win.
        Write("both", "exact");
        Write("both.txt", "stem");
        // The two files share the stem "twice" and no file has that exact name, so neither can be
        // preferred.
        Write("twice.a", "a");
        Write("twice.b", "b");
        File.WriteAllBytes(Path.Combine(_root, "blob.bin"), new byte[] { 0, 1, 2, 255 });
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside-" + Path.GetFileName(_root) + ".txt"), "secret");
        _host = EngineHost.CreateHeadless(resourceFolder: _root);
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The encoding adds no byte order mark, so a file has one only where its text spells it
        // out.
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    public void Dispose()
    {
        _host.Dispose();
        _logs.Dispose();
        // Recursive, but limited to the root; the text file written next to the root needs its own
        // delete.
        Directory.Delete(_root, true);
        File.Delete(Path.Combine(Path.GetTempPath(), "outside-" + Path.GetFileName(_root) + ".txt"));
    }

    [Theory]
    [InlineData("lua/v1/euchre64", "return 64")]
    [InlineData("Localization/English", "{\"hello\":\"Hello\"}")]
    [InlineData("plain", "no extension")]
    [InlineData("both", "exact")]
    [InlineData("lua//v1/euchre64", "return 64")]
    public void A_path_without_extension_finds_the_file_with_that_stem(string path, string expected)
    {
        Assert.True(Resources.Exists(path));
        Assert.Equal(expected, Resources.LoadText(path));
    }

    /// <summary>
    /// Covers part of a file name, a folder, parent steps, an absolute path, backslashes, an empty
    /// path and wrong letter case. The last must fail even where the file system ignores case.
    /// </summary>
    [Theory]
    [InlineData("lua/v1/euchre")]
    [InlineData("lua/v1")]
    [InlineData("../outside")]
    [InlineData("lua/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("lua\\v1\\euchre64")]
    [InlineData("")]
    [InlineData("localization/english")]
    public void Missing_or_escaping_paths_find_nothing(string path)
    {
        Assert.False(Resources.Exists(path));
        Assert.Null(Resources.LoadText(path));
        Assert.Null(Resources.LoadBytes(path));
    }

    [Fact]
    public void Two_files_sharing_a_stem_are_reported_instead_of_picking_one()
    {
        TestErrors.Expect("is ambiguous");
        Assert.Null(Resources.LoadText("twice"));
        Assert.True(_logs.Contains(LogLevel.Error, "\"twice\" is ambiguous"));
    }

    [Fact]
    public void Bytes_registered_texts_and_data_assets_load_by_path()
    {
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, Resources.LoadBytes("blob"));
        Resources.RegisterText("Generated/Greeting", "hi");
        Resources.RegisterAsset("Config/Limits", new List<int> { 3 });
        try
        {
            Assert.Equal("hi", Resources.LoadText("Generated/Greeting"));
            Assert.Equal(new List<int> { 3 }, Resources.Load<List<int>>("Config/Limits"));
            // The path exists but holds a List<int>, so asking for another type gives null instead
            // of a cast exception.
            Assert.Null(Resources.Load<string[]>("Config/Limits"));
        }
        finally
        {
            Resources.Unregister("Generated/Greeting");
            Resources.Unregister("Config/Limits");
        }
        // Comes after the finally block, so it checks that unregistering really removed the path.
        Assert.False(Resources.Exists("Generated/Greeting"));
    }

    [Fact]
    public void Templates_make_new_objects_under_an_optional_parent_and_a_missing_one_fails()
    {
        Resources.RegisterTemplate("Prefabs/Thing", () => new GameObject("Thing"));
        try
        {
            var parent = new GameObject("parent");
            var a = Resources.Instantiate("Prefabs/Thing");
            var b = Resources.Instantiate("Prefabs/Thing", parent.transform);
            Assert.NotSame(a, b);
            Assert.Same(parent.transform, b.transform.parent);
            Assert.True(Resources.Exists("Prefabs/Thing"));
        }
        finally
        {
            Resources.UnregisterTemplate("Prefabs/Thing");
        }
        // Unlike the Load methods, which return null for a missing path, Instantiate throws and
        // names the path in its message.
        var error = Assert.Throws<KeyNotFoundException>(() => Resources.Instantiate("Prefabs/Thing"));
        Assert.Contains("Prefabs/Thing", error.Message);
    }
}
