using System.Numerics;

/// <summary>One formation slot: its offset from the formation's centre and its turn about the vertical axis.</summary>
[Serializable]
public struct SpawnEntry
{
    public Vector3 Pos;
    public float RotY;
}
