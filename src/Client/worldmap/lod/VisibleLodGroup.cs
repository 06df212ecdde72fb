using Engine.Core;

namespace Varnhold;

/// <summary>Marks a group of level-tagged objects in authored content.</summary>
public sealed class VisibleLodGroup : Behaviour;
