/*
 * Checks which battle systems exist, in what order they run, and which of them are enabled as a
 * battle is muted, opened, paused and resumed. The tests drive ECSSystemUtilities and then read
 * the Enabled flags of the systems in the static ClientWorld through Set, On and Get. That world
 * is disposed before and after each test, so systems and flags left by one do not reach the next.
 */
using System.Reflection;
using Client.Tests.App;
using Engine.Ecs;
using Vuk;

namespace Client.Tests.Battle;

[Collection(ShellStatics.Name)]
public sealed class SystemSetTests : IDisposable
{
    private readonly LogScope _log = new();

    public SystemSetTests() => ClientWorld.Dispose();

    public void Dispose()
    {
        ClientWorld.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The system must already exist; for a missing one this returns null and On fails when it
    /// reads Enabled.
    /// </summary>
    private static ComponentSystemBase Get(Type type) => ClientWorld.Default.GetExistingSystem(type)!;

    /// <summary>
    /// ClearSystem is appended because it sits in the initialization group and not in
    /// SimulationSet.
    /// </summary>
    private static Type[] Set => [.. ECSSystemUtilities.SimulationSet, typeof(ClearSystem)];

    private static string[] On(IEnumerable<Type> types) => types.Where(t => Get(t).Enabled).Select(t => t.Name).ToArray();

    [Fact]
    public void TheSetIsCreatedOnceInItsGroupsAndInTheBattleFrameOrder()
    {
        ECSSystemUtilities.MuteAllPVESystemsInPVE();
        ECSSystemUtilities.CreateAllRequiredSystem();
        World world = ClientWorld.Default;
        IReadOnlyList<ComponentSystemBase> simulation = world.GetExistingSystem<SimulationSystemGroup>()!.Systems;
        IReadOnlyList<ComponentSystemBase> initialization = world.GetExistingSystem<InitializationSystemGroup>()!.Systems;

        // Systems outside FrameOrder are filtered out first, so this compares relative order and
        // allows others in between.
        Assert.Equal(ECSSystemUtilities.FrameOrder.Select(t => t.Name),
            simulation.Where(s => ECSSystemUtilities.FrameOrder.Contains(s.GetType())).Select(s => s.GetType().Name));
        Assert.Equal(simulation.Count, simulation.Distinct().Count());
        Assert.Single(initialization.OfType<ClearSystem>());
        Assert.Empty(On(Set));
        Assert.NotNull(world.GetExistingSystem<SearchTargetUnitSystem>());
        Assert.Null(world.GetExistingSystem<RVOPriorityCalSystem>());
        Assert.Null(world.GetExistingSystem<TestSystem>());

        // Every declared constraint between members holds in the sorted group.
        var position = simulation.Select((s, i) => (s.GetType(), i)).ToDictionary(p => p.Item1, p => p.i);
        foreach (ComponentSystemBase system in simulation)
        {
            Type type = system.GetType();
            // A constraint that names a system absent from the group is skipped, as there is no
            // position to compare.
            foreach (var before in type.GetCustomAttributes<UpdateBeforeAttribute>())
                if (position.TryGetValue(before.SystemType, out int other)) Assert.True(position[type] < other, $"{type.Name} before {before.SystemType.Name}");
            foreach (var after in type.GetCustomAttributes<UpdateAfterAttribute>())
                if (position.TryGetValue(after.SystemType, out int other)) Assert.True(position[type] > other, $"{type.Name} after {after.SystemType.Name}");
        }
    }

    [Fact]
    public void OpeningPausingAndResumingSwitchTheirExactSets()
    {
        ECSSystemUtilities.MuteAllPVESystemsInPVE();
        Type[] rendering = [typeof(SpriteAnimationSystem), typeof(TrailBufferSystem)];

        ECSSystemUtilities.OpenAllPVESystemsInPVE();
        // Opening enables 43 and leaves the two named below off, which makes 45 in the set.
        Assert.Equal(43, On(Set).Length);
        Assert.Equal(["FormationMoveSystem", "LongSearchTargetForUnit"], Set.Select(t => t.Name).Except(On(Set)));

        ECSSystemUtilities.PausePVESystemsInPVE();
        Assert.Equal(["ClearSystem"], On(Set));
        Assert.Empty(On(rendering));
        // This system is outside the set and is paused by its own flag: it stays enabled even
        // after the final mute, when nothing in the set is.
        Assert.True(((SearchTargetUnitSystem)Get(typeof(SearchTargetUnitSystem))).BattlePaused);

        ECSSystemUtilities.ResumePVESystemsInPVE();
        // Resuming turns on all 45, including the two that opening left off.
        Assert.Equal(45, On(Set).Length);
        Assert.False(((SearchTargetUnitSystem)Get(typeof(SearchTargetUnitSystem))).BattlePaused);
        Assert.Equal(2, On(rendering).Length);

        // Pausing leaves ClearSystem on, so the mute that follows must still switch it off.
        ECSSystemUtilities.PausePVESystemsInPVE();
        ECSSystemUtilities.MuteAllPVESystemsInPVE();
        Assert.Empty(On(Set));
        Assert.True(Get(typeof(SearchTargetUnitSystem)).Enabled);
    }
}
