namespace Quillmere.Parlix;

/// <summary>The variable scope a node names: the global one, or an actor's.</summary>
internal static class VariableScopes
{
    /// <summary>False for a collection value outside the enumeration; otherwise the provider, which may be none.</summary>
    public static bool TryFind(CollectionType collection, ActorReference? actor, out IVariableProvider? provider)
    {
        switch (collection)
        {
            case CollectionType.Actor: provider = References.ActorInfo(actor); return true;
            case CollectionType.Global: provider = References.Database; return true;
            default: provider = null; return false;
        }
    }
}
