/// <summary>Third buff label.</summary>
public enum BuffLabel3
{
    None = 0,
}
