using Engine.Assets;
using Engine.Rendering;

namespace Vuk;

/// <summary>The mesh load of a resource; its pickled key is the resource id itself.</summary>
public sealed class MeshResLoadEntry : ResLoadEntry
{
    public AsyncOperationHandle<Mesh> Handle;

    public static int KeyOf(int resId) => resId;

    public override bool IsDone => Done(Handle);

    public override object? Asset => IsDone ? Handle.Result : null;

    public override void DoLoading() => Handle = WorldResourceLoadManager.AssetSource.LoadMesh(PathOf(info => info.MeshPath));
}
