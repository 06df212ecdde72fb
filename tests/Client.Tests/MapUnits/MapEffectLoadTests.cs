/*
 * Checks map effects that are loaded by key from a small prefab built into content for the test. A
 * load finishes some time after the request, so the tests ask for an effect, poll with Until for
 * its arrival and then step the loop by fixed times. Avatar lists the effects attached to a unit,
 * VarnholdManager owns the pool they come from, and the registry counts those in use. An effect
 * that ends must vanish from all of these, hence the checks on Effects, IsSpawn and
 * RegisteredCount.
 */
using System.Numerics;
using Client.Tests.Assets;
using Engine.Core;
using Varnhold;
using Vuk;
using ResourceManager = Vuk.ResourceManager;

namespace Client.Tests.MapUnits;

/// <summary>Effects the world map loads by key for the map units: attached to a unit, timed back to the pool, and missiles.</summary>
[Collection(AssetSystemCollection.Name)]
public sealed class MapEffectLoadTests : AssetTest
{
    private const string Fx = "_Res/Prefabs/World/Fx.prefab";
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the static sources as
    /// they were before the test replaced them.
    /// </summary>
    private readonly Func<SceneDescription?> _description = VarnholdManager.SceneDescriptionSource;
    private readonly Func<EffectLimits> _limits = EffectCtrlMetaManager.LimitsSource;
    private readonly UnitWorld _units = new();
    private readonly VarnholdManager _map;
    private readonly EffectCtrlMetaManager _registry;

    public MapEffectLoadTests()
    {
        // The prefab has to be built before a test asks for its key, and the sources have to be
        // set before the two components exist, so that neither starts with other values.
        Source(Fx, """{ "objects": [ { "name": "Fx", "id": 1 } ] }""");
        BuildContent();
        MapUnitsContentTypes.Register();
        VarnholdManager.SceneDescriptionSource = () => null;
        EffectCtrlMetaManager.LimitsSource = () => new EffectLimits(10, 5, 10, 1, 1);
        _map = new GameObject("map").AddComponent<VarnholdManager>();
        _registry = new GameObject("registry").AddComponent<EffectCtrlMetaManager>();
    }

    public override void Dispose()
    {
        // The objects go first, while the test's sources and the resource manager still stand; the
        // base class is torn down last.
        EngineObject.DestroyImmediate(_registry.GameObject);
        EngineObject.DestroyImmediate(_map.GameObject);
        VarnholdManager.SceneDescriptionSource = _description;
        EffectCtrlMetaManager.LimitsSource = _limits;
        ResourceManager.Dispose();
        _units.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Runs frames until the condition holds or ten real seconds have passed, because a load takes
    /// no fixed number of frames. The condition is evaluated once more for the assertion, so it
    /// must have no side effects and must stay true once met.
    /// </summary>
    private static void Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Frame();
            Thread.Sleep(1);
        }
        Assert.True(condition(), what + " did not happen in time");
    }

    [Fact]
    public void A_units_effect_sits_in_its_holder_hides_with_its_level_and_goes_back_to_the_pool_after_ten_seconds()
    {
        var unit = new GameObject("unit").AddComponent<Avatar>();
        unit.ShowMaxLodLevel = LodLevel.Lod2;
        unit.AddEffect(Fx, 5, "buff", "fx", EffectIdentityType.BUFF_EFFECT);
        Until(() => unit.Effects.Count == 1, "the effect's arrival");
        var effect = unit.Effects[0];
        Assert.Equal(VarnholdManager.EffectHolderChildName, effect.Parent!.GameObject.Name);
        Assert.Same(unit.Transform, effect.Parent.Parent);
        Assert.Equal(Avatar.EffectLift, effect.LocalPosition);
        Assert.Equal(1, _registry.RegisteredCount);
        var entry = effect.GetComponent<EffectEntryHolder>()!.EffectEntry!;

        // The second argument is the level moved to. At Lod2, the unit's own ShowMaxLodLevel, the
        // effect is already hidden; at Lod1 it shows again.
        unit.UpdateLod(LodLevel.Lod1, LodLevel.Lod2);
        Assert.False(effect.GameObject.ActiveSelf || entry.InValidLod);
        unit.UpdateLod(LodLevel.Lod2, LodLevel.Lod1);
        Assert.True(effect.GameObject.ActiveSelf, "shown again");
        Assert.True(entry.InValidLod, "in a valid level again");

        // 21 steps of 0.5 s are 10.5 s, just past the effect's ten seconds.
        EngineLoop.Step(0.5f, 21);
        Assert.False(_map.IsSpawn(effect));
        Assert.Equal(0, _registry.RegisteredCount);
        Assert.Empty(unit.Effects);   // the pool took it back: no longer the unit's
    }

    [Fact]
    public void A_copy_the_pool_handed_on_belongs_to_its_new_unit_alone()
    {
        var first = new GameObject("first").AddComponent<Avatar>();
        first.ShowMaxLodLevel = LodLevel.Lod2;
        first.AddEffect(Fx, 5, "buff", "fx", EffectIdentityType.BUFF_EFFECT);
        Until(() => first.Effects.Count == 1, "the first effect's arrival");
        var copy = first.Effects[0];
        EngineLoop.Step(0.5f, 21);   // back in the pool after ten seconds
        var second = new GameObject("second").AddComponent<Avatar>();
        second.ShowMaxLodLevel = LodLevel.Lod2;
        second.AddEffect(Fx, 6, "buff", "fx", EffectIdentityType.BUFF_EFFECT);
        Until(() => second.Effects.Count == 1, "the second effect's arrival");
        // The checks below mean something only if the pool really handed out the same object
        // again.
        Assert.Same(copy, second.Effects[0]);

        // Hiding by level, hiding outright and clearing are tried on the unit that no longer owns
        // the copy. A reference left in its list would switch off or despawn the second unit's
        // effect.
        first.UpdateLod(LodLevel.Lod1, LodLevel.Lod2);
        first.SetShow(false);
        first.ClearEffect();

        Assert.True(copy.GameObject.ActiveSelf, "left switched on");
        Assert.True(_map.IsSpawn(copy), "left out of the pool");
        Assert.Equal(1, _registry.RegisteredCount);
        Assert.Empty(first.Effects);
        second.ClearEffect();
        Assert.False(_map.IsSpawn(copy));
        Assert.Equal(0, _registry.RegisteredCount);
    }

    [Fact]
    public void A_pooled_missile_flies_each_request_with_its_own_arc_not_the_last_ones()
    {
        var source = new GameObject("tower").Transform;
        var near = new GameObject("near").Transform;
        near.Position = new Vector3(0.05f, 0, 0);   // within reach: each flight ends at once and the copy goes back
        var arcs = new List<(float, float, float)>();
        // The 300 and 200 count only in Override mode, where they arrive divided by 100, as 3 and
        // 2; Normal and Linear bring fixed values of their own.
        void Fly(Avatar.EffectParamType mode, ulong id) => _map.CreateFlyEffectAsync(Fx, source, Vector3.One, near.Position, near, 1, Avatar.EffectFlyType.Fly,
            mode, 300, 200, id, "missile", "fx", EffectIdentityType.SKILL_FLY, t =>
            {
                var arc = t.GetComponent<TimedArrowEffect>()!;
                arcs.Add((arc.Coff1, arc.Coff2, arc.Coff3));
            });

        ulong id = 1;
        // Normal follows both Override and Linear, so an arc left over in the pooled copy would
        // show in the second or the fourth result.
        foreach (var mode in new[] { Avatar.EffectParamType.Override, Avatar.EffectParamType.Normal, Avatar.EffectParamType.Linear, Avatar.EffectParamType.Normal })
        {
            Fly(mode, id++);
            // The id has already moved on here: after the first request it is 2, and one arc is
            // awaited.
            Until(() => arcs.Count == (int)id - 1, "the flight of a " + mode + " request");
        }

        Assert.Equal([(0.5f, 3f, 2f), (0.5f, 0.5f, 1.5f), (1f, 0f, 0f), (0.5f, 0.5f, 1.5f)], arcs);
    }

    [Fact]
    public void A_walking_unit_turns_its_effects_against_its_way_and_clearing_gives_them_back()
    {
        var unit = new GameObject("unit").AddComponent<Avatar>();
        (unit.ShowMaxLodLevel, unit.Speed) = (LodLevel.Lod2, 1);
        unit.AddEffect(Fx, 5, "buff", "fx", EffectIdentityType.BUFF_EFFECT);
        Until(() => unit.Effects.Count == 1, "the effect's arrival");
        var effect = unit.Effects[0];

        var facings = new List<Vector3>();
        foreach (var step in new[] { new Vector3(10, 0, 0), new Vector3(0, 0, 10) })
        {
            // Position is two-dimensional, its Y being the map's z. The goal is laid off from
            // where the unit now stands, so its way is exactly +x and then +z, and at speed 1 the
            // ten units are not covered in 0.1 s.
            unit.Path = [new Vector3(unit.Position.X, 0, unit.Position.Y) + step];
            EngineLoop.Step(0.1f);
            facings.Add(effect.Forward);
        }
        unit.ClearEffect();

        // Effects face backwards: walking along +x gives a forward of (-1, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), facings[0]) < 1e-4f, facings[0].ToString());
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), facings[1]) < 1e-4f, facings[1].ToString());
        Assert.Empty(unit.Effects);
        Assert.False(_map.IsSpawn(effect));
        Assert.Equal(0, _registry.RegisteredCount);
    }

    [Fact]
    public void A_refused_effect_never_arrives()
    {
        // Swapped in after the registry was created, so the refusal relies on the limits being
        // read later than that. The zero in first place is what turns the effect away.
        EffectCtrlMetaManager.LimitsSource = () => new EffectLimits(0, 5, 10, 1, 1);
        var unit = new GameObject("unit").AddComponent<Avatar>();
        unit.AddEffect(Fx, 5, "buff", "fx", EffectIdentityType.BUFF_EFFECT);
        // An effect that stays away gives nothing to poll for, so the test allows a fixed 30
        // frames instead.
        Frame(30);
        Assert.Empty(unit.Effects);
        Assert.Equal(0, _registry.RegisteredCount);
    }

    [Fact]
    public void A_missile_flies_to_its_target_and_one_already_there_leaves_no_entry_behind()
    {
        var source = new GameObject("tower").Transform;
        var far = new GameObject("far").Transform;
        far.Position = new Vector3(20, 0, 0);
        var near = new GameObject("near").Transform;
        near.Position = new Vector3(0.05f, 0, 0);
        Transform? flying = null, ended = null;
        // Both missiles are requested together, with goals 20 and 0.05 away. The callback runs for
        // the second one too, although its flight is over on arrival, so the test can look at a
        // copy that has already gone back.
        _map.CreateFlyEffectAsync(Fx, source, Vector3.One, far.Position, far, 1, Avatar.EffectFlyType.Fly, Avatar.EffectParamType.Normal, 0, 0, 1, "missile", "fx",
            EffectIdentityType.SKILL_FLY, t => flying = t);
        _map.CreateFlyEffectAsync(Fx, source, Vector3.One, near.Position, near, 1, Avatar.EffectFlyType.Fly, Avatar.EffectParamType.Normal, 0, 0, 2, "missile", "fx",
            EffectIdentityType.SKILL_FLY, t => ended = t);
        Until(() => flying is not null && ended is not null, "both missiles' arrival");
        Assert.False(_map.IsSpawn(ended!));
        Assert.Equal(1, _registry.RegisteredCount);   // only the one in flight
        Assert.Equal(FlyStageEnum.Flying, flying!.GetComponent<TimedArrowEffect>()!.FlyStage);
        // 1.4 s is enough for the flight over 20 units and for the removal after it.
        EngineLoop.Step(0.1f, 14);
        Assert.False(_map.IsSpawn(flying));
        Assert.Equal(0, _registry.RegisteredCount);
    }
}
