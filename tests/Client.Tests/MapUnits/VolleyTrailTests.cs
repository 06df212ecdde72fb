/*
 * Fires a troop's volleys through the effect pool and checks the trails that follow moving
 * objects. The fixture supplies the map, its pool and the entity world; the constructor adds an
 * arrow template with a trail on a child object, and a manager whose only projectile uses it.
 * Frame moves the objects and then records trail points, so PointCount changes only through that
 * pair of steps or a reset.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Varnhold;
using Color = Engine.Core.Color;

namespace Client.Tests.MapUnits;

/// <summary>A troop's volleys through the map's pooled arrows, whose trails follow them.</summary>
[Collection(ShellStatics.Name)]
public sealed class VolleyTrailTests : IDisposable
{
    private readonly MapEffectsFixture _map = new();
    private readonly TroopManager _manager;
    private readonly GameObject _arrow;

    public VolleyTrailTests()
    {
        MapUnitsContentTypes.Register();
        _arrow = new GameObject("arrow");
        // The template itself stays inactive, so its own trail takes no part in the tests; the
        // pool's arrow is the one that flies.
        _arrow.SetActive(false);
        _arrow.AddComponent<ArrowEffect>();
        var tip = new GameObject("tip");
        tip.Transform.SetParent(_arrow.Transform, false);
        tip.AddComponent<EffectTrail>();
        _map.Map.Pool!.AddTemplate(_arrow, limit: 1, reuseOldest: true);   // a second volley takes the arrow still flying
        _manager = new GameObject("units").AddComponent<TroopManager>();
        _manager.TroopTemplate = ContentDocument.Parse("""
            { "objects": [ { "name": "Troop", "components": [ { "type": "Varnhold.Troop", "fields": { "HeroPositions": [ [0, -10] ] } } ] } ] }
            """, "Troop.prefab").LoadAsTemplateObject();
        _manager.SpriteAnimations[0] = new SpriteAnimation { Animations = [], DefaultAnimationIndex = SpriteActionType.Idle };
        _manager.AllProjectileInfos.Add(new TroopManager.ProjectileInfo { Template = _arrow, ArrowRange = 0 });
    }

    public void Dispose() => _map.Dispose();

    /// <summary>
    /// The engine step moves the objects first, then the trail system records where they are. Its
    /// jobs are completed before returning so that PointCount can be read.
    /// </summary>
    private void Frame()
    {
        EngineLoop.Step(0.05f);
        _map.Units.World.GetOrCreateSystem<TrailBufferSystem>().Update();
        _map.Units.World.CompleteAllJobs();
    }

    [Fact]
    public void An_arrow_taken_again_in_flight_starts_its_trail_afresh_where_the_new_volley_leaves()
    {
        var troop = _manager.CreateTroop(1, [0], [1], [false], [0], [0], -1, Vector3.Zero, new Vector2(0, -1), Color.White)!;
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(0, 0, 40);
        troop.Target = target;
        // The troop needs one frame to build its figures before it can fire.
        EngineLoop.Step(0.02f);

        troop.FireGroup(0, 0, 1);
        var trail = FindTrail();
        for (int i = 0; i < 6; i++) Frame();
        // Taken before the second volley to prove that there were points to clear; otherwise a
        // count of 0 at the end would show nothing.
        int flying = trail.PointCount;
        troop.FireGroup(0, 0, 1);

        Assert.True(flying > 2, $"{flying} points recorded in flight");
        // With a limit of one, the second volley gets the same arrow back. No Frame follows it, so
        // the count of 0 comes from the reuse alone.
        Assert.Same(trail, FindTrail());
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_trail_lives_while_its_object_is_active_and_follows_it()
    {
        // The baseline is taken before the trail exists, so returning to it shows that
        // deactivation removed the trail's entity. Three moves with one Frame each give three
        // points.
        int before = _map.Units.Manager.EntityCount;
        var fx = new GameObject("fx");
        var trail = fx.AddComponent<EffectTrail>();
        for (int i = 1; i <= 3; i++)
        {
            fx.Transform.Position = new Vector3(i, 0, 0);
            Frame();
        }
        int recorded = trail.PointCount;
        fx.SetActive(false);

        Assert.Equal(3, recorded);
        Assert.Equal((before, 0), (_map.Units.Manager.EntityCount, trail.PointCount));
    }

    /// <summary>
    /// Single throws unless there is exactly one trail under the holder, so it also checks that no
    /// second arrow was made.
    /// </summary>
    private EffectTrail FindTrail() =>
        _map.Map.EffectHolder!.GetComponentsInChildren<EffectTrail>().Single();
}
