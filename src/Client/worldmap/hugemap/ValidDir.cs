namespace HugeMap;

/// <summary>Which way the camera height moved.</summary>
public enum ValidDir
{
    Inc = 0,
    Dec = 1,
    Equal = 2,
}
