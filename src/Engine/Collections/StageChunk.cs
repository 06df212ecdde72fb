using System.Runtime.InteropServices;

namespace Engine.Collections;

/// <summary>
/// One thread's private stretch of parallel writes to one multi-map, so writers share no cache line with each other
/// or with the map. Entries grow from <see cref="EntriesOffset"/> up, the records of their runs from the end down.
/// The first cache line is what other threads read (the map's chunk list, the owner, the published count); the
/// second is the owner's alone and changes on every write.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = EntriesOffset)]
internal unsafe struct StageChunk
{
    public const int EntriesOffset = 128;

    /// <summary>Next chunk in the map's list of staged chunks.</summary>
    [FieldOffset(0)] public StageChunk* Next;
    [FieldOffset(8)] public long Owner;
    /// <summary>Entries the owner had written when it moved on to a newer chunk: a lower bound others may read.</summary>
    [FieldOffset(16)] public int Published;
    [FieldOffset(20)] public int Bytes;
    [FieldOffset(24)] public int SizeClass;

    [FieldOffset(64)] public int Count;
    [FieldOffset(68)] public int RunCount;
    /// <summary>Entries that fit beside the runs recorded so far.</summary>
    [FieldOffset(72)] public int Limit;

    public static StageRun* Run(StageChunk* chunk, int index) => (StageRun*)((byte*)chunk + chunk->Bytes) - (index + 1);

    /// <summary>Whether a new run with at least one entry of <paramref name="entrySize"/> bytes still fits.</summary>
    public static bool HasRoomForRun(StageChunk* chunk, int entrySize) =>
        EntriesOffset + (long)(chunk->Count + 1) * entrySize + (long)(chunk->RunCount + 1) * sizeof(StageRun) <= chunk->Bytes;

    public static void StartRun(StageChunk* chunk, StageRun run, int entrySize)
    {
        run.Start = chunk->Count;
        *Run(chunk, chunk->RunCount++) = run;
        chunk->Limit = (chunk->Bytes - EntriesOffset - chunk->RunCount * sizeof(StageRun)) / entrySize;
    }
}

/// <summary>
/// Writes of one thread in one job context (or, outside jobs, under consecutive order numbers): in the equivalent
/// sequential run they follow each other with nothing between, so sorting runs by their first stamp orders all writes.
/// </summary>
internal struct StageRun
{
    public long Job;
    public long Index;
    public int Sequence;
    public int Start;
    /// <summary>The owner's context number while in a job (see <see cref="WriterThread.Context"/>), 0 outside jobs.</summary>
    public long Context;
}
