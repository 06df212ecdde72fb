using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;

/// <summary>Sets the texture of its mesh renderer's instanced draws through one property block shared by all of them.</summary>
[LuaBind]
public sealed class InstancedImage : Behaviour
{
    private static MaterialPropertyBlock? s_block;
    private static readonly int MainTexId = Shader.PropertyToId("_MainTex");

    [LuaBind]
    public void SetTexture(Texture? tex)
    {
        var block = s_block ??= new MaterialPropertyBlock();
        block.SetTexture(MainTexId, tex);
        GetComponent<MeshRenderer>()?.SetPropertyBlock(block);
    }
}
