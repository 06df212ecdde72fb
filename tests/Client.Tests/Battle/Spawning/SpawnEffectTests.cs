/*
 * Drives SpawnEffectSystem through EffectWorld: a test files spawn, change and delete requests
 * under an entity key, calls Frame to carry them out, and looks up the live effect by holder and
 * tag. The pool holds at most two copies unless a test changes that, so several expected results
 * depend on which copy is oldest. Effects, hero models and the scene's templates sit in static
 * fields that EffectWorld sets up and Dispose resets. Requests that cannot be carried out are
 * judged by the warnings caught through the log hook.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Ecs;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Battle.Spawning;

[Collection(ShellStatics.Name)]
public sealed class SpawnEffectTests : IDisposable
{
    /// <summary>
    /// Made directly from index and version, without an entity behind them. A appears as
    /// Entity(1:1) in the expected warnings.
    /// </summary>
    private static readonly Entity A = new(1, 1), B = new(2, 1), C = new(3, 1), Hero = new(4, 1);
    private readonly LogScope _log = new();
    private readonly EffectWorld _world = new();
    private readonly List<string> _warnings = [];

    public SpawnEffectTests() => LoggerHelper.OnLog = (line, level) => { if (level == LogLevel.WARNING) _warnings.Add(line); };

    public void Dispose()
    {
        LoggerHelper.OnLog = null;
        _world.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// SFXId is left at 0, the one kind EffectWorld has a pool for. SFXTag and SharedSfxTag get the
    /// same value, so Live finds shared and unshared effects by the same tag.
    /// </summary>
    private static SFXSpawnParamCache Spawn(Entity holder, int tag, Vector3 at = default, bool shared = false, SFXDestroyType destroy = SFXDestroyType.Time,
        float life = 2f, AttachPoint attach = AttachPoint.World) => new()
    {
        RefTarget = holder, HolderEntity = holder, SFXTag = tag, SharedSfxTag = tag, SharedSfx = shared, TargetPos = at, ForwardDir = Vector3.UnitX,
        SFXDestroyType = destroy, SFXLifeTime = life, SFXDAttachPoint = attach, Type = SFXCmdType.Spawn,
    };

    private static SFXSpawnParamCache Order(SFXSpawnParamCache p, SFXCmdType type) => p with { Type = type };

    [Fact]
    public void A_shared_effect_is_joined_moved_and_returned_on_its_last_delete()
    {
        _world.Request(A, Spawn(A, 5, new Vector3(1, 0, 1), shared: true, life: 2f));
        _world.Frame();
        SFXCtrl effect = _world.Live(A, 5)!;
        // One user so far, and DeathTime equals the life of 2.
        Assert.Equal((1, 2f, 0), (effect.RefCnt, effect.DeathTime, effect.SFXId));
        Assert.Equal(new Vector3(1, EffectWorld.HeightBias, 1), effect.Transform.Position);
        Assert.Same(_world.Root.Transform, effect.Transform.Parent);
        Assert.Equal(new Vector3(2, 2, 2), effect.Transform.LocalScale);
        Assert.Equal(SFXMonitorState.Pending, effect.GetComponent<SFXMonitor>()!.state);

        // Filed under B but naming A as holder: the shared effect is found by the holder and tag
        // in the request, not by the key of the map.
        _world.Request(B, Spawn(A, 5, new Vector3(7, 0, 3), shared: true, life: 3f));
        _world.Frame();
        // Joining raises the count to 2 and adds the new life to the old time, 2 + 3 = 5, without
        // taking a second copy from the pool.
        Assert.Equal((2, 5f, 1), (effect.RefCnt, effect.DeathTime, _world.Pool.LiveCount(_world.Template)));
        Assert.Equal(new Vector3(7, EffectWorld.HeightBias, 3), effect.Transform.Position);

        // Takes the count from 2 to 1, so the effect lives on; the next delete takes it to 0 and
        // returns the copy, inactive, to the pool.
        _world.Request(A, Order(Spawn(A, 5, shared: true), SFXCmdType.Delete));
        _world.Frame();
        Assert.Same(effect, _world.Live(A, 5));
        _world.Request(A, Order(Spawn(A, 5, shared: true), SFXCmdType.Delete));
        _world.Frame();
        Assert.Null(_world.Live(A, 5));
        Assert.Equal(0, _world.Pool.LiveCount(_world.Template));
        Assert.False(effect.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_spawn_and_a_change_of_one_frame_both_happen_and_a_taken_tag_takes_no_copy()
    {
        // Three requests for one tag in one frame: the spawn succeeds, the change finds the fresh
        // effect, and the second spawn is refused because the tag is taken.
        _world.Request(A, Spawn(A, 1, new Vector3(1, 0, 0), destroy: SFXDestroyType.NotDeath) with { ColliderType = ColliderTypeEnum.Rect, Width = 2, Length = 3 });
        _world.Request(A, Order(Spawn(A, 1, new Vector3(4, 0, 4)), SFXCmdType.Change) with { ColliderType = ColliderTypeEnum.Rect, Width = 5, Length = 6 });
        _world.Request(A, Spawn(A, 1, new Vector3(9, 0, 9)));
        _world.Frame();

        var effect = (RecordingSfx)_world.Live(A, 1)!;
        // NotDeath gives a DeathTime of -1 in place of a time.
        Assert.Equal(-1f, effect.DeathTime);
        Assert.Equal(new Vector3(4, EffectWorld.HeightBias, 4), effect.Transform.Position);
        // The spawn resizes with Init true, the change with Init false, in that order.
        Assert.Equal([(2f, 3f, true), (5f, 6f, false)], effect.Resizes);
        Assert.Equal(1, _world.Pool.LiveCount(_world.Template));

        // Neither tag has a live effect, so both orders must pass without touching A's effect
        // under tag 1.
        _world.Request(A, Order(Spawn(A, 2), SFXCmdType.Delete));
        _world.Request(B, Order(Spawn(B, 1), SFXCmdType.Change));
        _world.Frame();
        Assert.Same(effect, _world.Live(A, 1));
    }

    [Fact]
    public void Each_holder_is_visited_once_and_the_full_pool_hands_over_its_oldest_copy()
    {
        _world.Request(A, Spawn(A, 1));
        _world.Request(B, Spawn(B, 1));
        _world.Request(A, Spawn(A, 2));
        _world.Frame();
        // A's two requests come first: B's spawn finds the pool full and takes A's first copy, whose entry goes.
        Assert.Null(_world.Live(A, 1));
        Assert.NotNull(_world.Live(A, 2));
        Assert.NotNull(_world.Live(B, 1));
        Assert.Equal(2, _world.Pool.LiveCount(_world.Template));
    }

    [Fact]
    public void An_attached_effect_needs_its_owners_model_and_only_that_request_is_skipped()
    {
        var model = new GameObject("hero model");
        var point = new GameObject("hand");
        point.Transform.SetParent(model.Transform, false);
        AnimatorCtrlInPVE ctrl = model.AddComponent<AnimatorCtrlInPVE>();
        // AttachPoint 2 is used as an index here, so the hand has to stand third.
        ctrl.AttachPoints = [null, null, point];
        SharedDataContainer._heroDict[Hero] = ctrl;
        try
        {
            // A has no entry in _heroDict and names no other source, so its two requests are
            // skipped while the others of the frame go on.
            _world.Request(A, Spawn(A, 1, attach: (AttachPoint)2));
            _world.Request(A, Spawn(A, 2, shared: true, attach: AttachPoint.Self));
            // The model is looked up for SourceEntity, here Hero, though the effect still belongs
            // to B.
            _world.Request(B, Spawn(B, 1, attach: AttachPoint.Self) with { SourceEntity = Hero });
            // Unlike A's shared request, this unshared one with AttachPoint.Self is carried out
            // without a model.
            _world.Request(C, Spawn(C, 1, attach: AttachPoint.Self));
            _world.Request(Hero, Spawn(Hero, 1, attach: (AttachPoint)2));
            // Replaces the limit of two with 0, under which three copies can live at once. With
            // the old limit the third spawn would take over the oldest copy and break the checks
            // on it.
            _world.Pool.AddTemplate(_world.Template, 0, reuseOldest: false);
            _world.Frame();

            Assert.Null(_world.Live(A, 1));
            Assert.Null(_world.Live(A, 2));
            Assert.Same(model.Transform, _world.Live(B, 1)!.Transform.Parent);
            Assert.Equal(new Vector3(0, EffectWorld.HeightBias, 0), _world.Live(B, 1)!.Transform.LocalPosition);
            Assert.NotNull(_world.Live(C, 1));
            Assert.Same(point.Transform, _world.Live(Hero, 1)!.Transform.Parent);
            Assert.Equal(3, _world.Pool.LiveCount(_world.Template));
        }
        finally
        {
            EngineObject.DestroyImmediate(model);
        }
    }

    public static TheoryData<string, SFXSpawnParamCache, string> BadRequests => new()
    {
        { "an id past the templates", Spawn(A, 1) with { SFXId = 7 }, "skipped effect 7 (Spawn for holder Entity(1:1), tag 1): no effect template of that id" },
        { "a template without a pool", Spawn(A, 1) with { SFXId = 1 }, "skipped effect 1 (Spawn for holder Entity(1:1), tag 1): no pool for it" },
        { "an attached effect without a hero model", Spawn(A, 3, attach: (AttachPoint)2), "skipped effect 0 (Spawn for holder Entity(1:1), tag 3): no hero model to attach it to (2)" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public void A_request_that_cannot_be_carried_out_is_named_in_one_warning(string _, SFXSpawnParamCache request, string warning)
    {
        // Adds a template with id 1 that has no name in AllPools, which the second case needs; id
        // 7 of the first case stays out of range.
        PVESceneIntro.SFXRenderInfoParamCache = [.. PVESceneIntro.SFXRenderInfoParamCache!, new SFXRenderInfoEntry { TemplateObject = _world.Template }];
        // The same bad request comes in three frames but may give one warning. B uses the frame
        // number as its tag, so its spawns never meet a taken tag; after tags 0, 1 and 2 the pool
        // of two has given up tag 0, and tag 1 still lives.
        for (int frame = 0; frame < 3; frame++)
        {
            _world.Request(A, request);
            _world.Request(B, Spawn(B, frame));
            _world.Frame();
        }
        Assert.Contains(warning, Assert.Single(_warnings));
        Assert.Null(_world.Live(A, request.SFXTag));
        Assert.NotNull(_world.Live(B, 1));
    }

    [Fact]
    public void A_second_spawn_under_a_taken_tag_is_named_once_too()
    {
        // The first frame takes the tag, the second and third are refused, and the two refusals
        // share one warning.
        for (int frame = 0; frame < 3; frame++)
        {
            _world.Request(A, Spawn(A, 1));
            _world.Frame();
        }
        Assert.Contains("skipped effect 0 (Spawn for holder Entity(1:1), tag 1): its holder's tag is taken", Assert.Single(_warnings));
    }
}
