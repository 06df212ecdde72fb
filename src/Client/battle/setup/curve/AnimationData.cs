using Engine.Animation;

/// <summary>
/// The head of a job curve's block: the sorted keys, their times again as a plain float array (the interval
/// search touches only those), and one search-start slot per thread. The arrays follow the head in the same block.
/// </summary>
public readonly unsafe struct AnimationData
{
    public readonly Keyframe* keyframes;
    public readonly float* soaTimes;
    public readonly int* cachedIndex;
    public readonly int keyCount;
    public readonly int cachedCount;

    internal AnimationData(Keyframe* keyframes, float* soaTimes, int* cachedIndex, int keyCount, int cachedCount)
    {
        this.keyframes = keyframes;
        this.soaTimes = soaTimes;
        this.cachedIndex = cachedIndex;
        this.keyCount = keyCount;
        this.cachedCount = cachedCount;
    }
}
