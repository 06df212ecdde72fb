/// <summary>When a procedure stops.</summary>
public enum StopType
{
    Time = 0,
    EndLess = 1,
    CheckDistAndCollider = 2,
}
