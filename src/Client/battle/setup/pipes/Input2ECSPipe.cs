using Engine.Scripting;

/// <summary>
/// The queue from the scripts into the battle: one first-in-first-out list per record kind. It holds the records
/// themselves, so a record changed after its push is seen changed. Main thread only.
/// </summary>
[LuaBind]
public sealed class Input2ECSPipe
{
    private static Input2ECSPipe? mInstance;

    public readonly List<InputEntry> inputInfos = new();
    public readonly Dictionary<PveEcsPipeDataEnum, List<PveEcsPipeDataBase>> inputDic = new();

    [LuaBind]
    public Input2ECSPipe() { }

    [LuaBind] public static Input2ECSPipe Instance => mInstance ??= new Input2ECSPipe();

    /// <summary>Queues the record under its kind; a unique record first empties its kind's queue.</summary>
    [LuaBind]
    public void PushEntry(PveEcsPipeDataBase inputData)
    {
        ArgumentNullException.ThrowIfNull(inputData);
        if (inputDic.TryGetValue(inputData.BaseType, out List<PveEcsPipeDataBase>? queue))
        {
            if (inputData.Unique) queue.Clear();
            queue.Add(inputData);
        }
        else
        {
            inputDic.Add(inputData.BaseType, [inputData]);
        }
    }

    /// <summary>The oldest record of the kind, removed from its queue; null when there is none.</summary>
    [LuaBind]
    public PveEcsPipeDataBase? PopEntry(PveEcsPipeDataEnum dataEnum)
    {
        if (!inputDic.TryGetValue(dataEnum, out List<PveEcsPipeDataBase>? queue) || queue.Count == 0) return null;
        PveEcsPipeDataBase oldest = queue[0];
        queue.RemoveAt(0);
        return oldest;
    }

    /// <summary>Drops every pending record of every kind.</summary>
    [LuaBind]
    public void ClearEntrys()
    {
        inputInfos.Clear();
        inputDic.Clear();
    }
}
