/*
 * Sets up a whole battle whose units come from spawner entities rather than from direct creation.
 * The constructor fills the static caches that hold unit kinds, formations, render data and hero
 * templates, then hands the archetypes made by a PVESceneIntro to the spawn and damage systems.
 * After that, Spawner adds entities whose indices point into those caches, and the caller steps
 * Battle. Because the caches are static, two instances alive at once would overwrite each other's
 * content. Dispose detaches the event handler, ends the battle and clears the caches for the next
 * test.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;

namespace Client.Tests.Battle.Ai;

/// <summary>
/// The two-formation battle made by the battle's own spawning: spawners of four melee soldiers in 2 × 2 slots 1.5
/// apart (and heroes with the content's hero controller), the spawn, report, unit AI, avoidance, damage and hero
/// systems stepped in frame order at 1/30 s.
/// </summary>
internal sealed class SpawnedBattle : IDisposable
{
    /// <summary>
    /// Offsets within one side's pair of kinds. They must match the order of UnitInfoEntryCache in
    /// the constructor: player soldier 0, player hero 1, enemy soldier 2, enemy hero 3.
    /// </summary>
    public const int Soldier = 0, Hero = 1;
    public const float Step = 1f / 30f;

    public readonly FixtureBattle Battle = new();
    /// <summary>
    /// Filled by the HeroDeleted handler with the ids it is given; tests compare them with the
    /// heroKey passed to Spawner.
    /// </summary>
    public readonly List<int> DeletedHeroes = new();
    private readonly GameObject _heroTemplate = new("HeroModel");
    private readonly GameObject _heroRoot = new("HeroRoot");
    private readonly GameObject _director;
    private readonly Action<ECS2InputPipe.NotifyType, List<int>, List<GameObject>> _onEvent;
    /// <summary>
    /// Number of spawners made so far, which gives each new one its own Index and Tag (100, 101 and
    /// so on).
    /// </summary>
    private int _spawners;

    public SpawnedBattle(float playerDamage, float enemyDamage)
    {
        var w = Battle.World;
        SpawnDataContainer.UnitInfoEntryCache = [Kind(false, playerDamage), Kind(true, playerDamage), Kind(false, enemyDamage), Kind(true, enemyDamage)];
        SpawnDataContainer.CustomUnitInfoEntryCache = new();
        // Spawner picks from these by position: entry 0 has the four soldier slots and entry 1 the
        // single hero slot, so the Num it sets must agree with the slot count here.
        SpawnDataContainer.SpawnFormationInfoCache =
        [
            new SpawnFormationInfo
            {
                AllEntries = [Slot(0f, 0f), Slot(1.5f, 0f), Slot(0f, 1.5f), Slot(1.5f, 1.5f)],
                WidthCellCount = 2, HeightCellCount = 2, WidthCell = 1.5f, HeightCell = 1.5f,
                CenterWidthInit = 0.5f, CenterHeightInit = 0.5f, CenterWidthRadio = 0.5f, CenterHeightRadio = 0.5f,
            },
            new SpawnFormationInfo { AllEntries = [Slot(0f, 0f)] },
        ];
        SharedDataContainer.CustomSpawnFormationInfoCache = [];
        StaticDataContainer.Clear();
        StaticDataContainer.Init();
        PVESceneIntro.FormationInfoEntryCache = [new FormationInfoEntry { AITickCount = 5 }];
        // Kind leaves its render, animation and tomb indices at 0, so one entry in each of these
        // caches serves every unit.
        PVESceneIntro.MyMeshInstanceRendererCache = [new MyMeshInstanceRenderer { material = new Material(StockShaders.Sprite, "soldier") }];
        PVESceneIntro.AllSpriteAnimationCache.Clear();
        PVESceneIntro.AllSpriteAnimationCache[0] = new SpriteAnimation { Animations = [] };
        var animator = _heroTemplate.AddComponent<Engine.Animation.Animator>();
        animator.Controller = FixtureBattle.HeroController.Value;
        _heroTemplate.AddComponent<AnimatorCtrlInPVE>();
        _heroTemplate.AddComponent<AttackBurstReport>();
        // The template is only a pattern to make hero models from, so it is kept inactive itself.
        _heroTemplate.SetActive(false);
        PVESceneIntro.HeroRenderInfoParamCache = [new HeroRenderInfoEntry { TemplateObject = _heroTemplate }];
        PVESceneIntro.HeroParent = _heroRoot.Transform;
        PVESceneIntro.HasStartGame = PVESceneIntro.HasSceneLoaded = true;
        _director = new GameObject("director");
        // Switched off before PVESceneIntro is added, because the component is wanted here only
        // for creating the archetypes copied below.
        _director.SetActive(false);
        var intro = _director.AddComponent<PVESceneIntro>();
        intro.CreateArchetypes(w.Manager);
        var spawn = w.System<SpawnPrepareSystem>();
        (spawn.FormationArchtype, spawn.UnitArchtype, spawn.ShadowArchtype, spawn.HeroArchtype) =
            (intro._formationArchtype, intro._unitArchtype, intro._shadowArchType, intro._heroArchtype);
        (spawn.TimeDelta, spawn.ShadowOffset) = (Step, new Vector2(0.2f, -0.3f));
        w.System<OnDamageSystem>().TombEntityArchetype = intro._tombArchtype;
        // Spawning goes ahead of the other systems, so units made in a step are already there for
        // the rest of that step.
        Battle.Prepend(w.System<SpawnPrepareSystem>(), w.System<SpawnHeroSystem>());
        // The delegate is kept in a field because Dispose has to remove the very same instance
        // from the event.
        _onEvent = (type, ids, _) => { if (type == ECS2InputPipe.NotifyType.HeroDeleted) DeletedHeroes.AddRange(ids); };
        ECS2InputPipe.Instance.Event2Input += _onEvent;
    }

    /// <summary>
    /// Both sides get equal values except for AttackDamage, so the constructor's two numbers tip
    /// the battle. A soldier's 30 hit points are used up by two blows of 15 but need four of 8; a
    /// hero has twice as many.
    /// </summary>
    private static UnitInfoEntry Kind(bool hero, float damage) => new()
    {
        BHero = hero, RenderIndex = 0, AnimGroupIndex = 0, SpriteScale = Vector3.One, ShadowScale = 0.8f, Radius = 0.4f, MaxVel = 3f,
        SearchRange = 12f, AttackRange = 0.5f, BeatBackRange = 2f, AttackInterval = 1f, AttackDamage = damage, ChargeSpeedRadio = 1f,
        InitHp = hero ? 60f : 30f, MaxHp = hero ? 60f : 30f, ApproachStageModeEnum = ApproachStageModeEnum.Attack,
        ApproachModeFirst = ApproachModeEnum.OneLevel, ApproachModeOther = ApproachModeEnum.OneLevel, ApproachModeDist = ApproachModeEnum.OneLevel,
        MaxTimeLingerInPhase1 = 1f, BeBlockEstimate = 0.3f, IdleAnimSpeed = 0.1f, AttackAnimSpeed = 0.1f, RunAnimSpeed = 0.1f,
        ChangeRotationFloat = 0.001f, ChangeAnimFloat = 0.001f, TombRenderIndex = 0, RVOSimCount = 1,
    };

    private static SpawnEntry Slot(float x, float z) => new() { Pos = new Vector3(x, 0f, z) };

    /// <summary>A spawner of <paramref name="side"/> at <paramref name="at"/> firing at the given battle times.</summary>
    public void Spawner(int side, Vector3 at, bool hero, int heroKey = 0, params float[] times)
    {
        var m = Battle.World.Manager;
        var e = m.CreateEntity(typeof(SpawnInfo), typeof(SpawnInfoActiveState));
        // Side 1 starts at kind 0 and the other side at kind 2, so an enemy hero is 2 + 1 = 3.
        var kind = (side == 1 ? 0 : 2) + (hero ? Hero : Soldier);
        m.SetComponentData(e, new SpawnInfo
        {
            Index = _spawners, Tag = 100 + _spawners, Side = side, Num = hero ? 1 : 4, EntityConfigType = kind, FormationIndex = hero ? 1 : 0,
            Pos = at, RotY = side == 1 ? 90f : 270f, LocalScale = Vector2.One, Col = Vector4.One, WantPos = at,
            AIMode = (int)(FindEnermyMode.ArrivePosEntity | FindEnermyMode.AlignRotByVel), SideSelectMode = SideSelectMode.Other, ExportHeroKey = heroKey,
        });
        _spawners++;
        // One element per firing time: [0, 15] makes the same spawner, with the same side, place
        // and kind, fire twice.
        var buffer = m.AddBuffer<SpawnTimeElement>(e);
        foreach (var t in times) buffer.Add(new SpawnTimeElement { TimeTrigger = t });
    }

    public void Dispose()
    {
        // Detached first, so that nothing raised while the battle is torn down reaches the list.
        ECS2InputPipe.Instance.Event2Input -= _onEvent;
        Battle.Dispose();
        EngineObject.DestroyImmediate(_director);
        EngineObject.DestroyImmediate(_heroRoot);
        EngineObject.DestroyImmediate(_heroTemplate);
        SpawnDataContainer.UnitInfoEntryCache = [];
        SpawnDataContainer.SpawnFormationInfoCache = [];
        PVESceneIntro.FormationInfoEntryCache = null;
        PVESceneIntro.MyMeshInstanceRendererCache = null;
        PVESceneIntro.HeroRenderInfoParamCache = null;
        PVESceneIntro.AllSpriteAnimationCache.Clear();
        PVESceneIntro.HeroParent = null;
        PVESceneIntro.HasStartGame = PVESceneIntro.HasSceneLoaded = false;
        // A fresh dictionary keeps this battle's heroes from showing up in the next one.
        SharedDataContainer._heroDict = new();
    }
}
