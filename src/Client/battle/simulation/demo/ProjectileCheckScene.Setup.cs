/*
 * Builds the projectile scene's configuration, systems and units once, and supplies the steps its
 * frame loop calls. Configure fills the shared tables, CreateSystems wires the systems to their
 * archetypes and queries, and CreateUnits adds archers and soldiers; the tables and the camera
 * must exist before these run. In each frame Shoot queues arrow requests ahead of the systems that
 * use them. Once the jobs are done, ShowHits and ShowFields turn the results into colours and
 * ground shapes, and ClearEnded then destroys whatever has finished. The unit lists, the queries
 * and the field-to-shape map are the state they share.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Color = Engine.Core.Color;

public sealed partial class ProjectileCheckScene
{
    /// <summary>
    /// ShotPeriod counts frames, not seconds.
    /// </summary>
    public const int Archers = 5, ShotPeriod = 24;
    public static readonly Color SlowedColor = new(0.55f, 0.8f, 1f);

    /// <summary>The burning field, its blow and the slow it leaves; the small field a shot starts, and its blow.</summary>
    private static void Configure()
    {
        // Time is the only stop flag, so covering MotionMaxDist does not end the field: at 2.5
        // units a second, 12 units take 4.8 s, and the field lives on until its clock passes 6 s.
        var burning = new ForceFieldCfg
        {
            Id = BurningField, FireType = ForceFieldFireType.Period, PeriodTime = 0.25f, stopStopType = ForceFieldStopType.Time, Time2Stop = 6f,
            CheckValidType = CheckValidForForceFieldType.None, MotionType = ForceFieldMotionType.MoveByDir, MotionVel = FieldSpeed, MotionMaxDist = 12f,
            ColliderTypeEnum = ColliderTypeEnum.Rect, ColliderWidth = 3f, ColliderLength = 2f,
        };
        // Both ids need an entry in EffectCfg, because a fired record whose effect is unknown
        // spawns nothing.
        burning.EffectIds.Add(new EffectWithContext { EffectId = BurnEffect, SelectMode = EffectSelectTargerMode.Random });
        burning.EffectIds.Add(new EffectWithContext { EffectId = SlowEffect, SelectMode = EffectSelectTargerMode.Random });
        SharedDataContainer.ForceFieldCfg.TryAdd(BurningField, burning);
        // This field stays where it starts and lasts 0.6 s. It comes into play only through the
        // TriggerFFId that Shoot puts in one archer's request.
        var shot = new ForceFieldCfg
        {
            Id = ShotField, FireType = ForceFieldFireType.TimeArray, stopStopType = ForceFieldStopType.Time, Time2Stop = 0.6f, CheckValidType = CheckValidForForceFieldType.None,
            MotionType = ForceFieldMotionType.Stop, ColliderTypeEnum = ColliderTypeEnum.Circle, ColliderRadius = 1.5f,
        };
        shot.EffectIds.Add(new EffectWithContext { EffectId = ShotBlowEffect, SelectMode = EffectSelectTargerMode.Random });
        SharedDataContainer.ForceFieldCfg.TryAdd(ShotField, shot);
        foreach (int id in new[] { BurnEffect, ShotBlowEffect })
            SharedDataContainer.EffectCfg.TryAdd(id, new EffectCfg { Id = id, ResultType = EffectResultType.DoDamage, Damage = 1f, SideSelectMode = SideSelectMode.Other, RandomToSelct = 1f });
        // This effect carries no damage; its result is the buff named by BuffId, so SlowBuff has
        // to be in BuffCfg as well.
        SharedDataContainer.EffectCfg.TryAdd(SlowEffect, new EffectCfg
        {
            Id = SlowEffect, ResultType = EffectResultType.SpawnBuff, BuffId = SlowBuff, SideSelectMode = SideSelectMode.Other, RandomToSelct = 1f,
        });
        SharedDataContainer.BuffCfg.TryAdd(SlowBuff, new BuffCfg { Id = SlowBuff, stopStopType = BuffStopType.Time, Time2Stop = 2f, MaxBuffLayer = 1 });
    }

    private void CreateSystems()
    {
        var em = _world.EntityManager;
        // GetOrCreateSystem hands back the existing instance on later calls, so the systems
        // configured below are the very ones already placed in the frame array.
        T S<T>() where T : ComponentSystemBase, new() => _world.GetOrCreateSystem<T>();
        // Stepped here, in the battle's order, rather than from a group: the scene owns them.
        _frame =
        [
            S<ClearSystem>(), S<SpawnColliderSystem>(), S<ColliderSystem>(), S<EmitForceFieldSystem>(), S<EffectSystem>(), S<PostEffectSystem>(), S<ArrowSystem>(),
            S<BuffSystem>(), S<BuffRecordSystem>(), S<FieldEffectSystem>(),
        ];
        // Kept out of the frame array: it only holds the input list, which the scene fills by hand
        // and the emit system reaches through its PVEInputSystem reference.
        _input = S<PVEInputSystem>();
        // The system belongs to the world and may already hold a list from earlier use, so one is
        // allocated only when missing. Persistent memory is needed because the list is cleared and
        // refilled across frames.
        if (!_input.AllForceFieldInputInfos.IsCreated) _input.AllForceFieldInputInfos = new NativeList<ForceFieldInputInfo>(4, Allocator.Persistent);
        EntityArchetype effect = em.CreateArchetype(typeof(EffectInst), typeof(EffectInputCache));
        // Translation and Forward are needed for the motion results to be written back to a field,
        // and ForceFieldAliveState is what validity checks look for when another field depends on
        // this one.
        EntityArchetype field = em.CreateArchetype(typeof(ForceFieldInst), typeof(ForceFieldInputCache), typeof(Translation), typeof(Forward), typeof(ForceFieldAliveState));
        var effects = S<EffectSystem>();
        (effects.ForceFieldArchtype, effects.BuffArchtype) = (field, em.CreateArchetype(typeof(BuffInst), typeof(BuffInstInputCache), typeof(BuffAliveState)));
        var emit = S<EmitForceFieldSystem>();
        (emit.ForceFieldArchetype, emit.PVEInputSystem) = (field, _input);
        S<BuffSystem>().EffectArchetype = effect;
        S<FieldEffectSystem>().EffectArchetype = effect;
        // The camera is handed over here, so it must have been created before this method runs.
        var arrows = S<ArrowSystem>();
        (arrows.StepTime, arrows.MainCam) = (1f / 30f, Camera);
        // DestroyAfterUsed doubles as the mark of an arrow: the arrow query below selects on it,
        // and ClearEnded reads its timer.
        arrows.ArrowArcheType = em.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(MyCommonMeshInstanceRenderer),
            typeof(DestroyAfterUsed), typeof(LocalToWorld));
        StaticDataContainer.ArrowMesh = MeshPrimitives.Quad();
        StaticDataContainer.ArrowScale = new Vector3(1.2f, 0.15f, 1f);
        PVESceneIntro.ArrowRenderInfoParamCache =
            [new ArrowRenderInfoEntry { ArrowMaterial = new Material(StockShaders.PlainInstanced, "arrow") { MainTexture = DemoTextures.Solid("arrow"), Color = ArrowColor } }];
        // These queries select by component across the whole world, not by who created the entity,
        // so clearing through them reaches all matching entities.
        _fields = em.CreateEntityQuery(ComponentType.ReadOnly<ForceFieldInst>());
        _arrows = em.CreateEntityQuery(ComponentType.ReadOnly<DestroyAfterUsed>());
        _effects = em.CreateEntityQuery(ComponentType.ReadOnly<EffectInst>());
        _buffs = em.CreateEntityQuery(ComponentType.ReadOnly<BuffInst>());
    }

    private void CreateUnits()
    {
        var em = _world.EntityManager;
        Mesh quad = MeshPrimitives.Quad();
        // One white disc material serves all units, since each entity's MyColor supplies the tint.
        var disc = new MyCommonMeshInstanceRenderer { mesh = quad, material = new Material(StockShaders.PlainInstanced, "projectile check unit") { MainTexture = DemoTextures.Disc("projectile check unit") } };
        _fieldLook = new MyCommonMeshInstanceRenderer { mesh = quad, material = new Material(StockShaders.PlainInstanced, "burning field") { MainTexture = DemoTextures.Solid("burning field") } };
        _shotFieldLook = new MyCommonMeshInstanceRenderer { mesh = quad, material = new Material(StockShaders.PlainInstanced, "shot field") { MainTexture = DemoTextures.Disc("shot field") } };
        var unit = em.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(LocalToWorld), typeof(MyColor), typeof(MyCommonMeshInstanceRenderer),
            typeof(UnitInfo), typeof(UnitAliveState), typeof(UnitAIBlackBoard), typeof(Forward), typeof(UnitBloodBarState), typeof(TrajectoryInfo));
        // Soldiers and archers share this archetype; a soldier just gets a default trajectory, and
        // Shoot never picks it as a shooter.
        Entity Make(Vector3 at, int side, Color color, TrajectoryInfo trajectory)
        {
            Entity e = em.CreateEntity(unit);
            em.SetComponentData(e, new Translation { Value = at });
            em.SetComponentData(e, new Rotation { Value = TopDownView.FacingUp });
            // The scale is a diameter: 2 * 0.45 gives a disc 0.9 across.
            em.SetComponentData(e, new NonUniformScale { Value = new Vector3(2f * UnitRadius, 2f * UnitRadius, 1f) });
            em.SetComponentData(e, new MyColor { Value = new Vector4(color.R, color.G, color.B, 1f) });
            // Blows are configured at 1 damage, so a million Hp keeps the units standing however
            // long the scene runs.
            em.SetComponentData(e, new UnitInfo { Side = side, Radius = UnitRadius, Hp = 1e6f, MaxHp = 1e6f, HitHeight = 0.5f });
            // These heights, and HitHeight above, repeat the numbers Request writes into each
            // arrow; change them together.
            em.SetComponentData(e, new UnitAIBlackBoard { SelfHeight = 1f, FireOffset = 0.5f });
            em.SetComponentData(e, trajectory);
            em.SetSharedComponentData(e, disc);
            return e;
        }
        // The lines stand 18 units apart, so at 9 units a second a straight arrow needs about 2 s,
        // within its 3 s lifetime.
        var line = new TrajectoryInfo { Mode = TrajectoryMode.Line, MaxLifeTime = 3f, LineVelocity = 9f, FixPositionLine = true, TrailFeature = true };
        var arc = new TrajectoryInfo { Mode = TrajectoryMode.Physical, MaxLifeTime = 3f, FlyVel = 9f, FlyGravity = 9.8f, TrailFeature = true };
        for (int i = 0; i < Archers; i++)
        {
            // Centres the row on z = 0: with five archers the places are -4.8, -2.4, 0, 2.4 and
            // 4.8.
            float z = (i - (Archers - 1) / 2f) * 2.4f;
            _left.Add(Make(new Vector3(-ArcherX, 0f, z), 1, LeftColor, line));
            _right.Add(Make(new Vector3(ArcherX, 0f, z), 0, RightColor, arc));
        }
        // Two staggered files at x = -0.7 and 0.7, with z running from -3 to 2. Both lie inside
        // the 3-wide burning field that comes up from z = -6.
        for (int i = 0; i < 6; i++) _soldiers.Add(Make(new Vector3(i % 2 == 0 ? -0.7f : 0.7f, 0f, -3f + i), 0, SoldierColor, default));
    }

    /// <summary>Each archer shoots at the one across from it every so often, as the ranged attack step asks; one left archer's shots start a field.</summary>
    private void Shoot()
    {
        var em = _world.EntityManager;
        for (int i = 0; i < Archers; i++)
        {
            // The 5 * i offset staggers the pairs: index 0 first shoots on frame 0, index 4 on 4,
            // 3 on 9, 2 on 14 and 1 on 19, each again 24 frames later.
            if ((_frameCount + 5 * i) % ShotPeriod != 0) continue;
            Request(em, _left[i], _right[i], i == ShotArcher ? ShotField : 0);
            // Right archers aim one row further on, and the modulo wraps the last one (index 4) to
            // left archer 0, so their arrows cross the field at a slant.
            Request(em, _right[i], _left[(i + 1) % Archers], 0);
        }
    }

    private static void Request(EntityManager em, Entity shooter, Entity target, int field)
    {
        Vector3 from = em.GetComponentData<Translation>(shooter).Value, to = em.GetComponentData<Translation>(target).Value;
        // Requests are keyed by shooter, and the target position is the one held at this moment.
        SharedDataContainer.ArrowSpawnInfoMap.Add(shooter, new ArrowSpawnInfo
        {
            SourceEntity = shooter, TargetEntity = target, TargetPosition = to, FromPosition = from, Damage = 1f, TriggerFFId = field, SourceHeight = 1f,
            TargetHeight = 0.5f, FireOffset = 0.5f,
        });
    }

    private void ShowHits(EntityManager em)
    {
        // Rebuilt each frame, so a soldier counts as hit only while the current results name it;
        // the set also folds several hits on one soldier into one.
        _hit.Clear();
        foreach (var pair in SharedDataContainer._allColliderResults) _hit.Add(pair.Value.HitEntity);
        foreach (Entity soldier in _soldiers)
        {
            // A hit takes precedence over the slow, so a burning soldier shows orange and turns to
            // the slowed colour only in frames without a hit.
            Color c = _hit.Contains(soldier) ? HitColor : SharedDataContainer._unit2BuffMap.ContainsKey(soldier) ? SlowedColor : SoldierColor;
            em.SetComponentData(soldier, new MyColor { Value = new Vector4(c.R, c.G, c.B, 1f) });
        }
    }

    /// <summary>Lays a flat shape under each field, sized and turned as its area.</summary>
    private void ShowFields(EntityManager em)
    {
        using NativeArray<Entity> fields = _fields.ToEntityArray(Allocator.Temp);
        foreach (Entity field in fields)
        {
            ForceFieldInst inst = em.GetComponentData<ForceFieldInst>(field);
            if (!SharedDataContainer.ForceFieldCfg.TryGetValue(inst.Id, out ForceFieldCfg cfg)) continue;
            // The shape is made the first time a field is seen and reused afterwards; only its
            // place, turn and size are rewritten each frame.
            if (!_fieldViews.TryGetValue(field, out Entity view))
            {
                view = em.CreateEntity(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(LocalToWorld), typeof(MyColor), typeof(MyCommonMeshInstanceRenderer));
                em.SetSharedComponentData(view, cfg.ColliderTypeEnum == ColliderTypeEnum.Rect ? _fieldLook : _shotFieldLook);
                em.SetComponentData(view, new MyColor { Value = new Vector4(FieldColor.R, FieldColor.G, FieldColor.B, 1f) });
                _fieldViews[field] = view;
            }
            Vector3 at = em.GetComponentData<Translation>(field).Value, facing = em.GetComponentData<Forward>(field).Value;
            // Measured from +z towards +x: facing (0, 0, 1) gives 0 and (1, 0, 0) gives a quarter
            // turn.
            float yaw = MathF.Atan2(facing.X, facing.Z);
            // Once the quad lies flat its local y runs along the facing, so length goes in y and
            // width in x. A circle needs its diameter, 3 for a radius of 1.5.
            Vector3 size = cfg.ColliderTypeEnum == ColliderTypeEnum.Rect ? new Vector3(cfg.ColliderWidth, cfg.ColliderLength, 1f) : new Vector3(2f * cfg.ColliderRadius, 2f * cfg.ColliderRadius, 1f);
            // Slightly below the units at y = 0, so the camera overhead sees them on top of the
            // field.
            em.SetComponentData(view, new Translation { Value = new Vector3(at.X, -0.2f, at.Z) });
            // The right-hand rotation applies first: the quad is laid flat, then turned about the
            // vertical axis.
            em.SetComponentData(view, new Rotation { Value = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * TopDownView.FacingUp });
            em.SetComponentData(view, new NonUniformScale { Value = size });
        }
    }

    /// <summary>What the damage step clears at the end of a frame: used arrows, ended effects, buffs and fields (with their shapes).</summary>
    private void ClearEnded(EntityManager em)
    {
        // The entities are copied into an array first, so destroying them does not disturb the
        // loop.
        using (NativeArray<Entity> all = _arrows.ToEntityArray(Allocator.Temp))
            foreach (Entity arrow in all)
                if (em.GetComponentData<DestroyAfterUsed>(arrow).TimeToDestroy <= 0f) em.DestroyEntity(arrow);
        using (NativeArray<Entity> all = _effects.ToEntityArray(Allocator.Temp))
            foreach (Entity effect in all)
                if (em.GetComponentData<EffectInst>(effect).Stage == EffectInstStage.End) em.DestroyEntity(effect);
        using (NativeArray<Entity> all = _buffs.ToEntityArray(Allocator.Temp))
            foreach (Entity buff in all)
                if (em.GetComponentData<BuffInst>(buff).Stage == BuffStage.End) em.DestroyEntity(buff);
        using (NativeArray<Entity> all = _fields.ToEntityArray(Allocator.Temp))
            foreach (Entity field in all)
            {
                if (em.GetComponentData<ForceFieldInst>(field).Stage != ForceFieldStage.End) continue;
                // The field is registered here while its entity still exists, before the destroy
                // below.
                SharedDataContainer._allInvalidateColliderErgent.Add(field, 1);
                // Removing the map entry along with the shape keeps the map free of destroyed
                // entities.
                if (_fieldViews.Remove(field, out Entity view)) em.DestroyEntity(view);
                em.DestroyEntity(field);
            }
    }
}
