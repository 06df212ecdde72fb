/// <summary>The older input queue, kept for its records; nothing in the battle reads it.</summary>
public sealed class Input2ECSPipeStub
{
    private static Input2ECSPipeStub? mInstance;

    public readonly List<InputEntryStub> inputInfos = new();

    public static Input2ECSPipeStub Instance => mInstance ??= new Input2ECSPipeStub();

    public void PushEntry(InputEntryStub entry) => inputInfos.Add(entry);

    public InputEntryStub? PopEntry()
    {
        if (inputInfos.Count == 0) return null;
        InputEntryStub oldest = inputInfos[0];
        inputInfos.RemoveAt(0);
        return oldest;
    }
}
