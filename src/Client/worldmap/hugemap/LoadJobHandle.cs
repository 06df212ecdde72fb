/*
 * Progress mark of one load; a new handle starts at Init.
 */
namespace HugeMap;

public enum LoadJobStage
{
    Init = 0,
    Finish = 1,
}

public sealed class LoadJobHandle
{
    public LoadJobStage Stage;
}
