using Engine.Content;
using Engine.Physics;

namespace Vuk;

/// <summary>The names the Lua-bound components, the helpers' components and the colliders go by in content files.</summary>
public static class LuaContentTypes
{
    public static void Register()
    {
        ContentTypes.Register<global::LuaBehaviour>("LuaBehaviour");
        ContentTypes.Register<global::Game.Lua.LuaBehaviour>("Game.Lua.LuaBehaviour");
        ContentTypes.Register<global::LuaValRecord>("LuaValRecord");
        ContentTypes.Register<global::Follow>("Follow");
        ContentTypes.Register<global::DirectionSetter>("DirectionSetter");
        ContentTypes.Register<BoxCollider>("BoxCollider");
        ContentTypes.Register<SphereCollider>("SphereCollider");
        ContentTypes.Register<PlaneCollider>("PlaneCollider");
    }
}
