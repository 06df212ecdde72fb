/*
 * Pins down how the movement systems walk entities to their formation places and pick their
 * actions. The tests build entities from chosen component sets in a fresh UnitWorld, step it by
 * hand and read the components back. A soldier's place is Move.Target plus SoliderState.Offset,
 * and one frame covers at most speed times frame time towards it. Which system takes an entity
 * follows from its components, so the sets given to CreateEntity matter as much as the values. The
 * last test also changes the shared JobScheduler worker count and has to put it back.
 */
using System.Numerics;
using Engine.Ecs;
using Engine.Jobs;

namespace Client.Tests.MapUnits;

/// <summary>The jobs that walk map-unit figures to their formation places.</summary>
[Collection(Client.Tests.App.ShellStatics.Name)]
public sealed class SoldierMovementTests
{
    /// <summary>
    /// The first two cases share a distance of 0.05: with the coarse flag the soldier counts as
    /// arrived and stays at 0, without it the soldier walks the rest and is still running that
    /// frame. The melee cases use group index 34, which leaves 2 when divided by 32, so bit 2 of
    /// the group state means attack and bit 3 means nothing to this group.
    /// </summary>
    public static TheoryData<string, float, byte, byte, int, SpriteActionType, float, SpriteActionType> Soldiers => new()
    {
        // case, distance to the place along +x, coarse, melee, group state, action before, x after one 1 s frame at speed 1, action after
        { "coarse stop", 0.05f, 1, 0, 0, SpriteActionType.Run, 0f, SpriteActionType.Idle },
        { "exact walk", 0.05f, 0, 0, 0, SpriteActionType.Idle, 0.05f, SpriteActionType.Run },
        { "long walk", 3f, 0, 0, 0, SpriteActionType.Idle, 1f, SpriteActionType.Run },
        { "ranged attack stays", 0f, 0, 0, 0, SpriteActionType.Attack, 0f, SpriteActionType.Attack },
        { "ranged run ends idle", 0f, 0, 0, 0, SpriteActionType.Run, 0f, SpriteActionType.Idle },
        { "melee bit set", 0f, 0, 1, 1 << 2, SpriteActionType.Idle, 0f, SpriteActionType.Attack },
        { "melee bit clear", 0f, 0, 1, 1 << 3, SpriteActionType.Attack, 0f, SpriteActionType.Idle },
    };

    [Theory]
    [MemberData(nameof(Soldiers))]
    public void A_soldier_walks_to_its_place_and_takes_its_action(string name, float distance, byte coarse, byte melee, int groupState,
        SpriteActionType before, float xAfter, SpriteActionType after)
    {
        using var units = new UnitWorld();
        var m = units.Manager;
        var soldier = m.CreateEntity(typeof(Translation), typeof(Move), typeof(Forward), typeof(SpriteAnimationState), typeof(SoliderState));
        // The target is one short of the distance and the offset of (1, 0) makes up the
        // difference, so a system that ignored the offset would miss. For "long walk" that is 2 +
        // 1 = 3, of which one second at speed 1 covers 1.
        m.SetComponentData(soldier, new Move { Target = new Vector2(distance - 1, 0), Speed = 1 });
        m.SetComponentData(soldier, new SoliderState { Offset = new Vector2(1, 0), StandDirection = new Vector2(0, -1), Melee = melee, CoarseOffset = coarse, GroupState = groupState, GroupIndex = 34 });
        m.SetComponentData(soldier, new SpriteAnimationState { AnimationIndex = before });
        units.Step(1f);

        Assert.True(MathF.Abs(xAfter - m.GetComponentData<Translation>(soldier).Value.X) < 1e-6f, name);
        Assert.Equal(after, m.GetComponentData<SpriteAnimationState>(soldier).AnimationIndex);
        var forward = m.GetComponentData<Forward>(soldier).Value;
        // A running soldier faces the way it walks, +x here; any other action takes
        // StandDirection, whose y becomes the world's z.
        Assert.Equal(after == SpriteActionType.Run ? new Vector3(1, 0, 0) : new Vector3(0, 0, -1), forward);
    }

    [Fact]
    public void A_step_past_the_place_lands_on_it_running_and_the_next_frame_arrives()
    {
        using var units = new UnitWorld();
        var m = units.Manager;
        var soldier = m.CreateEntity(typeof(Translation), typeof(Move), typeof(Forward), typeof(SpriteAnimationState), typeof(SoliderState));
        // The place is 5 away while the frame allows 10, so the step is cut to land on (3, 4)
        // exactly. The soldier moved in that frame and so still runs; the next frame finds no
        // distance left and turns it idle.
        m.SetComponentData(soldier, new Move { Target = new Vector2(3, 4), Speed = 10 });
        units.Step(1f);
        Assert.Equal(new Vector3(3, 0, 4), m.GetComponentData<Translation>(soldier).Value);
        Assert.Equal(SpriteActionType.Run, m.GetComponentData<SpriteAnimationState>(soldier).AnimationIndex);
        units.Step(1f);
        Assert.Equal(SpriteActionType.Idle, m.GetComponentData<SpriteAnimationState>(soldier).AnimationIndex);
    }

    [Fact]
    public void Each_system_moves_only_its_own_kind_of_entity()
    {
        using var units = new UnitWorld();
        var m = units.Manager;
        // The four sets differ on purpose: the sprite has facing and animation, the shadow only
        // SoliderState, the other a Rotation and no SoliderState. The hidden one matches the
        // shadow but is disabled, so it must stay at the origin.
        var sprite = m.CreateEntity(typeof(Translation), typeof(Move), typeof(Forward), typeof(SpriteAnimationState), typeof(SoliderState));
        var shadow = m.CreateEntity(typeof(Translation), typeof(Move), typeof(SoliderState));
        var other = m.CreateEntity(typeof(Translation), typeof(Move), typeof(Rotation));
        var hidden = m.CreateEntity(typeof(Translation), typeof(Move), typeof(SoliderState));
        // A default quaternion is all zeros and no rotation, so identity is set first; one frame
        // then leaves exactly FrameTurn.
        m.SetComponentData(other, new Rotation { Value = Quaternion.Identity });
        foreach (var e in new[] { sprite, shadow, other, hidden })
        {
            m.SetComponentData(e, new Move { Target = new Vector2(10, 0), Speed = 2 });
            if (e != other) m.SetComponentData(e, new SoliderState { Offset = new Vector2(0, 5) });
        }
        m.SetEnabled(hidden, false);
        units.Step(0.5f);

        // Speed 2 for 0.5 s is one unit. With the offset the place is (10, 5), giving a move of
        // (2, 1) / √5, about (0.894, 0.447); the entity without SoliderState goes the full unit
        // along x.
        float step = 1f / MathF.Sqrt(5);   // one unit along (10, 5)
        Assert.Equal(new Vector3(2 * step, 0, step), m.GetComponentData<Translation>(sprite).Value);
        Assert.Equal(new Vector3(2 * step, 0, step), m.GetComponentData<Translation>(shadow).Value);
        Assert.Equal(new Vector3(1, 0, 0), m.GetComponentData<Translation>(other).Value);
        Assert.Equal(Vector3.Zero, m.GetComponentData<Translation>(hidden).Value);
        Assert.Equal(MoveSystem.FrameTurn, m.GetComponentData<Rotation>(other).Value);
    }

    [Fact]
    public void Many_figures_end_where_a_single_worker_puts_them()
    {
        // Builds a new world after setting the worker count, so two runs share no entities and
        // differ only in how the work is split.
        float[] Run(int workers)
        {
            JobScheduler.Configure(workers);
            using var units = new UnitWorld();
            var m = units.Manager;
            var archetype = m.CreateArchetype(typeof(Translation), typeof(Move), typeof(Forward), typeof(SpriteAnimationState), typeof(SoliderState));
            using var all = m.CreateEntity(archetype, 5000, Engine.Collections.Allocator.Temp);
            for (int i = 0; i < all.Length; i++)
            {
                // The mix is derived from the index so that both runs get identical input. Twenty
                // frames of 0.3 s make 6 s: figure 0 starts on its place, while figure 4900 has 70
                // units to go at speed 1 and is still walking.
                m.SetComponentData(all[i], new Move { Target = new Vector2(i % 70, i / 70), Speed = 1 + i % 5 });
                // C# remainders keep the dividend's sign, so the y offset runs from 0 to -6: index
                // 10 gives -3. GroupIndex stays 0, so odd indices have their melee bit set.
                m.SetComponentData(all[i], new SoliderState { Offset = new Vector2(i % 3, -i % 7), CoarseOffset = (byte)(i % 2), Melee = (byte)(i % 3 == 0 ? 1 : 0), GroupState = i });
            }
            units.Step(0.3f, 20);
            // Three floats per figure: x, z and the action as a number, which lets one array
            // comparison cover them.
            var result = new float[all.Length * 3];
            for (int i = 0; i < all.Length; i++)
            {
                var p = m.GetComponentData<Translation>(all[i]).Value;
                result[3 * i] = p.X;
                result[3 * i + 1] = p.Z;
                result[3 * i + 2] = (float)m.GetComponentData<SpriteAnimationState>(all[i]).AnimationIndex;
            }
            return result;
        }
        // The worker count outlives this test, so it is restored in the finally block even when
        // the comparison fails. The comparison is exact, without tolerance: splitting the work
        // must not change a single bit.
        int before = JobScheduler.WorkerCount;
        try
        {
            Assert.Equal(Run(0), Run(4));
        }
        finally
        {
            JobScheduler.Configure(before);
        }
    }
}
