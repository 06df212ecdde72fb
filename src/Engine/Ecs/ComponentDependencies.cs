using System.Runtime.InteropServices;
using Engine.Jobs;

namespace Engine.Ecs;

/// <summary>One component type a system touches, as stored in archetypes, and whether it writes it.</summary>
internal readonly record struct ComponentAccess(int StorageId, bool Write);

/// <summary>
/// The world's outstanding jobs by component type: per type the last job that wrote it and the jobs that read it
/// since. Jobs of systems that declared no access are kept apart as untracked: everything waits for them, as they
/// may touch anything (containers included). A job waits for the writers of what it reads and for the writers and
/// readers of what it writes, so systems on different data overlap; a main-thread access completes the same set.
/// </summary>
internal sealed class ComponentDependencies
{
    private struct Entry
    {
        public JobHandle Writer;
        public JobHandle Readers;
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private JobHandle _untracked;

    public JobHandle InputFor(ReadOnlySpan<ComponentAccess> access)
    {
        var input = _untracked;
        foreach (var a in access)
        {
            if (!_entries.TryGetValue(a.StorageId, out var entry)) continue;
            input = JobHandle.CombineDependencies(input, entry.Writer);
            if (a.Write) input = JobHandle.CombineDependencies(input, entry.Readers);
        }
        return input;
    }

    /// <summary>Records a system's jobs (a handle that includes its input) under the types it touches.</summary>
    public void Record(ReadOnlySpan<ComponentAccess> access, JobHandle jobs)
    {
        if (jobs.IsCompleted) return;
        foreach (var a in access)
        {
            ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, a.StorageId, out _);
            if (a.Write)
            {
                entry.Writer = jobs;
                entry.Readers = default;
            }
            else entry.Readers = JobHandle.CombineDependencies(entry.Readers, jobs);
        }
    }

    public void RecordUntracked(JobHandle jobs) => _untracked = JobHandle.CombineDependencies(_untracked, jobs);

    /// <summary>Completes what a main-thread access of these types must wait for.</summary>
    public void Complete(ReadOnlySpan<ComponentAccess> access)
    {
        CompleteUntracked();
        foreach (var a in access) Complete(a.StorageId, a.Write);
    }

    public void Complete(int storageId, bool write)
    {
        CompleteUntracked();
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, storageId);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry)) return;
        entry.Writer.Complete();
        entry.Writer = default;
        if (!write) return;
        entry.Readers.Complete();
        entry.Readers = default;
    }

    private void CompleteUntracked()
    {
        if (_untracked.Node is null) return;
        _untracked.Complete();
        _untracked = default;
    }

    /// <summary>Forgets everything once all jobs are complete.</summary>
    public void Clear()
    {
        _untracked = default;
        if (_entries.Count > 0) _entries.Clear();
    }
}
