/// <summary>Where an effect view hangs.</summary>
public enum AttachPoint
{
    World = 0,
    Self = 1,
}
