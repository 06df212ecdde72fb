using Engine.Ecs;

/// <summary>One hashed unit of the frame: its cell key, its iteration index and the unit.</summary>
public struct EntityAndHash
{
    public int Hash;
    public int Index;
    public Entity Entity;
}
