using Engine.Core;

namespace Engine.Ui;

/// <summary>A named run of cells of a frame sheet, played at a rate.</summary>
[Serializable]
public sealed class FrameAnimationClip
{
    public string Name = string.Empty;

    /// <summary>Cell indices, row by row from the sheet's top-left cell.</summary>
    public List<int> Frames = [];

    public float FramesPerSecond = 8f;
    public bool Loop = true;

    /// <summary>Seconds for one pass through the frames.</summary>
    public float Duration => FramesPerSecond > 0f ? Frames.Count / FramesPerSecond : 0f;
}
