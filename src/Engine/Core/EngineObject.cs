namespace Engine.Core;

/// <summary>Base of scene objects and components: identity, name, and destruction.</summary>
public abstract class EngineObject
{
    private static int s_nextInstanceId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref s_nextInstanceId);

    public int InstanceId { get; }

    public abstract string Name { get; set; }

    /// <summary>True from the moment Destroy is called; the object is torn down at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Destruction.Schedule(obj);
    }

    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delaySeconds <= 0f) Destruction.Schedule(obj);
        else Destruction.ScheduleDelayed(obj, Time.TimeSinceStart + delaySeconds);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null) return;
        Destruction.DestroyNow(obj);
    }

    /// <summary>Deep copy of a scene object tree (or the tree a component sits on) with its components' fields.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("cannot copy a destroyed object", nameof(original));
        return ObjectCloner.Clone(original, parent);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True for null and for objects that were destroyed (or are being destroyed).</summary>
    public static bool IsNull(this EngineObject? obj) => obj is null || obj.IsDestroyed;

    public static bool IsNotNull(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
