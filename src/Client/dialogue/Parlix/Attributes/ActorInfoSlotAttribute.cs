namespace Quillmere.Parlix;

/// <summary>Marks the reference database's actor list for the authoring tool.</summary>
public sealed class ActorInfoSlotAttribute : BasePropertyAttribute
{
    public ActorInfoSlotAttribute() : base(DefaultHeight)
    {
    }
}
