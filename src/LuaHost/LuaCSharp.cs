using System.Runtime.InteropServices;
using System.Text;

namespace LuaNative;

/// <summary>
/// A Lua 5.1 state reached over the native library "lua" (LuaJIT's interpreter; the variable
/// EUCHRE_LUA_LIBRARY may name another build of the library, as the tests do to run the rules program on
/// the reference Lua 5.1 too). One object owns one state; it is not thread-safe, but separate objects may
/// run on separate threads.
/// </summary>
public sealed partial class LuaCSharp : Lua, IDisposable
{
    private const int LuaGlobalsIndex = -10002;
    private const int LuaMultRet = -1;

    /// <summary>
    /// Where failures are reported. This assembly references nothing else of the game (the room server uses it
    /// too), so the host replaces the hook with its own logger.
    /// </summary>
    public static Action<string> LogError { get; set; } = message => Console.Error.WriteLine(message);

    private IntPtr _lua_state;
    private uint _chunkCount;
    private readonly bool _autoInit;
    private readonly bool _autoShutdown;

    static LuaCSharp()
    {
        var library = Environment.GetEnvironmentVariable("EUCHRE_LUA_LIBRARY");
        if (string.IsNullOrEmpty(library))
            return;
        NativeLibrary.SetDllImportResolver(typeof(LuaCSharp).Assembly, (name, _, _) =>
        {
            if (name != Native.Lib)
                return IntPtr.Zero;
            if (NativeLibrary.TryLoad(library, out var handle))
                return handle;
            LogError("EUCHRE_LUA_LIBRARY names a library that does not load (" + library + "); the game's own is used");
            return IntPtr.Zero;
        });
    }

    /// <summary>The interpreter behind the library, e.g. "LuaJIT 2.1.0-beta3" or "Lua 5.1.5".</summary>
    public static string Interpreter => Marshal.PtrToStringUTF8(Native.luaHost_Interpreter()) ?? string.Empty;

    public LuaCSharp(bool autoShutdown = true, bool autoInit = true)
    {
        _autoShutdown = autoShutdown;
        _autoInit = autoInit;
        if (_autoInit)
            Init();
    }

    ~LuaCSharp()
    {
        if (_autoShutdown)
            Shutdown();
    }

    public bool IsInitialized => _lua_state != IntPtr.Zero;

    public void Init()
    {
        if (_lua_state != IntPtr.Zero)
            Shutdown();
        // the host's own constructor opens the standard libraries and sets the interpreter up
        _lua_state = Native.luaHost_NewState();
        if (_lua_state == IntPtr.Zero)
            LogError("Lua state could not be created");
    }

    public void Shutdown()
    {
        if (_lua_state == IntPtr.Zero)
            return;
        Native.lua_close(_lua_state);
        _lua_state = IntPtr.Zero;
    }

    public void Dispose()
    {
        Shutdown();
        GC.SuppressFinalize(this);
    }

    public bool Is64Architecture() => Native.luaHost_IsArchitecture64() == 1;

    public bool AddBytes(byte[] src)
    {
        ArgumentNullException.ThrowIfNull(src);
        if (_lua_state == IntPtr.Zero)
            return false;
        var name = "chunk_" + _chunkCount;
        _chunkCount++;
        if (Native.luaL_loadbuffer(_lua_state, src, (nuint)src.Length, name) > 0)
        {
            // a chunk that does not compile leaves its message on the stack; drop it
            Native.lua_settop(_lua_state, 0);
            return false;
        }
        var result = Native.lua_pcall(_lua_state, 0, LuaMultRet, 0);
        if (result == 0)
        {
            Native.lua_settop(_lua_state, 0);
            return true;
        }
        LogError("Error running loaded source: " + ReadTop());
        Native.lua_settop(_lua_state, 0);
        return false;
    }

    public string CallGlobal(string function, string param)
    {
        if (_lua_state == IntPtr.Zero)
            throw new InvalidOperationException("Lua state is not initialized. Call Init()");
        ArgumentNullException.ThrowIfNull(function);
        var top = Native.lua_gettop(_lua_state);
        Native.lua_getfield(_lua_state, LuaGlobalsIndex, function);
        // with its length, so a text holding a NUL character arrives whole
        var bytes = Encoding.UTF8.GetBytes(param ?? string.Empty);
        Native.lua_pushlstring(_lua_state, bytes, (nuint)bytes.Length);
        var status = Native.lua_pcall(_lua_state, 1, 1, 0);
        var reply = ReadTop();
        // pop the result so the stack does not grow by one slot per call
        Native.lua_settop(_lua_state, top);
        if (status != 0)
            LogError("Error calling Lua global '" + function + "': " + reply);
        return reply;
    }

    /// <summary>True when the global <paramref name="name"/> is a function (a program may lack an optional one).</summary>
    public bool HasGlobalFunction(string name)
    {
        if (_lua_state == IntPtr.Zero)
            return false;
        var top = Native.lua_gettop(_lua_state);
        Native.lua_getfield(_lua_state, LuaGlobalsIndex, name);
        var isFunction = Native.lua_type(_lua_state, -1) == LuaTypeFunction;
        Native.lua_settop(_lua_state, top);
        return isFunction;
    }

    private const int LuaTypeFunction = 6;

    /// <summary>
    /// Calls a global with one text, as <see cref="CallGlobal"/>, and gives the reply as UTF-8 in an array rented
    /// from <see cref="System.Buffers.ArrayPool{T}.Shared"/> (the caller returns it): no text is made of the reply
    /// on the way, for a caller that reads it as UTF-8 anyway.
    /// </summary>
    public byte[] CallGlobalUtf8(string function, ReadOnlySpan<byte> param, out int length)
    {
        if (_lua_state == IntPtr.Zero)
            throw new InvalidOperationException("Lua state is not initialized. Call Init()");
        ArgumentNullException.ThrowIfNull(function);
        var pool = System.Buffers.ArrayPool<byte>.Shared;
        var top = Native.lua_gettop(_lua_state);
        Native.lua_getfield(_lua_state, LuaGlobalsIndex, function);
        var request = pool.Rent(Math.Max(1, param.Length));
        param.CopyTo(request);
        Native.lua_pushlstring(_lua_state, request, (nuint)param.Length);
        pool.Return(request);
        var status = Native.lua_pcall(_lua_state, 1, 1, 0);
        var ptr = Native.lua_tolstring(_lua_state, -1, out var size);
        length = ptr == IntPtr.Zero ? 0 : checked((int)size);
        var reply = pool.Rent(Math.Max(1, length));
        if (length > 0)
            Marshal.Copy(ptr, reply, 0, length);
        Native.lua_settop(_lua_state, top);
        if (status != 0)
            LogError("Error calling Lua global '" + function + "': " + Encoding.UTF8.GetString(reply, 0, length));
        return reply;
    }

    private string ReadTop()
    {
        var ptr = Native.lua_tolstring(_lua_state, -1, out var length);
        if (ptr == IntPtr.Zero)
            return string.Empty;
        return Marshal.PtrToStringUTF8(ptr, checked((int)length));
    }

    /// <summary>Stack depth, for tests that the stack stays balanced.</summary>
    internal int StackTop => _lua_state == IntPtr.Zero ? 0 : Native.lua_gettop(_lua_state);

    private static partial class Native
    {
        internal const string Lib = "lua";

        [LibraryImport(Lib)]
        internal static partial IntPtr luaHost_NewState();

        [LibraryImport(Lib)]
        internal static partial IntPtr luaHost_Interpreter();

        [LibraryImport(Lib)]
        internal static partial void lua_close(IntPtr state);

        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int luaL_loadbuffer(IntPtr state, byte[] buffer, nuint size, string name);

        [LibraryImport(Lib)]
        internal static partial int lua_pcall(IntPtr state, int nargs, int nresults, int errfunc);

        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial void lua_getfield(IntPtr state, int index, string key);

        [LibraryImport(Lib)]
        internal static partial void lua_pushlstring(IntPtr state, byte[] text, nuint length);

        [LibraryImport(Lib)]
        internal static partial IntPtr lua_tolstring(IntPtr state, int index, out nuint length);

        [LibraryImport(Lib)]
        internal static partial int lua_gettop(IntPtr state);

        [LibraryImport(Lib)]
        internal static partial int lua_type(IntPtr state, int index);

        [LibraryImport(Lib)]
        internal static partial void lua_settop(IntPtr state, int index);

        [LibraryImport(Lib)]
        internal static partial int luaHost_IsArchitecture64();
    }
}
