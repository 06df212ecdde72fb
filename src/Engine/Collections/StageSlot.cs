namespace Engine.Collections;

/// <summary>
/// A writer thread's cached staging chunk for one multi-map (the cache is set-associative by map address). A slot
/// is current while the map's generation and the thread's context match; a miss finds the thread's newest chunk in
/// the map's list again, so an evicted slot costs a walk, never a lost or doubled run.
/// </summary>
internal unsafe struct StageSlot
{
    public const int Sets = 16;
    public const int Ways = 4;

    public nint Map;
    public StageChunk* Chunk;
    public int Generation;
    /// <summary>Entries the current run may still take in the chunk.</summary>
    public int Left;
    public long Context;
    /// <summary>The map is full for this generation: writes are dropped without looking further.</summary>
    public bool Dropping;

    public static int SetOf(void* map) => (int)(((ulong)map * 0x9E3779B97F4A7C15ul) >> 60) & (Sets - 1);
}
