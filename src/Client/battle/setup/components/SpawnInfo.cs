/*
 * Keeps a spawner's settings and its changing progress in one value component; the times at which
 * it fires sit apart, as SpawnTimeElement buffer entries.
 */
using Engine.Ecs;
using System.Numerics;

/// <summary>A spawner: what it spawns (unit kind, count, layout), where, and how far its waves have come.</summary>
public struct SpawnInfo : IComponentData
{
    public int Tag;
    public int Side;
    public bool IsCustomConfig;
    public int Num;
    public int NowSpurNum;
    public Vector3 Pos;
    public float RotY;
    public Vector2 LocalScale;
    public int EntityConfigType;
    public int FormationConfigType;
    public int FormationIndex;
    public bool Mute;
    public int AIMode;
    public int AITickCount;
    public Vector3 WantPos;
    /// <summary>
    /// A default SpawnInfo holds the all-zero quaternion here, not Quaternion.Identity, so it has
    /// to be set before it is used as a rotation.
    /// </summary>
    public Quaternion WantRot;
    public Vector3 WantVel;
    public SideSelectMode SideSelectMode;
    public Vector4 Col;
    public float NowSpawnTime;
    public int Index;
    public int HasSpawnUnitCount;
    public int HeroAttackSkillId;
    public float HeroAttackRange;
    public int ExportHeroKey;
    public bool Export;
    public int ExportLV;
    public int ExportHeroUpgradeId;
}
