/// <summary>First buff label.</summary>
public enum BuffLabel1
{
    None = 0,
}
