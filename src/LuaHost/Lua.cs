namespace LuaNative;

/// <summary>An embedded Lua interpreter that runs loaded chunks and answers calls of their globals.</summary>
public interface Lua
{
    /// <summary>True when the native interpreter runs in a 64-bit process.</summary>
    bool Is64Architecture();

    /// <summary>Compiles and runs one chunk (source or compiled); false when it does not load or fails to run.</summary>
    bool AddBytes(byte[] src);

    /// <summary>Calls the global <paramref name="function"/> with one text and returns its text result.</summary>
    string CallGlobal(string function, string param);
}
