/*
 * Checks which file addresses SystemBrowser.IsAllowed accepts for a given game folder, and how
 * SystemBrowser.RealPath resolves symbolic links. The constructor builds a small tree on the real
 * disk, with a game folder, a folder beside it and links between them, and Dispose removes it.
 * xUnit makes a new instance for each test, so no test sees another's tree.
 */
using Platform.Browser;

namespace Platform.Tests;

/// <summary>Which file addresses the system browser opens: only files whose real place is inside the game's folder.</summary>
public sealed class SystemBrowserTests : IDisposable
{
    private readonly string _top = Directory.CreateTempSubdirectory("euchre-browser-").FullName;
    private string Game => Path.Combine(_top, "game");
    private string Outside => Path.Combine(_top, "outside");

    public SystemBrowserTests()
    {
        Directory.CreateDirectory(Path.Combine(Game, "Help"));
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Path.Combine(Game, "Help", "rules.html"), "<p>rules</p>");
        File.WriteAllText(Path.Combine(Outside, "private.html"), "<p>not the game's</p>");
        // Seen as text, the paths through this link stay inside the game's folder, so a check that
        // compares text alone would accept them.
        Directory.CreateSymbolicLink(Path.Combine(Game, "Help", "docs"), Outside);
        // The target is relative to the link's own place, so game/relative leads to
        // game/../outside, the folder beside the game.
        Directory.CreateSymbolicLink(Path.Combine(Game, "relative"), Path.Combine("..", "outside"));
        File.CreateSymbolicLink(Path.Combine(Game, "Help", "file-link.html"), Path.Combine(Outside, "private.html"));
        File.CreateSymbolicLink(Path.Combine(Game, "Help", "inner-link.html"), "rules.html");
        // This link names itself, so following it never reaches a real place and RealPath gives
        // null for it.
        Directory.CreateSymbolicLink(Path.Combine(Game, "loop"), Path.Combine(Game, "loop"));
        Directory.CreateSymbolicLink(Path.Combine(_top, "game-link"), Game);
    }

    public void Dispose() => Directory.Delete(_top, recursive: true);

    /// <summary>
    /// Uri turns an absolute path into an escaped file address, the form that IsAllowed takes.
    /// </summary>
    private static string File_(params string[] parts) => new Uri(Path.Combine(parts)).AbsoluteUri;

    [Fact]
    public void A_link_anywhere_along_the_path_that_leads_out_of_the_games_folder_is_refused()
    {
        foreach (var address in new[]
                 {
                     File_(Game, "Help", "docs", "private.html"),
                     File_(Game, "relative", "private.html"),
                     File_(Game, "Help", "file-link.html"),
                     File_(Game, "loop", "x.html"),
                     File_(Outside, "private.html"),
                 })
            Assert.False(SystemBrowser.IsAllowed(address, Game, out _), address);
    }

    [Fact]
    public void The_games_own_pages_open_by_their_real_place_however_either_side_is_reached()
    {
        var rules = Path.Combine(Game, "Help", "rules.html");
        foreach (var (address, folder) in new[]
                 {
                     (File_(Game, "Help", "rules.html"), Game),
                     (File_(Game, "Help", "inner-link.html"), Game),
                     // the game's folder named through a link, and a page named through one
                     (File_(Game, "Help", "rules.html"), Path.Combine(_top, "game-link")),
                     (File_(_top, "game-link", "Help", "rules.html"), Game),
                 })
        {
            Assert.True(SystemBrowser.IsAllowed(address, folder, out var uri), address + " in " + folder);
            // The expected side goes through RealPath as well, because the temporary folder may
            // itself lie behind a link and the returned address names the real place.
            Assert.Equal(new Uri(SystemBrowser.RealPath(rules)!), uri);
        }
    }

    [Fact]
    public void The_real_path_resolves_links_before_the_parent_steps_after_them()
    {
        // docs leads to outside, so docs/.. is the top folder, not Help
        Assert.Equal(SystemBrowser.RealPath(_top), SystemBrowser.RealPath(Path.Combine(Game, "Help", "docs", "..")));
        Assert.Null(SystemBrowser.RealPath(Path.Combine(Game, "loop")));
    }
}
