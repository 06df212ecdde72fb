/*
 * Collects the ISceneReferenceHandler components of this object into a dictionary keyed by
 * reference type and answers lookups from it. The dictionary is built on the first read of
 * ReferenceHandlers and then kept, so a handler added afterwards is not found. Start and SetEvent
 * call UpdateReferenceHandlers, which passes the current event to the kept handlers.
 */
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

public partial class ParlixEventBehaviour
{
    [NonSerialized] private Dictionary<Type, ISceneReferenceHandler>? _referenceHandlers;

    public IReadOnlyDictionary<Type, ISceneReferenceHandler> ReferenceHandlers => _referenceHandlers ??= RetrieveReferenceHandlers();

    /// <summary>Tells every reference handler to hold one entry per reference of its type the event declares.</summary>
    public virtual void UpdateReferenceHandlers()
    {
        if (Event is null) return;
        foreach (var handler in ReferenceHandlers.Values) handler.SyncWithEvent(Event);
    }

    /// <summary>The handlers on this object by reference type; of two for one type the first is kept.</summary>
    public virtual Dictionary<Type, ISceneReferenceHandler> RetrieveReferenceHandlers()
    {
        var handlers = new Dictionary<Type, ISceneReferenceHandler>();
        foreach (var handler in GetComponents<ISceneReferenceHandler>())
        {
            if (!handlers.TryAdd(handler.ReferenceType, handler))
                Debug.LogWarning($"\"{Name}\" has a second ISceneReferenceHandler for {handler.ReferenceType.FullName}; the first one is used.");
        }
        return handlers;
    }

    /// <summary>
    /// Matches the exact type, so asking for a base class of a registered type finds nothing; a
    /// miss is logged and gives null.
    /// </summary>
    public ISceneReferenceHandler? GetReferenceHandlerForType(Type? type)
    {
        if (type is null)
        {
            Debug.LogError("Unable to retrieve Reference Handler as type requested was null.");
            return null;
        }
        if (ReferenceHandlers.TryGetValue(type, out var handler)) return handler;
        Debug.LogError($"No ISceneReferenceHandler found on EventBehaviour for type {type.FullName}.");
        return null;
    }

    /// <summary>
    /// A handler registered under T that does not implement ISceneReferenceHandler&lt;T&gt; also
    /// gives null, with nothing logged.
    /// </summary>
    public ISceneReferenceHandler<T>? GetReferenceHandlerForType<T>() where T : class =>
        GetReferenceHandlerForType(typeof(T)) as ISceneReferenceHandler<T>;
}
