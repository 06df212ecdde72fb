namespace ZQ.Tech;

/// <summary>What batch building needs of a chunk: its render-mesh value's index, its entity count, its winding.</summary>
public readonly record struct ChunkDescriptor(int SharedIndex, int Count, bool Flipped);
