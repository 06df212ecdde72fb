/// <summary>What an effect does.</summary>
public enum EffectResultType
{
    SpawnArrow = 0,
    SpawnSFXGo = 1,
    ChangeMoveSrc = 2,
    DeleteSFXGo = 3,
    DoDamage = 4,
    Freeze = 5,
    /// <summary>
    /// SystemParameters gives EffectSystem archetypes for force fields and buffs, the entities this
    /// and the next result spawn.
    /// </summary>
    SpawnForceField = 6,
    SpawnBuff = 7,
    BeatFly = 8,
    ChangeAttackSpeed = 9,
    ChangeScale = 10,
    ChangePosition = 11,
    AddAttackForce = 12,
}
