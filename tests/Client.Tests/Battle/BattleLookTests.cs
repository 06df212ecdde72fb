/*
 * Checks two visual battle systems in a bare world: shadow colours that follow a unit's buffs, and
 * hero models that change scale over real time. The systems take their input from static
 * containers in SharedDataContainer, which the constructor fills and Dispose releases. The shadow
 * test rewrites the buff map for each frame, then updates the system and the command buffer
 * barrier. The scale tests add requests to a map and advance the clock through After, which also
 * empties that map.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;

namespace Client.Tests.Battle;

/// <summary>Shadow colours under buffs and hero scale transitions.</summary>
[Collection(ShellStatics.Name)]
public sealed class BattleLookTests : IDisposable
{
    private readonly LogScope _log = new();
    private readonly World _world = new("look");

    public BattleLookTests()
    {
        SharedDataContainer.Init(20, 1, 1, 1, 1, 1, 1, 1);
        // These maps are Persistent, so nothing frees them by itself; Dispose must release both.
        SharedDataContainer.BuffCfg = new NativeHashMap<int, BuffCfg>(4, Allocator.Persistent);
        SharedDataContainer.CustomBuffCfg = new NativeHashMap<int, BuffCfg>(4, Allocator.Persistent);
        SharedDataContainer.BuffCfg.Add(1, new BuffCfg { ChangeShadowPattren = true });
        SharedDataContainer.BuffCfg.Add(2, new BuffCfg());
        // The custom table is asked first: buff 3 is flagged there only, buff 4 is unflagged there only.
        SharedDataContainer.BuffCfg.Add(3, new BuffCfg());
        SharedDataContainer.CustomBuffCfg.Add(3, new BuffCfg { ChangeShadowPattren = true });
        SharedDataContainer.BuffCfg.Add(4, new BuffCfg { ChangeShadowPattren = true });
        SharedDataContainer.CustomBuffCfg.Add(4, new BuffCfg());
    }

    public void Dispose()
    {
        // Jobs are finished before the world and the maps go, since a running job could still be
        // reading them.
        _world.CompleteAllJobs();
        _world.Dispose();
        SharedDataContainer.BuffCfg.Dispose();
        SharedDataContainer.CustomBuffCfg.Dispose();
        SharedDataContainer.Clear();
        _log.Dispose();
    }

    public static TheoryData<string, int[][], bool, float[]> Shadows() => new()
    {
        // name, the unit's buffs in each frame, unit alive, shadow red channel after each frame
        { "two buffs, one flagged, then only the other", [[1, 2], [2]], true, [1f, 0f] },
        { "the last flagged buff ends", [[1], []], true, [1f, 0f] },
        { "the custom flag wins", [[3], [4]], true, [1f, 0f] },
        { "a dead unit's shadow keeps its colour", [[1], [1]], false, [0.5f, 0.5f] },
    };

    /// <summary>
    /// White (red 1) means at least one current buff is flagged and black (red 0) that none is. A
    /// unit without UnitAliveState leaves its shadow untouched.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shadows))]
    public void Shadows_are_white_under_a_flagged_buff(string _, int[][] buffs, bool alive, float[] red)
    {
        var m = _world.EntityManager;
        var system = _world.CreateSystem<ChangeShadowPattrenSystem>();
        var barrier = _world.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
        var unit = m.CreateEntity(alive ? m.CreateArchetype(typeof(UnitInfo), typeof(UnitAliveState)) : m.CreateArchetype(typeof(UnitInfo)));
        var shadow = m.CreateEntity(m.CreateArchetype(typeof(ShadowUnitRelation), typeof(MyColor)));
        m.SetComponentData(shadow, new ShadowUnitRelation { RootUnitEntity = unit });
        // Half grey is neither of the two colours the system sets, so an untouched shadow can be
        // told from a changed one.
        m.SetComponentData(shadow, new MyColor { Value = new Vector4(0.5f, 0.5f, 0.5f, 1f) });
        var seen = new List<float>();
        foreach (int[] frame in buffs)
        {
            // The map holds the current frame's buffs only. An empty frame leaves the unit without
            // any entry, which must count as unflagged.
            SharedDataContainer._unit2BuffMap.Clear();
            foreach (int buff in frame) SharedDataContainer._unit2BuffMap.Add(unit, buff);
            system.Update();
            // The barrier runs after the system, so a change recorded in its command buffer is
            // played back before the colour is read.
            barrier.Update();
            seen.Add(m.GetComponentData<MyColor>(shadow).Value.X);
        }
        Assert.Equal(red, seen);
    }

    /// <summary>
    /// Builds an entity and a model and ties them together through _heroDict, where the model is
    /// looked up by entity. The base ratio weights the scale change on each axis.
    /// </summary>
    private (AnimatorCtrlInPVE Model, Entity Hero, ChangeHeroScaleSystem System) Hero(Vector3 baseRatio)
    {
        var m = _world.EntityManager;
        var hero = m.CreateEntity(m.CreateArchetype(typeof(UnitAIBlackBoard), typeof(Translation)));
        m.SetComponentData(hero, new UnitAIBlackBoard { BaseScaleRatio = baseRatio });
        var model = new GameObject("hero").AddComponent<AnimatorCtrlInPVE>();
        SharedDataContainer._heroDict[hero] = model;
        return (model, hero, _world.CreateSystem<ChangeHeroScaleSystem>());
    }

    /// <summary>Advances real time by <paramref name="seconds"/> (the tests' clock follows the frames) and runs the system.</summary>
    private static void After(float seconds, ChangeHeroScaleSystem system)
    {
        // The clock moves first, so the update sees the new time. The requests are cleared
        // afterwards, because one left in the map would be applied again by the next update.
        EngineLoop.Step(seconds);
        system.Update();
        SharedDataContainer._changeScaleMap.Clear();
    }

    /// <summary>
    /// In the second case the scale is 1.1 when the new request lifts the target from 1.2 to 1.4.
    /// The transition restarts from there over a full second: 1.1 + 0.3 / 2 = 1.25 at 1 s and 1.4
    /// at 1.5 s.
    /// </summary>
    public static TheoryData<string, (float At, ChangeScaleMode Mode, float Value, float Duration)[], (float At, float Scale)[]> Transitions() => new()
    {
        // name, requests (seconds after the start), expected x scale at given seconds
        { "0.2 over one second", [(0f, ChangeScaleMode.AddRatio, 0.2f, 1f)], [(0.5f, 1.1f), (1f, 1.2f), (2f, 1.2f)] },
        { "a second request half-way raises the target", [(0f, ChangeScaleMode.AddRatio, 0.2f, 1f), (0.5f, ChangeScaleMode.AddRatio, 0.2f, 1f)],
            [(0.5f, 1.1f), (1f, 1.25f), (1.5f, 1.4f), (3f, 1.4f)] },
        { "no duration jumps to the end", [(0f, ChangeScaleMode.RemoveRatio, 0.25f, 0f)], [(0.5f, 0.75f), (1f, 0.75f)] },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Hero_models_scale_smoothly_in_real_time(string _, (float At, ChangeScaleMode Mode, float Value, float Duration)[] requests, (float At, float Scale)[] expected)
    {
        var (model, hero, system) = Hero(Vector3.One);
        // Requests and samples are merged into one timeline, where a null request marks a sample.
        // At equal times false sorts before true, so the sample is taken first: at 0.5 s it reads
        // 1.1 before the second request arrives.
        var events = requests.Select(r => (r.At, Request: (ChangeScaleMapInfo?)new ChangeScaleMapInfo { Mode = r.Mode, Value = r.Value, Duration = r.Duration }))
            .Concat(expected.Select(e => (e.At, Request: (ChangeScaleMapInfo?)null))).OrderBy(e => e.At).ThenBy(e => e.Request is not null).ToArray();
        var seen = new List<(float, float)>();
        float now = 0f;
        system.Update();
        foreach (var (at, request) in events)
        {
            if (request is { } r) SharedDataContainer._changeScaleMap.Add(hero, r);
            // Only the time since the previous event is added. Two events at the same moment give
            // a step of 0, and the system still updates for each.
            After(at - now, system);
            now = at;
            // Rounding to four places hides the float error of the summed steps, so the values can
            // be compared exactly.
            if (request is null) seen.Add((at, MathF.Round(model.Transform.LocalScale.X, 4)));
        }
        Assert.Equal(expected, seen);
        Assert.All(seen, s => Assert.True(float.IsFinite(s.Item2)));
    }

    [Fact]
    public void The_base_ratio_shapes_the_change_and_a_destroyed_model_leaves_the_transitions()
    {
        var (model, hero, system) = Hero(new Vector3(1f, 2f, 0f));
        system.Update();
        SharedDataContainer._changeScaleMap.Add(hero, new ChangeScaleMapInfo { Mode = ChangeScaleMode.AddRatio, Value = 0.5f, Duration = 1f });
        // The first update takes the request in at time zero and the second brings it to its end
        // one second later.
        After(0f, system);
        After(1f, system);
        // Each axis grows from 1 by value times base ratio: 1 + 0.5 * 1 = 1.5, 1 + 0.5 * 2 = 2,
        // and 1 + 0.5 * 0 = 1.
        Assert.Equal(new Vector3(1.5f, 2f, 1f), model.Transform.LocalScale);
        // The entity stays in _heroDict while its model is gone; the next update must cope with
        // that and keep no transition for it.
        EngineObject.DestroyImmediate(model.GameObject);
        After(0.1f, system);
        Assert.Empty(system.m_executeScaleMap);
    }
}
