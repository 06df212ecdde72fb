using Engine.Core;

namespace Client.Tests.Battle.Spawning;

/// <summary>Marks a hero model made without its controller, so a test can find every copy of it.</summary>
internal sealed class BareModel : Behaviour;
