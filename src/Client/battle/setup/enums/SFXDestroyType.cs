/// <summary>When an effect view goes away.</summary>
public enum SFXDestroyType
{
    Time = 0,
    NotDeath = 1,
}
