using Engine.Assets;
using Engine.Rendering;

namespace Vuk;

/// <summary>The material load of a resource; its pickled key is the resource id with bit 31 set.</summary>
public sealed class MatResLoadEntry : ResLoadEntry
{
    public AsyncOperationHandle<Material> Handle;

    public static int KeyOf(int resId) => resId | unchecked((int)0x80000000);

    public override bool IsDone => Done(Handle);

    public override object? Asset => IsDone ? Handle.Result : null;

    public override void DoLoading() => Handle = WorldResourceLoadManager.AssetSource.LoadMaterial(PathOf(info => info.MatPath));
}
