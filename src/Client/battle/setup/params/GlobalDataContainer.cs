/// <summary>Battle-wide values copied at battle start.</summary>
public static class GlobalDataContainer
{
    /// <summary>Index of the stage's map description and obstacle set.</summary>
    public static int StageIdx;
    public static bool UseExStageParam;
}
