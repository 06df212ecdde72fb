/*
 * Checks which units a skill's or a field's collider areas hit, by running a frame of a SkillWorld
 * and reading the shared result map for the holder. Areas are stored per holder in a multi-value
 * map, and each overlapping area adds its own result. The results are read in the AfterSkills
 * callback, inside the frame. The other tests cover holders whose stored areas must stay silent
 * and the outline recorded for a rectangle.
 */
using System.Numerics;
using Engine.Ecs;

namespace Client.Tests.Battle.Skills;

/// <summary>
/// The containers used here are static, so the test classes that share them are kept in one
/// collection and do not overlap.
/// </summary>
[Collection("Job workers")]
public class ColliderTests
{
    private static ColliderArea Circle(float radius) => new() { CanWork = true, AreaType = ColliderTypeEnum.Circle, Radius = radius };

    private static ColliderArea Rect(float length, float width) => new() { CanWork = true, AreaType = ColliderTypeEnum.Rect, Length = length, Width = width };

    /// <summary>
    /// Circle(2) reaches 2 + 0.5 = 2.5 from the caster. Rect(4, 2) has half extents of 2 along the
    /// direction and 1 across it, so its sides reach 2.5 and 1.5. Past the corner (2, 1) the true
    /// distance counts: (2.3, 1.3) is about 0.42 away and hit, while (2.4, 1.4) is about 0.57 away
    /// and missed, although it lies within 2.5 by 1.5.
    /// </summary>
    public static TheoryData<string, ColliderArea[], Vector2, Vector3, int> Bounds => new()
    {
        // A caster at the origin facing the input direction; one unit of radius 0.5; the hits recorded for it.
        { "a circle's bound is inclusive", [Circle(2f)], new(1f, 0f), new(2.5f, 0f, 0f), 1 },
        { "just past a circle", [Circle(2f)], new(1f, 0f), new(2.51f, 0f, 0f), 0 },
        { "touching a rectangle's side", [Rect(4f, 2f)], new(1f, 0f), new(0f, 0f, 1.5f), 1 },
        { "just off a rectangle's side", [Rect(4f, 2f)], new(1f, 0f), new(0f, 0f, 1.51f), 0 },
        { "touching a rectangle's end", [Rect(4f, 2f)], new(1f, 0f), new(-2.5f, 0f, 0f), 1 },
        { "beyond a corner, within reach of it", [Rect(4f, 2f)], new(1f, 0f), new(2.3f, 0f, 1.3f), 1 },
        { "beyond a corner, out of reach though inside the grown extents", [Rect(4f, 2f)], new(1f, 0f), new(2.4f, 0f, 1.4f), 0 },
        { "a turned rectangle", [Rect(4f, 2f)], new(0f, 1f), new(0f, 0f, 2.4f), 1 },
        { "a long input direction counts as its direction", [Rect(4f, 2f)], new(3f, 0f), new(2.4f, 0f, 0f), 1 },
        { "a long input direction does not stretch the rectangle", [Rect(4f, 2f)], new(3f, 0f), new(0f, 0f, 1.6f), 0 },
        { "a rectangle without a direction hits nothing", [Rect(4f, 2f)], new(0f, 0f), new(0.1f, 0f, 0f), 0 },
        { "a circle needs no direction", [Circle(1f)], new(0f, 0f), new(1f, 0f, 0f), 1 },
        { "two areas of one holder, the unit in one", [Circle(3f), Rect(1f, 1f)], new(1f, 0f), new(2f, 0f, 0f), 1 },
        { "two areas of one holder, the unit in both", [Circle(3f), Rect(1f, 1f)], new(1f, 0f), new(0.5f, 0f, 0f), 2 },
        { "an area switched off", [new ColliderArea { CanWork = false, AreaType = ColliderTypeEnum.Circle, Radius = 5f }], new(1f, 0f), new(1f, 0f, 0f), 0 },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Units_are_hit_where_their_disc_overlaps_an_area(string name, ColliderArea[] areas, Vector2 dir, Vector3 at, int hits)
    {
        using var world = new SkillWorld();
        Entity hero = world.Hero(new Vector3(0f, 0f, 0f));
        // A radius of 0 keeps the caster's own size out of the distances in the table.
        world.Set(hero, world.Get<UnitInfo>(hero) with { Radius = 0f });
        Entity unit = world.Unit(at);
        Entity skill = world.SkillHolder(hero, area: areas[0], dir: dir);
        // SkillHolder takes one area, so further ones go into the map under the same key, and
        // their HolderEntity has to be set by hand.
        foreach (ColliderArea more in areas.Skip(1)) SharedDataContainer._allColliders.Add(skill, more with { HolderEntity = skill });
        // Starting at -1 tells a callback that never ran apart from a frame without hits.
        int seen = -1;
        world.AfterSkills = () => seen = Hits(skill).Count(h => h == unit);
        world.Frame();
        Assert.True(hits == seen, $"{name}: {seen}");
    }

    /// <summary>
    /// Each row takes away one condition from a setup that would otherwise hit: the unit at
    /// distance 1 is well inside the circle of radius 3. The two withdrawals are hooked to
    /// AfterClear, so they are entered during the frame and not before it.
    /// </summary>
    public static TheoryData<string, Action<SkillWorld, Entity, Entity>> Silent => new()
    {
        { "a holder withdrawn in a batch", (w, hero, skill) => w.AfterClear = () => SharedDataContainer._allInvalidateCollider.Add(skill, 1) },
        { "a holder withdrawn at once", (w, hero, skill) => w.AfterClear = () => SharedDataContainer._allInvalidateColliderErgent.Add(skill, 1) },
        { "a skill whose caster is dead", (w, hero, skill) => w.Manager.RemoveComponent<UnitAliveState>(hero) },
        { "a holder that is neither skill nor field", (w, hero, skill) => w.Manager.RemoveComponent<SkillInst>(skill) },
    };

    [Theory]
    [MemberData(nameof(Silent))]
    public void Stored_areas_without_a_live_placed_holder_hit_nothing(string name, Action<SkillWorld, Entity, Entity> arrange)
    {
        using var world = new SkillWorld();
        Entity hero = world.Hero(Vector3.Zero);
        world.Unit(new Vector3(1f, 0f, 0f));
        Entity skill = world.SkillHolder(hero, area: Circle(3f), dir: new Vector2(1f, 0f));
        arrange(world, hero, skill);
        int seen = -1;
        world.AfterSkills = () => seen = Hits(skill).Count;
        world.Frame();
        Assert.True(seen == 0, $"{name}: {seen}");
        // Being silent does not mean being removed: the areas stay stored unless the holder was
        // withdrawn at once. The row's name decides this, so renaming that row changes the check.
        Assert.True(SharedDataContainer._allColliders.ContainsKey(skill) || name.Contains("at once"), name);
    }

    [Fact]
    public void A_field_tests_its_area_at_its_own_place_and_a_rectangle_leaves_its_outline_for_the_debug_line()
    {
        using var world = new SkillWorld();
        // Relative to the field at x 10 this unit is 1 ahead along +Z, inside the rectangle's half
        // length of 2. The second unit, at the world origin, would be hit only if the area were
        // tested there and not at the field's place.
        Entity inField = world.Unit(new Vector3(10f, 0f, 1f));
        world.Unit(new Vector3(0f, 0f, 0f));
        Entity field = world.Field(new Vector3(10f, 0f, 0f), Vector3.UnitZ, 1, SourceEntityType.FromSkill, Entity.Null);
        SharedDataContainer._allColliders.Add(field, Rect(4f, 2f) with { HolderEntity = field });
        List<Entity> hits = [];
        List<ColliderDebug> outlines = [];
        world.AfterSkills = () =>
        {
            // Results and outlines are copied into local lists inside the callback, so the
            // assertions after the frame do not depend on the shared maps.
            hits = Hits(field);
            foreach (ColliderDebug d in SharedDataContainer._allColliderDebugInfos.GetValuesForKey(field)) outlines.Add(d);
        };
        world.Frame();
        Assert.Equal([inField], hits);
        ColliderDebug outline = Assert.Single(outlines);
        // The outline names no hit entity and carries the field's place, its forward and the right
        // vector across it, with the full length and width and not the halves.
        Assert.Equal((Entity.Null, new Vector3(10f, 0f, 0f), Vector3.UnitZ, new Vector3(1f, 0f, 0f), 4f, 2f),
            (outline.HitEntity, outline.fromPosition, outline.forward, outline.right, outline.length, outline.width));
    }

    /// <summary>
    /// Lists one entry per result, not per unit, so a unit inside two areas appears twice; the
    /// count of 2 in the table relies on it.
    /// </summary>
    private static List<Entity> Hits(Entity holder)
    {
        var hits = new List<Entity>();
        foreach (ColliderResult result in SharedDataContainer._allColliderResults.GetValuesForKey(holder)) hits.Add(result.HitEntity);
        return hits;
    }
}
