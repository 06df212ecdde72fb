namespace HugeMap;

/// <summary>The clip a height-scrubbed animation plays and the height range it spans.</summary>
[Serializable]
public sealed class AnimationLodInfo
{
    public float StartDistance;
    public string AnimationName = "";
    public float EndDistance;
}
