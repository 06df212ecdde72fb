/*
 * Carries one formation's state as a value component without logic. It holds no links to its
 * units: each unit points back through FormationUnitRelation.FatherFormation and keeps its own
 * slot index there.
 */
using Engine.Ecs;
using System.Numerics;

/// <summary>A formation: the spawner it came from, its slot layout, its unit counts and its estimated extent.</summary>
public struct FormationInfo : IComponentData
{
    public int SpawnTag;
    public int EntityConfigType;
    public int FormationConfigType;
    public int FormationArrayIndex;
    public int InitEntity;
    /// <summary>
    /// A plain number, separate from the unit entities, so whatever changes the set of units has to
    /// update it as well.
    /// </summary>
    public int NumEntity;
    public Vector3 InitCenterOffset;
    public Vector3 NowCenterOffset;
    public float CellWidth;
    public float CellHeight;
    public int InitHeight;
    public int InitWidth;
    public int NowHeight;
    public int NowWidth;
    public int Side;
    public float CenterWidthRadio;
    public float CenterHeightRadio;
    public float RotY;
    public float EstimateRadius;
    public int NumEntityInControl;
    public float EstimateRadiusForInControlled;
    public Vector3 EstimatePosForInControlled;
    public FormationDesc FormationDesc;
    public FormationControlStatus FormationControlStatus;
    public Vector3 CachePosition;
    public bool IsCustomConfig;
}
