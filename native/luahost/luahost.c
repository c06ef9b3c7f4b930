/* Helpers exported beside the Lua 5.1 C API from the library "lua". */
#include <lua.h>
#include <lauxlib.h>
#include <lualib.h>

/* 1 when this process is 64-bit: the game picks the chunk built for it. */
int luaHost_IsArchitecture64(void)
{
    return sizeof(void *) == 8 ? 1 : 0;
}

/* Touch the API once so the linker keeps liblua5.1 as a dependency. */
int luaHost_Version(void)
{
    return LUA_VERSION_NUM;
}

lua_State *luaHost_NewState(void)
{
    lua_State *L = luaL_newstate();
    if (L != NULL)
        luaL_openlibs(L);
    return L;
}
