namespace Vuk;

/// <summary>A resource the streaming needs now: its material and mesh loads.</summary>
public sealed class ResTurpleInfo
{
    public int ResId;
    public MatResLoadEntry? MatResLoadEntry;
    public MeshResLoadEntry? MeshResLoadEntry;

    public bool Compelete => MatResLoadEntry is { IsDone: true } && MeshResLoadEntry is { IsDone: true };
}
