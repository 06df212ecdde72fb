/*
 * Builds what the battle-view scene shows: twelve soldiers with a shadow each, and the hero.
 * CreateUnits and CreateHero run once, one after the other, when the sprite animations have
 * loaded. CreateUnits fills _troops and _shadows in step, so one index names a soldier and its
 * shadow, and filling _troops is what makes the scene Ready. The hero is an entity plus a scene
 * node, tied together through SharedDataContainer._heroDict, and is not part of _troops.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Vuk;

public sealed partial class BattleViewCheckScene
{
    /// <summary>
    /// Expects _troops and _shadows to be empty and Camera to be set. Soldiers 0 to 5 form the left
    /// line and 6 to 11 the right, an order the hit and marking code relies on.
    /// </summary>
    private void CreateUnits(SpriteAnimation set)
    {
        var em = _world.EntityManager;
        ClientWorld.GetOrCreateSystem<MyMeshInstanceRendererSystem>().ActiveCamera = Camera;
        ClientWorld.GetOrCreateSystem<MyCommonMeshInstanceRendererSystem>().ActiveCamera = Camera;
        ClientWorld.GetOrCreateSystem<SpriteAnimationSystem>().AngleOffset = 0.3f;
        var quad = MeshPrimitives.Quad();
        _soldierMaterial = new Material(StockShaders.SpriteInstanced, "battle view soldier");
        // The queue 50 below Transparent draws shadows ahead of anything queued at Transparent
        // itself.
        _shadowMaterial = new Material(StockShaders.PlainInstanced, "battle view shadow") { MainTexture = ShadowTexture(), RenderQueue = RenderQueue.Transparent - 50 };
        var soldier = em.CreateArchetype(typeof(Translation), typeof(NonUniformScale), typeof(LocalToWorld), typeof(SpriteAnimationState), typeof(Forward),
            typeof(MyColor), typeof(MyMeshInstanceRenderer), typeof(SpriteAnimation), typeof(UnitInfo), typeof(UnitBloodBarState), typeof(UnitAliveState));
        var shadow = em.CreateArchetype(typeof(Translation), typeof(NonUniformScale), typeof(LocalToWorld), typeof(MyColor), typeof(MyCommonMeshInstanceRenderer),
            typeof(ShadowUnitRelation));
        var soldierRenderer = new MyMeshInstanceRenderer { mesh = quad, material = _soldierMaterial };
        var shadowRenderer = new MyCommonMeshInstanceRenderer { mesh = quad, material = _shadowMaterial };
        for (int i = 0; i < 2 * PerSide; i++)
        {
            // Side 1 is the left line. TroopPlace has a local of the same name with the opposite
            // numbering, so the two must not be mixed.
            int side = i < PerSide ? 1 : 0;
            Vector3 position = TroopPlace(i);
            var e = em.CreateEntity(soldier);
            em.SetComponentData(e, new Translation { Value = position });
            em.SetComponentData(e, new NonUniformScale { Value = new Vector3(SoldierWidth, SoldierWidth * Aspect, 1f) });
            em.SetComponentData(e, new SpriteAnimationState { AnimationIndex = SpriteActionType.Idle, Speed = 0.1f });
            em.SetComponentData(e, new Forward { Value = side == 1 ? Vector3.UnitX : -Vector3.UnitX });
            em.SetComponentData(e, new MyColor { Value = side == 1 ? new Vector4(0.85f, 0.9f, 1f, 1f) : new Vector4(1f, 0.85f, 0.85f, 1f) });
            em.SetComponentData(e, new UnitInfo { Side = side, Hp = 100f, MaxHp = 100f });
            em.SetComponentData(e, new UnitBloodBarState { exitEnum = ExitEnum.Time });
            em.SetSharedComponentData(e, soldierRenderer);
            em.SetSharedComponentData(e, set);
            _troops.Add(e);

            var s = em.CreateEntity(shadow);
            em.SetComponentData(s, new Translation { Value = ShadowCentre(position) });
            em.SetComponentData(s, new NonUniformScale { Value = new Vector3(SoldierWidth * 0.9f, SoldierWidth * 0.3f, 1f) });
            em.SetComponentData(s, new MyColor { Value = ChangeShadowPattrenSystem.Black });
            // Links the shadow to its soldier, with the cached position starting equal to the
            // Translation set above.
            em.SetComponentData(s, new ShadowUnitRelation { RootUnitEntity = e, CachePosition = ShadowCentre(position) });
            em.SetSharedComponentData(s, shadowRenderer);
            _shadows.Add(s);
        }
    }

    /// <summary>Left line (the player's side) facing right, right line facing left; three columns by two rows.</summary>
    public static Vector3 TroopPlace(int i)
    {
        // The column is k % 3 and the row k / 3 in whole numbers. For i = 4, k is 4, so column 1
        // and row 1 give (-4.4, -1.1); for i = 7, k is 1, giving (3.6, -3.2).
        int side = i < PerSide ? 0 : 1, k = i % PerSide;
        float x = side == 0 ? -5.6f + k % 3 * 1.2f : 2.4f + k % 3 * 1.2f;
        return new Vector3(x, -3.2f + k / 3 * 2.1f, 0f);
    }

    /// <summary>Under the feet, a little behind the soldier.</summary>
    public static Vector3 ShadowCentre(Vector3 soldier) => soldier + new Vector3(0f, -SoldierWidth * Aspect * 0.4f, 0.01f);

    /// <summary>The hero: a standing figure whose node sits at its feet, registered as the hero's model.</summary>
    private void CreateHero()
    {
        // Entity and node get the same place, HeroFeet, and the blackboard's BaseScaleRatio
        // repeats the node's LocalScale; change them together.
        var em = _world.EntityManager;
        _hero = em.CreateEntity(em.CreateArchetype(typeof(Translation), typeof(NonUniformScale), typeof(UnitInfo), typeof(UnitBloodBarState),
            typeof(UnitAliveState), typeof(UnitAIBlackBoard), typeof(HeroTag)));
        em.SetComponentData(_hero, new Translation { Value = HeroFeet });
        em.SetComponentData(_hero, new NonUniformScale { Value = new Vector3(1f, 1.2f, 1f) });
        em.SetComponentData(_hero, new UnitInfo { Side = 1, Hp = 100f, MaxHp = 100f, Mp = 30f, MaxMp = 100f, ExportHeroKey = 1 });
        // Unlike a soldier's bar, this state is set once: Hit leaves the hero's bar state alone.
        em.SetComponentData(_hero, new UnitBloodBarState { exitEnum = ExitEnum.Persistent, resTime = 1000f });
        em.SetComponentData(_hero, new UnitAIBlackBoard { BaseScaleRatio = new Vector3(HeroSize.X, HeroSize.Y, 1f) });

        var node = new GameObject("Hero");
        node.Transform.Position = HeroFeet;
        node.Transform.LocalScale = new Vector3(HeroSize.X, HeroSize.Y, 1f);
        var body = new GameObject("Body");
        body.Transform.SetParent(node.Transform, worldPositionStays: false);
        // Half a unit up in the node's scaled space: with a height of 1.6 the body's centre lies
        // 0.8 above the feet, at y = 2.0, so growing the node stretches the figure upwards from
        // the ground.
        body.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.02f);
        body.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Quad();
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material(StockShaders.UnlitColor, "hero figure") { Color = HeroColor };
        HeroModel = node.AddComponent<AnimatorCtrlInPVE>();
        // The entity is the key here, the same one Update uses to request the hero's growth.
        SharedDataContainer._heroDict[_hero] = HeroModel;
    }

    /// <summary>A soft-edged disc for the shadow quads (alpha only; tinted per instance).</summary>
    private static Texture2D ShadowTexture()
    {
        const int size = 32;
        var t = new Texture2D(size, size, TextureFormat.Rgba32, "battle view shadow");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Takes the pixel's centre and maps the texture to -1..1 on both axes, so the disc's
            // rim is at distance 1.
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            // Opaque up to distance 0.75, then fading to nothing at 1. Pixel (30, 16) lies at
            // about 0.907 and gets alpha 95. The clamp must come before the cast, since the middle
            // exceeds 255 and the corners are negative.
            byte a = (byte)Math.Clamp((1 - MathF.Sqrt(dx * dx + dy * dy)) * 4 * 255, 0, 255);
            t.SetPixel(x, y, 255, 255, 255, a);
        }
        t.Apply();
        return t;
    }
}
