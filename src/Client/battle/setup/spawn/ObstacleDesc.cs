using System.Numerics;

/// <summary>A stage's obstacle polygons.</summary>
[Serializable]
public struct ObstacleDesc
{
    public string? Description;
    public PointList[] AllObs;

    /// <summary>The built-in obstacle set: one 200 × 100 rectangle about the origin.</summary>
    public static ObstacleDesc GetTemplate() => new()
    {
        Description = null,
        AllObs =
        [
            new PointList { Points = [new Vector3(100f, 0f, 50f), new Vector3(100f, 0f, -50f), new Vector3(-100f, 0f, -50f), new Vector3(-100f, 0f, 50f)] },
        ],
    };
}
