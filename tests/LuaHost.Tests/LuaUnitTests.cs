/*
 * Checks the Lua euchre program from C#: its modules against their own Lua tests, the built
 * resource against its sources, and the global names the built program leaves behind. ProgramDir
 * finds the source tree and Sources reads the files that order.txt lists, in that order, for the
 * first two tests. The last two take the built program from RulesProgram. A test that runs Lua
 * makes its own interpreter, so no globals carry over.
 */
using System.Text;
using LuaNative;

namespace LuaHost.Tests;

/// <summary>Runs the program's own unit tests (lua/v1/tests/unit.lua) over its modules.</summary>
public sealed class LuaUnitTests
{
    private static string ProgramDir()
    {
        // Climbs from the folder of the test binaries towards the root and takes the first
        // ancestor with lua/v1/src/order.txt, so the working directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "lua", "v1");
            if (File.Exists(Path.Combine(candidate, "src", "order.txt"))) return candidate;
        }
        throw new DirectoryNotFoundException("lua/v1 not found above " + AppContext.BaseDirectory);
    }

    private static string[] Sources()
    {
        var dir = ProgramDir();
        // Blank lines and lines starting with # are dropped after trimming; what is left is read
        // as file names under src.
        return File.ReadAllLines(Path.Combine(dir, "src", "order.txt"))
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(name => File.ReadAllText(Path.Combine(dir, "src", name)))
            .ToArray();
    }

    [Fact]
    public void The_modules_pass_their_unit_tests()
    {
        using var lua = new LuaCSharp();
        // A Lua local is visible only inside its own chunk, so the sources are joined and the
        // export line is added to the same chunk. It reaches the modules even if they are locals,
        // and unit.lua, a separate chunk, finds them through EUCHRE.
        var chunk = string.Join("\n", Sources())
            + "\nEUCHRE = { Json = Json, Rng = Rng, Cards = Cards, Game = Game, Bots = Bots }\n";
        Assert.True(lua.AddBytes(Encoding.UTF8.GetBytes(chunk)));
        Assert.True(lua.AddBytes(File.ReadAllBytes(Path.Combine(ProgramDir(), "tests", "unit.lua"))));
        var result = lua.CallGlobal("runUnitTests", "");
        Assert.StartsWith("ok ", result);
    }

    [Fact]
    public void The_built_resource_is_every_source_in_order()
    {
        var resource = File.ReadAllText(RulesProgram.ResourcePath("euchre64"));
        var at = 0;
        foreach (var source in Sources())
        {
            // Each search starts where the last match ended, which enforces the order; a missing
            // text gives -1, which is below any value of at.
            var found = resource.IndexOf(source, at, StringComparison.Ordinal);
            Assert.True(found >= at, "a source is missing from the built program, or out of order");
            at = found + source.Length;
        }
    }

    [Fact]
    public void The_program_leaves_only_its_entry_points_as_globals()
    {
        using var lua = new LuaCSharp();
        Assert.True(lua.AddBytes(File.ReadAllBytes(RulesProgram.ResourcePath("euchre64"))));
        // The names are sorted because pairs has no fixed order.
        Assert.True(lua.AddBytes(Encoding.UTF8.GetBytes("""
            local std = {}
            for _, n in ipairs({ "_G", "_VERSION", "arg", "assert", "collectgarbage", "coroutine", "debug", "dofile",
              "error", "gcinfo", "getfenv", "jit", "bit", "getmetatable", "io", "ipairs", "load", "loadfile", "loadstring", "math",
              "module", "newproxy", "next", "os", "package", "pairs", "pcall", "print", "rawequal", "rawget", "rawset",
              "require", "select", "setfenv", "setmetatable", "string", "table", "tonumber", "tostring", "type",
              "unpack", "xpcall" }) do std[n] = true end
            function listGlobals()
              local names = {}
              for k in pairs(_G) do if not std[k] and k ~= "listGlobals" then names[#names + 1] = k end end
              table.sort(names)
              return table.concat(names, ",")
            end
            """)));
        Assert.Equal(
            "continueMatch,dropTable,generateSaveJSON,getSeatView,getSeatViews,goBot,hardSettings,loadGame,playerAccept,playerDealerPicksUp,playerGoingUnder,playerPass,playerPlay,selectTable,startGame",
            lua.CallGlobal("listGlobals", ""));
    }
}
