/*
 * Holds the jobs that empty the containers one frame fills for the next. The system's update
 * passes its handle array to ScheduleClearJobs, which starts every job from the same input handle,
 * and the update then combines the array into one handle to wait on. Most containers are simply
 * emptied by a generic job; the force-field requests, colliders and effect targets have jobs of
 * their own, because part of their content must outlive the frame.
 */
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

public sealed partial class ClearSystem
{
    /// <summary>
    /// Fills slots 0 to 18, which matches the array of 19 that the system allocates. The jobs do
    /// not wait for one another, so no container may be handed to two of them.
    /// </summary>
    private static void ScheduleClearJobs(JobHandle[] handles, JobHandle inputDeps)
    {
        handles[0] = Clear(SharedDataContainer._obstacleNeighbors, inputDeps);
        handles[1] = Clear(SharedDataContainer._damage, inputDeps);
        // The spatial hash, its neighbour lists and side masks are one grid: one job empties all three.
        handles[2] = new ClearGridJob { Grid = SharedDataContainer._hashMap }.Schedule(inputDeps);
        // Slots 3 and 4 have no job; they carry the input handle so that the combined handle is
        // built from current entries only.
        handles[3] = inputDeps;
        handles[4] = inputDeps;
        handles[5] = new ClearJob6
        {
            Input = SharedDataContainer.InputCache,
            SimulateInput = SharedDataContainer.SimulateInputCache,
            ForceFields = SharedDataContainer.SimulateForceFieldInputInfos,
            ToClear = SharedDataContainer.ToClearSimulateForceFieldInputInfos,
        }.Schedule(inputDeps);
        // Two independent clears share one slot, so their handles are combined; overwriting the
        // slot instead would leave one of them untracked.
        handles[6] = JobHandle.CombineDependencies(Clear(SharedDataContainer._allColliderResults, inputDeps), Clear(SharedDataContainer._allColliderDebugInfos, inputDeps));
        handles[7] = new ClearJob8
        {
            Colliders = SharedDataContainer._allColliders,
            Invalidate = SharedDataContainer._allInvalidateCollider,
            Urgent = SharedDataContainer._allInvalidateColliderErgent,
        }.Schedule(inputDeps);
        handles[8] = Clear(SharedDataContainer._damage4Skill, inputDeps);
        handles[9] = new ClearJob10
        {
            Targets = SharedDataContainer._localEffectTargetCache,
            Invalidate = SharedDataContainer._allInvalidateLocalEffect,
            NewTargets = SharedDataContainer._newLocalEffectTargetCache,
        }.Schedule(inputDeps);
        handles[10] = Clear(SharedDataContainer._changeSpeedMap, inputDeps);
        handles[11] = Clear(SharedDataContainer._damage4BeatFly, inputDeps);
        handles[12] = Clear(SharedDataContainer._changeAttackSpeedMap, inputDeps);
        handles[13] = Clear(SharedDataContainer._changeScaleMap, inputDeps);
        handles[14] = Clear(SharedDataContainer._changePositionMap, inputDeps);
        handles[15] = Clear(SharedDataContainer.ArrowSpawnInfoMap, inputDeps);
        handles[16] = Clear(SharedDataContainer._AddATKInfoMap, inputDeps);
        handles[17] = Clear(SharedDataContainer._recordBuffCMD, inputDeps);
        handles[18] = JobHandle.CombineDependencies(Clear(SharedDataContainer._bloodBarPosInfoMap, inputDeps),
            Clear(SharedDataContainer._bloodBarUnitInfoMap, inputDeps), Clear(SharedDataContainer._textDamageInfoMap, inputDeps));
    }

    /// <summary>
    /// A map that was not created yields the input handle unchanged, so the caller can store the
    /// result without checking.
    /// </summary>
    private static JobHandle Clear<TKey, TValue>(NativeMultiHashMap<TKey, TValue> map, JobHandle inputDeps)
        where TKey : unmanaged, IEquatable<TKey> where TValue : unmanaged =>
        map.IsCreated ? new ClearMultiMapJob<TKey, TValue> { Map = map }.Schedule(inputDeps) : inputDeps;

    private struct ClearMultiMapJob<TKey, TValue> : IJob where TKey : unmanaged, IEquatable<TKey> where TValue : unmanaged
    {
        public NativeMultiHashMap<TKey, TValue> Map;

        public void Execute() => Map.Clear();
    }

    private struct ClearGridJob : IJob
    {
        public CellGrid Grid;

        public void Execute() => Grid.Clear();
    }

    /// <summary>
    /// Empties the frame's skill input and takes the force-field requests that were handled off the request map:
    /// one request per handled copy, so a new request equal to a handled one stays.
    /// </summary>
    private struct ClearJob6 : IJob
    {
        public NativeMultiHashMap<int, SkillInputInfo> Input;
        public NativeMultiHashMap<int, SkillInputInfo> SimulateInput;
        public NativeMultiHashMap<int, ForceFieldInputInfo> ForceFields;
        public NativeMultiHashMap<int, ForceFieldInputInfo> ToClear;

        public void Execute()
        {
            if (Input.IsCreated) Input.Clear();
            if (SimulateInput.IsCreated) SimulateInput.Clear();
            // The skill inputs above are emptied in any case; only the matching of requests
            // depends on the list of handled ones.
            if (!ToClear.IsCreated) return;
            if (ForceFields.IsCreated && !ForceFields.IsEmpty && !ToClear.IsEmpty)
            {
                using NativeArray<int> keys = ToClear.GetUniqueKeyArray(Allocator.Temp);
                // One scratch list serves all keys and is emptied at the start of each, so
                // requests of one key cannot leak into another.
                var kept = new NativeList<ForceFieldInputInfo>(8, Allocator.Temp);
                foreach (int key in keys)
                {
                    kept.Clear();
                    foreach (ForceFieldInputInfo request in ForceFields.GetValuesForKey(key)) kept.Add(request);
                    // Each handled copy strikes out one equal request and then stops looking. With
                    // requests A, A, B and one handled A, the first A goes and A, B remain; a
                    // handled request with no equal changes nothing.
                    foreach (ForceFieldInputInfo handled in ToClear.GetValuesForKey(key))
                    {
                        for (int i = 0; i < kept.Length; i++)
                        {
                            if (!kept[i].Equals(handled)) continue;
                            kept.RemoveAt(i);
                            break;
                        }
                    }
                    // Removing the key drops all its requests at once, so the survivors have to be
                    // added again from the scratch list. Keys without handled requests are not
                    // touched.
                    ForceFields.Remove(key);
                    for (int i = 0; i < kept.Length; i++) ForceFields.Add(key, kept[i]);
                }
                kept.Dispose();
            }
            // The handled list is emptied even when there was nothing to match, since an old entry
            // could otherwise strike out an equal request made later.
            ToClear.Clear();
        }
    }

    /// <summary>Drops the colliders of listed holders in batches of at least five, and urgent ones every frame.</summary>
    private struct ClearJob8 : IJob
    {
        public NativeMultiHashMap<Entity, ColliderArea> Colliders;
        public NativeMultiHashMap<Entity, int> Invalidate;
        public NativeMultiHashMap<Entity, int> Urgent;

        public void Execute()
        {
            // Below the threshold the list is left alone and keeps growing over the frames. The
            // count is of entries, so a holder listed twice counts twice.
            if (Invalidate.Count >= LimitParamContainer.ColliderClearThreshold)
            {
                RemoveHolders(Colliders, Invalidate);
                Invalidate.Clear();
            }
            // Urgent holders bypass the threshold, and their list starts empty again each frame.
            RemoveHolders(Colliders, Urgent);
            Urgent.Clear();
        }
    }

    /// <summary>Drops the target records of listed effects in batches of at least two; forgets this frame's new targets.</summary>
    private struct ClearJob10 : IJob
    {
        public NativeMultiHashMap<Entity, TargetRecord> Targets;
        public NativeMultiHashMap<Entity, int> Invalidate;
        public NativeMultiHashMap<Entity, TargetRecord> NewTargets;

        public void Execute()
        {
            // Until the threshold is reached, records of listed effects stay in the target map,
            // and the list must stay too, because it is the only note here of what to drop.
            if (Invalidate.Count >= LimitParamContainer.LocalTargetClearThreshold)
            {
                RemoveHolders(Targets, Invalidate);
                Invalidate.Clear();
            }
            NewTargets.Clear();
        }
    }

    /// <summary>
    /// Removes every value stored under each listed holder; the int stored with the holder is
    /// ignored. A holder listed twice, or one without values, does no harm, as the second removal
    /// finds nothing.
    /// </summary>
    private static void RemoveHolders<TValue>(NativeMultiHashMap<Entity, TValue> map, NativeMultiHashMap<Entity, int> holders) where TValue : unmanaged
    {
        foreach (var pair in holders) map.Remove(pair.Key);
    }
}
