/*
 * Tests the LuaCSharp wrapper through its public calls. AddBytes compiles and runs a chunk and
 * reports success as a bool; CallGlobal passes one text to a global function and returns one text.
 * Code that fails while running is reported to the static LuaCSharp.LogError, which LogHook swaps
 * for a list during a test. Several tests end by checking that StackTop is 0, meaning that the
 * calls left nothing behind on the Lua stack.
 */
using System.Text;
using LuaNative;

namespace LuaHost.Tests;

[Collection(LogHookCollection.Name)]
public sealed class LuaCSharpTests
{
    private static byte[] Src(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void Reports_the_architecture_of_this_process()
    {
        using var lua = new LuaCSharp();
        Assert.Equal(Environment.Is64BitProcess, lua.Is64Architecture());
    }

    // The game's library is LuaJIT's interpreter with the trace compiler off (compiling ran the rules program
    // at half the speed); EUCHRE_LUA_LIBRARY swaps in the build over the reference Lua 5.1.
    [Fact]
    public void Runs_the_interpreter_the_library_was_built_over()
    {
        using var lua = new LuaCSharp();
        // The reference Lua has no jit table, so the expression is nil and tostring gives "nil".
        // Under LuaJIT the and keeps only the first result of jit.status(), which is false while
        // the compiler is off.
        Assert.True(lua.AddBytes(Src("function compiling() return tostring(jit and jit.status()) end")));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("EUCHRE_LUA_LIBRARY")))
        {
            Assert.StartsWith("LuaJIT 2.1", LuaCSharp.Interpreter, StringComparison.Ordinal);
            Assert.Equal("false", lua.CallGlobal("compiling", ""));
        }
        else
        {
            Assert.StartsWith("Lua 5.1", LuaCSharp.Interpreter, StringComparison.Ordinal);
            Assert.Equal("nil", lua.CallGlobal("compiling", ""));
        }
    }

    [Fact]
    public void Calls_a_global_of_a_loaded_chunk_with_one_text_and_keeps_the_stack_balanced()
    {
        using var lua = new LuaCSharp();
        Assert.True(lua.AddBytes(Src("function echo(s) return '[' .. s .. ']' end")));
        // A single slot left behind per call would add up to 1000 by the StackTop check. The é
        // takes two bytes in UTF-8, so the text must be converted correctly in both directions.
        for (var i = 0; i < 1000; i++)
            Assert.Equal("[é" + i + "]", lua.CallGlobal("echo", "é" + i));
        Assert.Equal(0, lua.StackTop);
    }

    [Fact]
    public void A_text_with_a_nul_character_arrives_whole()
    {
        using var lua = new LuaCSharp();
        Assert.True(lua.AddBytes(Src("function len(s) return tostring(#s) end")));
        // Lua's # counts bytes, so 3 shows that the text was passed with its length; cut at the
        // nul it would give 1.
        Assert.Equal("3", lua.CallGlobal("len", "a\0b"));
    }

    [Fact]
    public void A_chunk_that_does_not_compile_is_refused_without_a_log()
    {
        var logged = new List<string>();
        // Declared before the Lua object and so disposed after it: the hook is still in place
        // while the state shuts down.
        using var hook = LogHook.Capture(logged);
        using var lua = new LuaCSharp();
        Assert.False(lua.AddBytes(Src("function (")));
        Assert.Empty(logged);
        Assert.Equal(0, lua.StackTop);
    }

    [Fact]
    public void A_chunk_that_fails_to_run_is_logged_through_the_hook()
    {
        var logged = new List<string>();
        using var hook = LogHook.Capture(logged);
        using var lua = new LuaCSharp();
        // This chunk compiles and fails only when run, which is why it is logged while a syntax
        // error is not.
        Assert.False(lua.AddBytes(Src("error('boom')")));
        var line = Assert.Single(logged);
        Assert.StartsWith("Error running loaded source: ", line);
        Assert.Contains("boom", line);
        Assert.Equal(0, lua.StackTop);
    }

    [Fact]
    public void A_failing_or_missing_global_returns_the_error_text_and_leaves_the_state_usable()
    {
        var logged = new List<string>();
        using var hook = LogHook.Capture(logged);
        using var lua = new LuaCSharp();
        Assert.True(lua.AddBytes(Src("function bad(s) error('bad input ' .. s) end function ok(s) return s end")));
        // Contains is used because Lua puts the position in the chunk in front of the message.
        Assert.Contains("bad input x", lua.CallGlobal("bad", "x"));
        Assert.Contains("nil", lua.CallGlobal("missing", "x"));
        Assert.Equal("y", lua.CallGlobal("ok", "y"));
        // One line each for bad and missing; the call to ok adds none.
        Assert.Equal(2, logged.Count);
        Assert.Equal(0, lua.StackTop);
    }

    [Fact]
    public void A_global_returning_no_text_gives_the_empty_text()
    {
        using var lua = new LuaCSharp();
        Assert.True(lua.AddBytes(Src("function nothing(s) return nil end function tbl(s) return {} end")));
        Assert.Equal("", lua.CallGlobal("nothing", ""));
        Assert.Equal("", lua.CallGlobal("tbl", ""));
    }

    [Fact]
    public void Without_a_state_loading_fails_and_calling_throws()
    {
        // With autoInit off there is no state until Init is called. AddBytes then answers false,
        // while CallGlobal throws, since its returned text could not be told from a result.
        using var lua = new LuaCSharp(autoShutdown: true, autoInit: false);
        Assert.False(lua.AddBytes(Src("x = 1")));
        var ex = Assert.Throws<InvalidOperationException>(() => lua.CallGlobal("f", ""));
        Assert.Equal("Lua state is not initialized. Call Init()", ex.Message);
        lua.Init();
        Assert.True(lua.AddBytes(Src("function f(s) return 'ok' end")));
        Assert.Equal("ok", lua.CallGlobal("f", ""));
        lua.Shutdown();
        Assert.Throws<InvalidOperationException>(() => lua.CallGlobal("f", ""));
    }

    [Fact]
    public void Init_again_starts_from_an_empty_state()
    {
        using var lua = new LuaCSharp();
        Assert.True(lua.AddBytes(Src("function f(s) return 'old' end")));
        lua.Init();
        // The function from the first state is gone, so the call fails on a nil value and returns
        // Lua's error text.
        Assert.Contains("nil", lua.CallGlobal("f", ""));
    }
}

/// <summary>Replaces the static failure hook for one test and restores it afterwards.</summary>
internal sealed class LogHook : IDisposable
{
    private readonly Action<string> _previous;

    /// <summary>
    /// The old hook has to be read before it is replaced. Nested captures must be disposed in
    /// reverse order, or an outer list ends up as the hook again.
    /// </summary>
    private LogHook(Action<string> replacement)
    {
        _previous = LuaCSharp.LogError;
        LuaCSharp.LogError = replacement;
    }

    /// <summary>
    /// The lock keeps the list intact if failures are reported from several threads.
    /// </summary>
    public static LogHook Capture(List<string> into) => new(m => { lock (into) into.Add(m); });

    public void Dispose() => LuaCSharp.LogError = _previous;
}

/// <summary>
/// LogError is shared by the whole process, so this collection does not run alongside others; their
/// failures could otherwise land in a captured list.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogHookCollection
{
    /// <summary>
    /// A constant, because attribute arguments must be known at compile time.
    /// </summary>
    public const string Name = "Lua log hook";
}
