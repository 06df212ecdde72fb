/// <summary>A stage's grid (cell size, origin, columns) and the unit estimate that sizes the battle's containers.</summary>
[Serializable]
public struct MapDesc
{
    public float cellRadius;
    public float minX;
    public float minY;
    public int Column;
    public int EstimateNum;
    public int MaxSkillInstCnt;

    public static MapDesc GetTemplate() => new()
    {
        cellRadius = 4f,
        minX = -200f,
        minY = -200f,
        Column = 400,
        EstimateNum = 2000,
        MaxSkillInstCnt = 0,
    };
}
