using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;

/// <summary>Sets "_SliceRange" of its mesh renderer's instanced draws through one property block shared by all of them.</summary>
[LuaBind]
public sealed class InstancedSlice : Behaviour
{
    private static MaterialPropertyBlock? s_block;
    private static readonly int SliceRangeId = Shader.PropertyToId("_SliceRange");

    public float slice;

    protected override void Awake() => Apply();

    [LuaBind]
    public void SetSlice(int id)
    {
        slice = id;
        Apply();
    }

    private void Apply()
    {
        var block = s_block ??= new MaterialPropertyBlock();
        block.SetFloat(SliceRangeId, slice);
        GetComponent<MeshRenderer>()?.SetPropertyBlock(block);
    }
}
