namespace ZQ.Tech;

/// <summary>One batch: <see cref="ChunkCount"/> chunks from <see cref="FirstSorted"/> in the sorted order, <see cref="InstanceCount"/> instances.</summary>
public readonly record struct BatchRun(int SharedIndex, int FirstSorted, int ChunkCount, int InstanceCount, bool Flipped);
