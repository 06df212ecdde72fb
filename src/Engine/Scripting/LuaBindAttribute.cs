namespace Engine.Scripting;

/// <summary>
/// Puts a type or member on the list that scripts may use. Only marked members of a marked type are bound;
/// everything else stays out of reach of the (downloaded) scripts.
/// </summary>
[AttributeUsage(
    AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Enum | AttributeTargets.Interface |
    AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Event |
    AttributeTargets.Constructor,
    Inherited = false)]
public sealed class LuaBindAttribute : Attribute;

/// <summary>
/// Binds a type whose source the binding assembly does not own (an engine type, say), listing the members by name;
/// every public overload of a listed name is bound, as are members of the type that carry <see cref="LuaBindAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class LuaBindTypeAttribute(Type type, params string[] members) : Attribute
{
    public Type Type { get; } = type;
    public string[] Members { get; } = members;
}
