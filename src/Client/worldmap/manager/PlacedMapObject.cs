using Engine.Core;

namespace Vuk;

/// <summary>A placed map object and the culling kind it was registered as.</summary>
public readonly record struct PlacedMapObject(GameObject Object, CullingObjectEnum Kind);
