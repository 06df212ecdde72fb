using Engine.Content;

/// <summary>The soldiers' renderer settings (content).</summary>
public sealed class RenderParams : DataAsset
{
    public MyMeshInstanceRenderer[] AllRenders = [];
}
