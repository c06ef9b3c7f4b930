using System.Buffers;
using System.Text;
using LuaNative;

namespace RoomServer;

/// <summary>One table's rules program: each global takes one JSON text and answers the JSON command array.</summary>
public interface IRulesProgram : IDisposable
{
    string Call(string function, string json);

    /// <summary>The same call with its reply as UTF-8, in an array rented from <see cref="ArrayPool{T}.Shared"/>
    /// that the caller returns.</summary>
    byte[] CallUtf8(string function, string json, out int length)
    {
        var text = Call(function, json);
        var reply = ArrayPool<byte>.Shared.Rent(Math.Max(1, Encoding.UTF8.GetMaxByteCount(text.Length)));
        length = Encoding.UTF8.GetBytes(text, reply);
        return reply;
    }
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

    public byte[] CallUtf8(string function, string json, out int length)
    {
        Span<byte> small = stackalloc byte[256];
        var request = Encoding.UTF8.GetMaxByteCount(json.Length) <= small.Length ? small : new byte[Encoding.UTF8.GetMaxByteCount(json.Length)];
        var written = Encoding.UTF8.GetBytes(json, request);
        var reply = _lua.CallGlobalUtf8(function, request[..written], out length);
        // text that is not UTF-8 is read as the text call reads it, with replacement characters
        if (System.Text.Unicode.Utf8.IsValid(reply.AsSpan(0, length))) return reply;
        var text = Encoding.UTF8.GetString(reply, 0, length);
        ArrayPool<byte>.Shared.Return(reply);
        var fixedUp = ArrayPool<byte>.Shared.Rent(Math.Max(1, Encoding.UTF8.GetMaxByteCount(text.Length)));
        length = Encoding.UTF8.GetBytes(text, fixedUp);
        return fixedUp;
    }

    public void Dispose() => _lua.Dispose();

    /// <summary>Reads the program once. The program's whole text is most of a state's memory, so tables share a
    /// few states, one per table thread, and each state holds the games of many tables, putting one table's game
    /// in play for each call (the program's selectTable); a program without it gets a state per table.</summary>
    public static Func<IRulesProgram> Factory(string? directory)
    {
        directory ??= Path.Combine(AppContext.BaseDirectory, "Resources", "lua", "v1");
        var file = Path.Combine(directory, Environment.Is64BitProcess ? "euchre64.lua" : "euchre.lua");
        var chunk = File.ReadAllBytes(file);
        var shared = new SharedStates(chunk, TableThreads.Shared.Count);
        return shared.Open;
    }

    /// <summary>The states tables share, made as they are first needed: a table opened on a table thread gets
    /// that thread's state, so the state stays warm on the thread that uses it (and its lock uncontended); each is
    /// used under its own lock all the same, as a program may be opened on any thread.</summary>
    private sealed class SharedStates(byte[] chunk, int count)
    {
        private readonly SharedState?[] _states = new SharedState?[count];
        private readonly Lock _lock = new();
        private bool _cannotShare;
        private long _nextTable;
        private int _next;

        public IRulesProgram Open()
        {
            if (Volatile.Read(ref _cannotShare)) return new LuaRulesProgram(chunk);
            var thread = TableThreads.CurrentIndex;
            var index = thread >= 0 ? thread % _states.Length : (int)((uint)Interlocked.Increment(ref _next) % (uint)_states.Length);
            SharedState? state;
            lock (_lock)
            {
                state = _states[index];
                if (state == null)
                {
                    var program = new LuaRulesProgram(chunk);
                    if (!program._lua.HasGlobalFunction(SelectFunction) || !program._lua.HasGlobalFunction(DropFunction))
                    {
                        _cannotShare = true;
                        return program;
                    }
                    _states[index] = state = new SharedState(program);
                }
            }
            return new TableProgram(state, "t" + Interlocked.Increment(ref _nextTable).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private const string SelectFunction = "selectTable";
    private const string DropFunction = "dropTable";

    private sealed class SharedState(LuaRulesProgram program)
    {
        public readonly Lock Lock = new();
        public readonly LuaRulesProgram Program = program;
        /// <summary>The table whose game is in play in the state.</summary>
        public string? Selected;
    }

    /// <summary>One table's game in a shared state.</summary>
    private sealed class TableProgram(SharedState state, string key) : IRulesProgram
    {
        private bool _disposed;

        public string Call(string function, string json)
        {
            lock (state.Lock)
            {
                Select();
                return state.Program.Call(function, json);
            }
        }

        public byte[] CallUtf8(string function, string json, out int length)
        {
            lock (state.Lock)
            {
                Select();
                return state.Program.CallUtf8(function, json, out length);
            }
        }

        /// <summary>Puts this table's game in play in the state (under its lock).</summary>
        private void Select()
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (state.Selected == key) return;
            state.Program.Call(SelectFunction, key);
            state.Selected = key;
        }

        public void Dispose()
        {
            lock (state.Lock)
            {
                if (_disposed) return;
                _disposed = true;
                state.Program.Call(DropFunction, key);
            }
        }
    }
}
