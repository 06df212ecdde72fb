/// <summary>Second buff label.</summary>
public enum BuffLabel2
{
    None = 0,
}
