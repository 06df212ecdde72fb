using Engine.Ecs;

/// <summary>A unit of this frame's unit list: its grid cell key, its index and its entity.</summary>
public struct EntityAndHash
{
    public int Hash;
    public int Index;
    public Entity Entity;
}
