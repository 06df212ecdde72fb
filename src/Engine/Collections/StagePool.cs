using System.Runtime.InteropServices;

namespace Engine.Collections;

/// <summary>
/// Reused staging memory: chunks double in size per map and thread from 2 KB to 64 KB, so a small map costs little
/// and a busy one records few runs. Chunks return at each commit or clear and are kept for the next frame.
/// </summary>
internal static unsafe class StagePool
{
    private const int SmallestBytes = 2048;
    public const int LargestClass = 5;

    private static readonly object Gate = new();
    private static readonly nint[] Free = new nint[LargestClass + 1];

    public static StageChunk* Rent(int sizeClass, long owner)
    {
        StageChunk* chunk;
        lock (Gate)
        {
            chunk = (StageChunk*)Free[sizeClass];
            if (chunk != null) Free[sizeClass] = (nint)chunk->Next;
        }
        var bytes = SmallestBytes << sizeClass;
        if (chunk == null) chunk = (StageChunk*)NativeMemory.AlignedAlloc((nuint)bytes, 64);
        chunk->Next = null;
        chunk->Owner = owner;
        chunk->Published = 0;
        chunk->Bytes = bytes;
        chunk->SizeClass = sizeClass;
        chunk->Count = 0;
        chunk->RunCount = 0;
        chunk->Limit = 0;
        return chunk;
    }

    /// <summary>Takes back a map's whole list of chunks.</summary>
    public static void Return(StageChunk* list)
    {
        if (list == null) return;
        lock (Gate)
        {
            while (list != null)
            {
                var next = list->Next;
                list->Next = (StageChunk*)Free[list->SizeClass];
                Free[list->SizeClass] = (nint)list;
                list = next;
            }
        }
    }
}
