using Engine.Core;
using Engine.Rendering;

namespace ZQ.TA;

/// <summary>Prepares a command buffer that draws its renderer with a depth material; nothing attaches it yet.</summary>
public sealed class TerrainCliper : Behaviour
{
    public Material? material;
    public Renderer? renderer;
    public CommandBuffer? commanBuffer;
    public bool addedCommand;

    protected override void OnEnable() => UpdateCommandBuffer();

    public void UpdateCommandBuffer()
    {
        renderer = GetComponent<Renderer>();
        commanBuffer = new CommandBuffer("Terrain Cliper Depth " + GameObject.Name);
        if (renderer is not null && material is not null) commanBuffer.DrawRenderer(renderer, material, 0, 0);
    }

    public void AddCommanBuffer()
    {
    }

    public void RemoveCommanBuffer()
    {
    }
}
