using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// The battle's random numbers: every unit of every system draws from its own stream keyed by the battle seed, the
/// system's step count, the system and the unit, so a battle replays the same on any number of workers.
/// </summary>
public static class BattleRandom
{
    /// <summary>The seed of the battles that start from now on; the clock's by default, fixed by tests and replays.</summary>
    public static uint Seed = unchecked((uint)DateTime.UtcNow.Ticks);

    /// <summary>The stream of one unit (or other entity) in one step of one system.</summary>
    public static JobRandom For(uint seed, uint step, BattleRandomStream stream, Entity entity) =>
        JobRandom.Create(seed, step, (uint)stream, KeyOf(entity));

    private static uint KeyOf(Entity entity) => JobRandom.Hash(unchecked((uint)entity.Index)) ^ unchecked((uint)entity.Version);
}
