using Engine.Collections;
using Engine.Ecs;

/// <summary>
/// The battle's blackboard: every container more than one battle system (or a system and a view) reads or writes.
/// Allocated when a battle starts, released when its systems are switched off; between battles the handles are
/// not created and nothing is allocated. Jobs take copies of the handles and write through parallel writers.
/// </summary>
public static partial class SharedDataContainer
{
    public static int _keepCount = 40;

    /// <summary>The spatial hash of the frame, with its neighbour lists and side masks (<see cref="_neighbor"/>, <see cref="_map"/>).</summary>
    public static CellGrid _hashMap;
    public static NativeArray<EntityAndHash> _hashKey;
    public static NativeArray<ObstaclePoint> obs;
    public static NativeArray<int> tree;
    public static NativeMultiHashMap<int, ObstacleTree.ObstacleInfoEntry> _obstacleNeighbors;
    public static NativeMultiHashMap<Entity, (float Amount, Entity Attacker)> _damage;
    public static NativeMultiHashMap<Entity, (float Amount, DamageWrapper Source)> _damage4Skill;
    public static NativeMultiHashMap<Entity, float> _damage4BeatFly;
    public static Dictionary<Entity, AnimatorCtrlInPVE> _heroDict = new();
    public static Dictionary<Entity, Dictionary<int, SFXCtrl>> _sfxDict = new();
    public static NativeMultiHashMap<Entity, ColliderArea> _allColliders;
    public static NativeMultiHashMap<Entity, int> _allInvalidateColliderErgent;
    public static NativeMultiHashMap<Entity, ColliderResult> _allColliderResults;
    public static NativeMultiHashMap<Entity, ColliderDebug> _allColliderDebugInfos;
    public static NativeMultiHashMap<Entity, int> _allInvalidateCollider;
    public static NativeMultiHashMap<Entity, int> _allInvalidateLocalEffect;
    public static NativeHashMap<int, SkillCfg> SkillCfg;
    public static NativeHashMap<int, ProcedureCfg> ProcedureCfg;
    public static NativeHashMap<int, EffectCfg> EffectCfg;
    public static NativeHashMap<int, ForceFieldCfg> ForceFieldCfg;
    public static NativeHashMap<int, BuffCfg> BuffCfg;
    public static NativeHashMap<int, JobAnimationCurve> CurveCfg;
    public static NativeMultiHashMap<int, SkillInputInfo> InputCache;
    public static NativeMultiHashMap<int, SkillInputInfo> SimulateInputCache;
    public static NativeMultiHashMap<int, ForceFieldInputInfo> SimulateForceFieldInputInfos;
    public static NativeMultiHashMap<int, ForceFieldInputInfo> ToClearSimulateForceFieldInputInfos;
    public static NativeMultiHashMap<Entity, TargetRecord> _localEffectTargetCache;
    public static NativeMultiHashMap<Entity, TargetRecord> _newLocalEffectTargetCache;
    public static NativeMultiHashMap<Entity, ChangeSpeedMapInfo> _changeSpeedMap;
    public static NativeMultiHashMap<Entity, ChangeAttackSpeedMapInfo> _changeAttackSpeedMap;
    public static NativeMultiHashMap<Entity, ChangeScaleMapInfo> _changeScaleMap;
    public static NativeMultiHashMap<Entity, ChangePositionInfo> _changePositionMap;
    public static NativeMultiHashMap<Entity, ArrowSpawnInfo> ArrowSpawnInfoMap;
    public static NativeMultiHashMap<Entity, AddAttackForceInfo> _AddATKInfoMap;
    public static NativeMultiHashMap<Entity, int> _unit2BuffMap;
    public static NativeMultiHashMap<Entity, RecordBuffCMD> _recordBuffCMD;
    public static NativeMultiHashMap<Entity, UnitInfo> _bloodBarUnitInfoMap;
    public static NativeMultiHashMap<Entity, BloodBarParamCache> _bloodBarPosInfoMap;
    public static NativeList<BloodBarInfo> _bloodBarData;
    public static NativeMultiHashMap<Entity, TextDamageInfo> _textDamageInfoMap;
    public static NativeList<TextDamageInfo> _textDamageData;
    public static NativeHashMap<int, SkillCfg> CustomSkillCfg;
    public static NativeHashMap<int, ProcedureCfg> CustomProcedureCfg;
    public static NativeHashMap<int, EffectCfg> CustomEffectCfg;
    public static NativeHashMap<int, ForceFieldCfg> CustomForceFieldCfg;
    public static NativeHashMap<int, BuffCfg> CustomBuffCfg;
    public static NativeHashMap<int, JobAnimationCurve> CustomCurveCfg;

    /// <summary>The custom formation layouts of the player's deployment, built by system preparation.</summary>
    public static List<SpawnFormationInfo> CustomSpawnFormationInfoCache = new();

    /// <summary>True from <see cref="Init"/> until <see cref="Clear"/>.</summary>
    public static bool IsAllocated => _hashMap.IsCreated;

    /// <summary>
    /// Allocates the battle's containers (all but the obstacle arrays and the configuration maps) with capacities
    /// from the stage's unit estimate e and the margin k: e.g. the spatial hash 10k + 2e, the neighbour map 30e + k.
    /// </summary>
    public static void Init(int estimateCount, int estimateSkillCount, int estimateEffectNum, int estimateEffectResultNum,
        int estimateNewEffectResultNum, int estimateColliderNum, int estimateColliderResultNum, int estimateBeatFlyUnitNum)
    {
        int e = estimateCount, k = _keepCount;
        const Allocator P = Allocator.Persistent;
        const int Fixed = 2000, Bars = 500;
        _hashMap = CellGrid.Create(e + 2 * k);
        _obstacleNeighbors = new(80 * e + 2 * k, P);
        _hashKey = new(e + 2 * k, P, NativeArrayOptions.UninitializedMemory);
        _damage = new(e + k, P);
        _damage4Skill = new(e + k, P);
        _heroDict = new();
        _sfxDict = new();
        InputCache = new(estimateSkillCount, P);
        SimulateInputCache = new(e + k, P);
        SimulateForceFieldInputInfos = new(e + k, P);
        ToClearSimulateForceFieldInputInfos = new(e + k, P);
        _allColliders = new(estimateColliderNum, P);
        _allInvalidateColliderErgent = new(estimateColliderNum, P);
        _allColliderResults = new(estimateColliderResultNum, P);
        _allInvalidateCollider = new(estimateColliderNum, P);
        _allColliderDebugInfos = new(Fixed, P);
        _localEffectTargetCache = new(estimateEffectResultNum, P);
        _allInvalidateLocalEffect = new(estimateEffectNum, P);
        _changeSpeedMap = new(Fixed, P);
        _changeAttackSpeedMap = new(Fixed, P);
        _changeScaleMap = new(Fixed, P);
        _changePositionMap = new(Fixed, P);
        _AddATKInfoMap = new(Fixed, P);
        _unit2BuffMap = new(Fixed, P);
        _recordBuffCMD = new(Fixed, P);
        _bloodBarUnitInfoMap = new(Math.Max(Bars, e + k), P);
        _bloodBarPosInfoMap = new(Math.Max(Bars, e + k), P);
        _bloodBarData = new(Math.Max(Bars, e + k), P);
        _textDamageInfoMap = new(Bars, P);
        _textDamageData = new(Bars, P);
        _newLocalEffectTargetCache = new(estimateNewEffectResultNum, P);
        _damage4BeatFly = new(estimateBeatFlyUnitNum, P);
        ArrowSpawnInfoMap = new(e, P);
    }
}
