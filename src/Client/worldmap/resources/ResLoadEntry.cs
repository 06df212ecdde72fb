using Engine.Assets;

namespace Vuk;

/// <summary>One asynchronous load of a mesh or a material, shared by every request for its resource for the whole run.</summary>
public abstract class ResLoadEntry
{
    public ResLoadPriority PriorityKey;
    public ResMetaInfo Info = new();
    public int PickledKey;
    public int RefCount;
    /// <summary>The lookup of load infos by resource id that the owning loader was made with.</summary>
    internal Func<int, Varnhold.SceneDescription.ResLoadInfo> Config = WorldResourceLoadManager.GetConfigData;

    /// <summary>Done when the load finished, whether or not it produced an asset.</summary>
    public abstract bool IsDone { get; }

    /// <summary>The loaded asset, or none while loading or after a failed load.</summary>
    public abstract object? Asset { get; }

    /// <summary>Starts the load.</summary>
    public virtual void DoLoading()
    {
    }

    /// <summary>The asset path of this entry's half of the resource.</summary>
    protected string PathOf(Func<Varnhold.SceneDescription.ResLoadInfo, string> pick) =>
        pick(Config(PriorityKey.ResId));

    protected static bool Done<T>(AsyncOperationHandle<T> handle) => handle.IsValid && handle.IsDone;
}
