/*
 * Packs formation layouts into flat native arrays that jobs can read without the managed slot
 * arrays. Flatten counts the slots, allocates through the private constructor, then copies.
 * StaticDataContainer calls it for the stage's layouts and for the custom ones, and keeps the
 * arrays in static fields.
 */
using System.Numerics;
using Engine.Collections;

/// <summary>
/// Formation layouts as slices of parallel slot arrays: formation i owns the slots from its start for its length,
/// each formation right after the previous one in source order.
/// </summary>
internal readonly struct FormationArrays
{
    public readonly NativeArray<Vector3> Positions;
    public readonly NativeArray<float> Rotations;
    public readonly NativeArray<int> Starts;
    public readonly NativeArray<int> Lengths;
    public readonly NativeArray<SpawnFormationInfoMeta> Metas;

    private FormationArrays(int slots, int formations)
    {
        // Persistent memory is not garbage collected, so the receiver must dispose the five
        // arrays, as StaticDataContainer.Clear does.
        Positions = new NativeArray<Vector3>(slots, Allocator.Persistent);
        Rotations = new NativeArray<float>(slots, Allocator.Persistent);
        Starts = new NativeArray<int>(formations, Allocator.Persistent);
        Lengths = new NativeArray<int>(formations, Allocator.Persistent);
        Metas = new NativeArray<SpawnFormationInfoMeta>(formations, Allocator.Persistent);
    }

    public static FormationArrays Flatten(IReadOnlyList<SpawnFormationInfo> formations)
    {
        ArgumentNullException.ThrowIfNull(formations);
        int total = 0;
        // Native arrays have a fixed length, hence this counting pass; a null AllEntries throws
        // here, before anything is allocated.
        for (int i = 0; i < formations.Count; i++) total += formations[i].AllEntries.Length;
        var arrays = new FormationArrays(total, formations.Count);
        int sum = 0;
        for (int i = 0; i < formations.Count; i++)
        {
            SpawnFormationInfo formation = formations[i];
            SpawnEntry[] entries = formation.AllEntries;
            arrays.Metas[i] = formation.Meta;
            // Lengths 3, 0 and 2 give starts 0, 3 and 3: an empty formation shares its start with
            // the next one.
            arrays.Starts[i] = sum;
            arrays.Lengths[i] = entries.Length;
            for (int j = 0; j < entries.Length; j++)
            {
                arrays.Positions[sum + j] = entries[j].Pos;
                arrays.Rotations[sum + j] = entries[j].RotY;
            }
            sum += entries.Length;
        }
        return arrays;
    }
}
