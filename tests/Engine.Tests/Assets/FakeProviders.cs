/*
 * Stands in for a real loader in the resource manager tests: it logs each provide and release call
 * and completes handles with made-up values. Provide either finishes a handle at once or, when
 * deferred, keeps it until FinishPending is called.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

/// <summary>A provider under test control: completes at once, on <see cref="FinishPending"/>, or fails.</summary>
internal sealed class FakeProvider(string id, bool deferred = false) : ResourceProviderBase
{
    public readonly List<string> Log = [];
    public readonly List<ProvideHandle> Pending = [];
    /// <summary>
    /// Matched against the internal id, such as "broken.ab", when a handle finishes, not when it is
    /// requested.
    /// </summary>
    public readonly HashSet<string> Failing = [];
    public Func<ProvideHandle, object?> Produce = h => "value:" + h.Location.InternalId;

    public override string ProviderId => id;

    public override void Provide(ProvideHandle handle)
    {
        var deps = new List<object?>();
        handle.GetDependencies(deps);
        Log.Add($"provide {handle.Location.InternalId} deps=[{string.Join(",", deps)}]");
        if (deferred) Pending.Add(handle);
        else Finish(handle);
    }

    /// <summary>
    /// The list is copied and cleared first, because completing a handle can run callbacks that
    /// request more; those wait for the next call.
    /// </summary>
    public void FinishPending()
    {
        var pending = Pending.ToArray();
        Pending.Clear();
        foreach (var h in pending) Finish(h);
    }

    private void Finish(ProvideHandle handle)
    {
        if (Failing.Contains(handle.Location.InternalId))
            handle.Complete<object>(null, false, new Exception("cannot load " + handle.Location.InternalId));
        else
            handle.Complete(Produce(handle), true, null);
    }

    public override void Release(IResourceLocation location, object? asset) => Log.Add($"release {location.InternalId}");
}
