namespace Vuk;

/// <summary>Which half of a decoration resource a load entry fetches.</summary>
public enum ResLoadEnum
{
    Mat = 0,
    Mesh = 1,
}
