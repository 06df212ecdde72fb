using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Lists, every frame, the living units that show a health bar (with where and for how long) and the frame's damage
/// numbers, as two sorted lists the interface's bar manager reads on the main thread after completing
/// <see cref="CompleteLists"/>.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(OnDamageSystem))]
public sealed partial class BloodBarSpawnSystem : JobComponentSystem
{
    /// <summary>Height of a persistent bar above its unit, in units of its y scale.</summary>
    public const float PersistentBarHeight = 2.3f;
    /// <summary>Height of a timed bar above its unit, in units of its y scale.</summary>
    public const float TimedBarHeight = 1f;
    /// <summary>Maximum health or mana that stands in for a maximum of 0.</summary>
    public const float MissingMaximum = 10000f;
    private const float ExpiredTime = 0.01f;

    private static JobHandle s_lists;
    // Sorting through a cached comparison allocates nothing; a comparer struct would be boxed on every sort.
    private static readonly Comparison<BloodBarInfo> s_byBar = new BloodBarInfoCompare().Compare;
    private static readonly Comparison<TextDamageInfo> s_byFrame = new TextDamageInfoCompare().Compare;
    private EntityQuery _units = null!;

    protected override void OnCreate() =>
        _units = GetEntityQuery(ComponentType.ReadWrite<UnitBloodBarState>(), ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<Translation>(),
            ComponentType.ReadOnly<NonUniformScale>(), ComponentType.ReadOnly<UnitAliveState>());

    /// <summary>Waits for the jobs that rebuild <c>_bloodBarData</c> and <c>_textDamageData</c>; readers call it before reading.</summary>
    public static void CompleteLists() => s_lists.Complete();

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        if (!SharedDataContainer.IsAllocated) return inputDeps;
        var spawn = new SpawnBloodBarJob
        {
            DeltaTime = Time.DeltaTime,
            UnitInfos = SharedDataContainer._bloodBarUnitInfoMap.AsParallelWriter(),
            Anchors = SharedDataContainer._bloodBarPosInfoMap.AsParallelWriter(),
        }.ScheduleParallel(_units, inputDeps);
        s_lists = new GenerateBloodBarJob
        {
            UnitInfos = SharedDataContainer._bloodBarUnitInfoMap,
            Anchors = SharedDataContainer._bloodBarPosInfoMap,
            Texts = SharedDataContainer._textDamageInfoMap,
            Bars = SharedDataContainer._bloodBarData,
            TextList = SharedDataContainer._textDamageData,
        }.Schedule(spawn);
        return s_lists;
    }

    public struct SpawnBloodBarJob : IJobForEachWithEntity<UnitBloodBarState, UnitInfo, Translation, NonUniformScale>
    {
        public float DeltaTime;
        public NativeMultiHashMap<Entity, UnitInfo>.ParallelWriter UnitInfos;
        public NativeMultiHashMap<Entity, BloodBarParamCache>.ParallelWriter Anchors;

        public void Execute(Entity entity, int index, ref UnitBloodBarState state, ref UnitInfo info, ref Translation position, ref NonUniformScale scale)
        {
            switch (state.exitEnum)
            {
                case ExitEnum.Persistent:
                    List(entity, info, position.Value + new Vector3(0f, PersistentBarHeight * scale.Value.Y, 0f), state.resTime);
                    break;
                case ExitEnum.Time:
                    if (state.resTime <= ExpiredTime) return;
                    state.resTime -= DeltaTime;
                    if (state.resTime > ExpiredTime) List(entity, info, position.Value + new Vector3(0f, TimedBarHeight * scale.Value.Y, 0f), state.resTime);
                    break;
            }
        }

        private readonly void List(Entity entity, in UnitInfo info, Vector3 anchor, float time)
        {
            UnitInfos.Add(entity, info);
            Anchors.Add(entity, new BloodBarParamCache { pos = anchor, resTime = time });
        }
    }

    /// <summary>Builds both lists from the frame's maps; every damage number stored for a unit is listed once.</summary>
    public struct GenerateBloodBarJob : IJob
    {
        public NativeMultiHashMap<Entity, UnitInfo> UnitInfos;
        public NativeMultiHashMap<Entity, BloodBarParamCache> Anchors;
        public NativeMultiHashMap<Entity, TextDamageInfo> Texts;
        public NativeList<BloodBarInfo> Bars;
        public NativeList<TextDamageInfo> TextList;

        public void Execute()
        {
            Bars.Clear();
            TextList.Clear();
            // Each listed unit stores one entry per frame.
            foreach (var pair in UnitInfos) Bars.Add(Make(pair.Key, pair.Value));
            Bars.AsSpan().Sort(s_byBar);
            foreach (var pair in Texts) TextList.Add(pair.Value);
            TextList.AsSpan().Sort(s_byFrame);
        }

        private readonly BloodBarInfo Make(Entity unit, in UnitInfo info)
        {
            var anchor = Anchors.TryGetFirstValue(unit, out BloodBarParamCache cache, out _) ? cache : default;
            return new BloodBarInfo
            {
                barType = info.ExportHeroKey != 0 ? BloodBarType.Hero : BloodBarType.Minon,
                entityId = unit.Index,
                entityVersion = unit.Version,
                pos = anchor.pos,
                hp = info.Hp,
                hpMax = info.MaxHp == 0f ? MissingMaximum : info.MaxHp,
                mp = info.Mp,
                mpMax = info.MaxMp == 0f ? MissingMaximum : info.MaxMp,
                resTime = anchor.resTime,
            };
        }
    }
}
