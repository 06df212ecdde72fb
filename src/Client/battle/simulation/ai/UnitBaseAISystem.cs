using Engine.Core;

/// <summary>The battle scene's unit-AI marker: it carries no behaviour, the unit AI runs in the battle's systems.</summary>
public sealed class UnitBaseAISystem : Behaviour
{
}
