/// <summary>A fixed or a random value.</summary>
public enum CalValueMode
{
    Fix = 0,
    Random = 1,
}
