/*
 * The native half of the script bindings. Managed wrappers never raise a Lua error (a longjmp through managed
 * frames would corrupt the runtime): they return their result count, or -1 with the message on top of the stack,
 * and the functions here, plain C frames, raise it. Member lookup on bound objects is answered here as well, so a
 * method call costs one table read and one native call.
 *
 * The bridge links to nothing: the Lua library's functions are handed over once by luabridge_init, so it loads
 * wherever the library itself was found.
 */
#include <stddef.h>

typedef struct lua_State lua_State;
typedef int (*lua_CFunction)(lua_State *L);
typedef long long lua_Integer;

#define REGISTRY_INDEX (-1001000)
#define UPVALUE(i) (REGISTRY_INDEX - (i))
#define TYPE_NIL 0
#define TYPE_LIGHTUSERDATA 2
#define TYPE_NUMBER 3
#define TYPE_USERDATA 7

/* Filled in this order by the managed side (LuaBridge.cs). */
static struct {
  void (*settop)(lua_State *L, int index);
  void (*pushvalue)(lua_State *L, int index);
  void (*rotate)(lua_State *L, int index, int n);
  int (*type)(lua_State *L, int index);
  void *(*touserdata)(lua_State *L, int index);
  lua_Integer (*tointegerx)(lua_State *L, int index, int *isnum);
  const char *(*tolstring)(lua_State *L, int index, size_t *len);
  int (*rawget)(lua_State *L, int index);
  void (*rawset)(lua_State *L, int index);
  void (*concat)(lua_State *L, int n);
  const char *(*pushfstring)(lua_State *L, const char *fmt, ...);
  int (*error)(lua_State *L);
  void (*where)(lua_State *L, int level);
  const char *(*tostring)(lua_State *L, int index, size_t *len);
  int (*gettop)(lua_State *L);
  int (*rawgeti)(lua_State *L, int index, lua_Integer n);
  int (*pcallk)(lua_State *L, int nargs, int nresults, int msgh, ptrdiff_t ctx, void *k);
} api;

void luabridge_init(const void *functions) {
  api = *(const __typeof__(api) *)functions;
}

/* Raises the message a managed wrapper left on top, with the caller's position, as error(message, 2) would. */
static int raise_message(lua_State *L) {
  api.where(L, 1);
  api.rotate(L, -2, 1);
  api.concat(L, 2);
  return api.error(L);
}

static int finish(lua_State *L, int results) {
  return results >= 0 ? results : raise_message(L);
}

static int raise_missing(lua_State *L, const char *format) {
  const char *key = api.tostring(L, 2, NULL);
  const char *type_name = api.tolstring(L, UPVALUE(2), NULL);
  api.pushfstring(L, format, key, type_name);
  return raise_message(L);
}

/* A bound function: upvalue 1 is the managed wrapper. */
int luabridge_call(lua_State *L) {
  lua_CFunction wrapper = (lua_CFunction)api.touserdata(L, UPVALUE(1));
  return finish(L, wrapper(L));
}

/* The accessor an upvalue table holds for key 2, or NULL; the stack is left at its first `top` values. */
static lua_CFunction accessor(lua_State *L, int table, int top) {
  api.settop(L, top);
  api.pushvalue(L, 2);
  lua_CFunction found = api.rawget(L, table) == TYPE_LIGHTUSERDATA ? (lua_CFunction)api.touserdata(L, -1) : NULL;
  api.settop(L, top);
  return found;
}

/*
 * __index of a type with getters (self, key): upvalue 1 holds the methods, 2 the type name, 3 the getters. Only the
 * VM calls it, with exactly those two values: the metatables are closed to scripts.
 */
int luabridge_index(lua_State *L) {
  api.pushvalue(L, 2);
  if (api.rawget(L, UPVALUE(1)) != TYPE_NIL) return 1;
  lua_CFunction getter = accessor(L, UPVALUE(3), 2);
  return getter ? finish(L, getter(L)) : raise_missing(L, "'%s' is not a bound member of %s");
}

/* __newindex (self, key, value): upvalue 1 holds the setters, 2 the type name. */
int luabridge_newindex(lua_State *L) {
  lua_CFunction setter = accessor(L, UPVALUE(1), 3);
  return setter ? finish(L, setter(L)) : raise_missing(L, "'%s' is not a writable bound member of %s");
}

/* __index of a class table (class, key): upvalue 1 holds the static getters; other keys read as nil. */
int luabridge_staticindex(lua_State *L) {
  lua_CFunction getter = accessor(L, UPVALUE(1), 2);
  return getter ? finish(L, getter(L)) : 0;
}

/* __newindex of a class table (class, key, value): static setters, or a plain field for other keys. */
int luabridge_staticnewindex(lua_State *L) {
  lua_CFunction setter = accessor(L, UPVALUE(1), 3);
  if (setter) return finish(L, setter(L));
  api.rawset(L, 1);
  return 0;
}

/* __call of a class table (class, arguments...): upvalue 1 is the constructor, which reads its arguments from 1. */
int luabridge_construct(lua_State *L) {
  lua_CFunction constructor = (lua_CFunction)api.touserdata(L, UPVALUE(1));
  api.rotate(L, 1, -1);
  api.settop(L, -2);
  return finish(L, constructor(L));
}

/* The slot a bound object's userdata holds, or -1 for any other value. */
int luabridge_slot(lua_State *L, int index) {
  if (api.type(L, index) != TYPE_USERDATA) return -1;
  return *(const int *)api.touserdata(L, index);
}

/* Reads a number with an exact integer value; strings and other values fail. */
int luabridge_tointeger(lua_State *L, int index, lua_Integer *value) {
  int exact = 0;
  if (api.type(L, index) != TYPE_NUMBER) return 0;
  *value = api.tointegerx(L, index, &exact);
  return exact;
}

/*
 * Calls the registry's function `function` with no arguments and no results under the message handler `handler`,
 * in one native call. On failure the handler and the message stay on the stack for the caller to read.
 */
int luabridge_invoke(lua_State *L, lua_Integer handler, lua_Integer function) {
  int base = api.gettop(L);
  api.rawgeti(L, REGISTRY_INDEX, handler);
  api.rawgeti(L, REGISTRY_INDEX, function);
  int status = api.pcallk(L, 0, 0, base + 1, 0, NULL);
  if (status == 0) api.settop(L, base);
  return status;
}
