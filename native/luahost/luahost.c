/* Helpers exported beside the Lua 5.1 C API from the library "lua". */
#include <lua.h>
#include <lauxlib.h>
#include <lualib.h>
#ifdef LUAHOST_LUAJIT
#include <luajit.h>
#endif

/* 1 when this process is 64-bit: the game picks the chunk built for it. */
int luaHost_IsArchitecture64(void)
{
    return sizeof(void *) == 8 ? 1 : 0;
}

/* Touch the API once so the linker keeps the interpreter as a dependency. */
int luaHost_Version(void)
{
    return LUA_VERSION_NUM;
}

/* The interpreter behind this library, for logs and tests. */
const char *luaHost_Interpreter(void)
{
#ifdef LUAHOST_LUAJIT
    return LUAJIT_VERSION;
#else
    return LUA_RELEASE;
#endif
}

lua_State *luaHost_NewState(void)
{
    lua_State *L = luaL_newstate();
    if (L == NULL)
        return NULL;
    luaL_openlibs(L);
#ifdef LUAHOST_LUAJIT
    /* Interpreter only. The HARD player's solver is deeply recursive with many short loops, and the
       trace compiler keeps recording and throwing away traces for it: with compiling on, a game ran
       at half the reference interpreter's speed; the interpreter alone runs it over twice as fast. */
    luaJIT_setmode(L, 0, LUAJIT_MODE_ENGINE | LUAJIT_MODE_OFF);
#endif
    return L;
}
