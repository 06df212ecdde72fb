/*
 * Checks how requests become force fields: which configuration is used, which side the field takes
 * and what is copied onto its entity. Spell requests come from the input system's list, arrow
 * requests from a shared map that is filled during the frame. Further tests cover request
 * equality, a field with an unknown effect, and the fallback to the normal configuration.
 * Configurations live in static shared containers, so each test fills them after creating its
 * SkillWorld.
 */
using System.Numerics;
using Client.Tests.Battle.Skills;
using Engine.Collections;
using Engine.Ecs;

namespace Client.Tests.Battle.Fields;

[Collection("Job workers")]
public class FieldEmissionTests
{
    /// <summary>
    /// Baseline request; tests vary its id, its x position and its side, and x later serves to tell
    /// the fields apart.
    /// </summary>
    private static ForceFieldInputInfo Request(int id, float x, int side = 0) =>
        new() { ForceFieldId = id, Dir = new Vector3(0f, 0f, 1f), TargetPos = new Vector3(x, 0f, 2f), Width = 1f, Length = 2f, Radius = 3f, Side = side };

    [Fact]
    public void Spells_take_the_custom_configuration_first_and_side_1_and_arrow_fields_take_their_shooter_s_side()
    {
        using var world = new SkillWorld().AddBuffFieldAndArrowSystems();
        // Id 80 is in both maps, but only the custom entry has HasEffectFollowed, so the
        // ForceFieldHasEffect component checked below proves which one was taken. Id 81 is in the
        // normal map alone.
        SharedDataContainer.ForceFieldCfg.TryAdd(80, new ForceFieldCfg { Id = 80 });
        SharedDataContainer.CustomForceFieldCfg = new NativeHashMap<int, ForceFieldCfg>(4, Allocator.Persistent);
        SharedDataContainer.CustomForceFieldCfg.TryAdd(80, new ForceFieldCfg { Id = 80, HasEffectFollowed = true });
        SharedDataContainer.ForceFieldCfg.TryAdd(81, new ForceFieldCfg { Id = 81 });
        var input = world.World.CreateSystem<PVEInputSystem>();
        input.AllForceFieldInputInfos = new NativeList<ForceFieldInputInfo>(4, Allocator.Persistent);
        world.EmitFields!.PVEInputSystem = input;
        input.AllForceFieldInputInfos.Add(Request(80, 1f));
        // Id 99 has no configuration and must yield no field; three fields are expected from four
        // requests.
        input.AllForceFieldInputInfos.Add(Request(99, 1f));
        world.AfterClear = () =>
        {
            // Both requests share key 81 and differ in side and place, so the map has to hold and
            // hand out several values per key.
            SharedDataContainer.SimulateForceFieldInputInfos.Add(81, Request(81, 2f, side: 0));
            SharedDataContainer.SimulateForceFieldInputInfos.Add(81, Request(81, 3f, side: 1));
            world.AfterClear = null;
        };
        world.Frame();
        // After the first frame both handled requests are noted for removal; the second frame
        // takes them off the request map.
        Assert.Equal(2, SharedDataContainer.ToClearSimulateForceFieldInputInfos.CountValuesForKey(81));
        // The spell list is emptied by hand, or the second frame would meet the same requests
        // again.
        input.AllForceFieldInputInfos.Clear();
        world.Frame();

        var fields = world.All<ForceFieldInst>().OrderBy(f => world.Get<Translation>(f.Entity).Value.X).ToList();
        // The spell was requested with side 0 but its field has side 1, while the arrow fields
        // keep 0 and 1 as requested.
        Assert.Equal([(80, 1), (81, 0), (81, 1)], fields.Select(f => (f.Value.Id, f.Value.Side)));
        Assert.True(world.Manager.HasComponent<ForceFieldHasEffect>(fields[0].Entity));
        // Field 81 is flagged as custom as well, although its configuration is in the normal map.
        Assert.All(fields, f => Assert.True(f.Value.IsCustomConfig && f.Value.FromType == SourceEntityType.FromForceField && f.Value.RefEntityType == RefEntityType.ForceField));
        ForceFieldInputCache cache = world.Get<ForceFieldInputCache>(fields[0].Entity);
        // The cache holds ground coordinates: x and z of the direction (0, 0, 1) become (0, 1),
        // and the target (1, 0, 2) becomes (1, 2).
        Assert.Equal((SkillInputCacheType.DirField, new Vector2(0f, 1f), new Vector2(1f, 2f), 1f, 2f), (cache.type, cache.Dir, cache.TargetInputPos, cache.Width, cache.Length));
        Assert.Equal(new Vector3(0f, 0f, 1f), world.Get<Forward>(fields[0].Entity).Value);
        // The handled arrow requests were taken off the request map, so they make no second field.
        Assert.Equal(0, SharedDataContainer.SimulateForceFieldInputInfos.Count);
    }

    /// <summary>
    /// Each unequal row differs from Request(5, 1, side 1) in a single field, so a field left out
    /// of the comparison fails its own row.
    /// </summary>
    public static TheoryData<string, ForceFieldInputInfo, bool> Pairs => new()
    {
        { "the same request", Request(5, 1f, 1), true },
        { "another id", Request(6, 1f, 1), false },
        { "another place", Request(5, 1.5f, 1), false },
        { "another side", Request(5, 1f, 0), false },
        { "another direction", Request(5, 1f, 1) with { Dir = Vector3.UnitX }, false },
        { "another width", Request(5, 1f, 1) with { Width = 1.25f }, false },
        { "another length", Request(5, 1f, 1) with { Length = 0f }, false },
        { "another radius", Request(5, 1f, 1) with { Radius = 0f }, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Requests_are_equal_only_when_every_field_is(string name, ForceFieldInputInfo other, bool equal)
    {
        ForceFieldInputInfo request = Request(5, 1f, 1);
        Assert.True(equal == request.Equals(other), name);
        Assert.Equal(equal, request == other);
        // Equal requests must hash alike to work as keys; unequal ones may collide, so they are
        // not checked.
        if (equal) Assert.Equal(request.GetHashCode(), other.GetHashCode());
    }

    [Fact]
    public void An_unknown_effect_of_a_field_skips_only_its_own_firing()
    {
        using var world = new SkillWorld().AddBuffFieldAndArrowSystems();
        var cfg = new ForceFieldCfg { Id = 82, FireType = ForceFieldFireType.AlwaysAll, stopStopType = ForceFieldStopType.EndLess };
        // The unknown effect 404 comes first, so giving up on the whole list would lose effect 30
        // too.
        cfg.EffectIds.Add(SkillWorld.Fire(404));
        cfg.EffectIds.Add(SkillWorld.Fire(30));
        SharedDataContainer.ForceFieldCfg.TryAdd(82, cfg);
        world.AddEffect(SkillWorld.Damage(30, 1f));
        Entity source = world.Unit(new Vector3(-4f, 0f, 0f), side: 1);
        Entity field = world.Field(Vector3.Zero, Vector3.UnitX, 82, SourceEntityType.FromSkill, source);
        world.Frame();
        world.Barrier.Update();
        var effects = world.All<EffectInst>();
        // The field is both holder and target of its effect, while the source stays the unit that
        // launched the field.
        Assert.Equal([(30, field, field, source, EffectFromType.ForceField, 1)],
            effects.Select(e => (e.Value.Id, e.Value.HolderEntity, e.Value.RefTarget, e.Value.SourceEntity, e.Value.EffectFromType, e.Value.Rank)));
    }

    [Fact]
    public void A_custom_configured_field_without_custom_configurations_takes_its_area_from_the_normal_one()
    {
        using var world = new SkillWorld().AddBuffFieldAndArrowSystems();
        SharedDataContainer.ForceFieldCfg.TryAdd(83, new ForceFieldCfg
        {
            Id = 83, stopStopType = ForceFieldStopType.EndLess, ColliderTypeEnum = ColliderTypeEnum.Circle, ColliderRadius = 2f,
        });
        Entity source = world.Unit(new Vector3(-4f, 0f, 0f), side: 1);
        Entity field = world.Field(Vector3.Zero, Vector3.UnitX, 83, SourceEntityType.FromSkill, source);
        // Sets the custom flag although this test adds no custom configurations, so the area
        // lookup has to fall back to the normal entry 83.
        world.Set(field, world.Get<ForceFieldInst>(field) with { IsCustomConfig = true });
        world.Frame();
        Assert.True(SharedDataContainer._allColliders.TryGetFirstValue(field, out ColliderArea area, out _));
        // The radius of 2 comes from the normal configuration, which shows the fallback was used.
        Assert.Equal((ColliderTypeEnum.Circle, 2f), (area.AreaType, area.Radius));
    }
}
