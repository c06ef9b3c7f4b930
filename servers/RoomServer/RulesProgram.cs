using LuaNative;

namespace RoomServer;

/// <summary>One table's rules program: each global takes one JSON text and answers the JSON command array.</summary>
public interface IRulesProgram : IDisposable
{
    string Call(string function, string json);
}

/// <summary>The rules program of lua/v1 in a Lua state of its own. Not thread-safe: one table, one thread at a time.</summary>
public sealed class LuaRulesProgram : IRulesProgram
{
    /// <summary>
    /// Run in every state before the program: the rules need none of files, modules, the debugger or other
    /// programs, so a rules file given to the server cannot reach them either. Of os only the clock stays, which
    /// the program's generator reads when it is given no seed. Written in plain Lua, so it holds on any interpreter
    /// (the names an interpreter lacks are simply nil already).
    /// </summary>
    public const string Sandbox = """
        local time, clock = os.time, os.clock
        io, package, debug, require, module, loadfile, dofile, ffi = nil, nil, nil, nil, nil, nil, nil, nil
        os = { time = time, clock = clock }
        """;

    private static readonly byte[] SandboxBytes = System.Text.Encoding.UTF8.GetBytes(Sandbox);

    private readonly LuaCSharp _lua = new();

    public LuaRulesProgram(byte[] chunk)
    {
        if (!_lua.AddBytes(SandboxBytes)) throw new InvalidOperationException("the rules program's sandbox did not load");
        if (!_lua.AddBytes(chunk)) throw new InvalidOperationException("the rules program did not load");
    }

    public string Call(string function, string json) => _lua.CallGlobal(function, json);

    public void Dispose() => _lua.Dispose();

    /// <summary>Reads the program once; every table gets a new state loaded from the same bytes.</summary>
    public static Func<IRulesProgram> Factory(string? directory)
    {
        directory ??= Path.Combine(AppContext.BaseDirectory, "Resources", "lua", "v1");
        var file = Path.Combine(directory, Environment.Is64BitProcess ? "euchre64.lua" : "euchre.lua");
        var chunk = File.ReadAllBytes(file);
        return () => new LuaRulesProgram(chunk);
    }
}
