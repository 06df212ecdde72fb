using System.Numerics;
using Engine.Content;
using Engine.Rendering;

/// <summary>The index of an action in an animation set.</summary>
public enum SpriteActionType
{
    Attack = 0,
    Run = 1,
    Idle = 2,
}

/// <summary>The frames of one action of one unit kind, per art direction, and the facing table.</summary>
public sealed class SpriteAnimationData
{
    public string Name = "";
    public Texture? Texture;
    /// <summary>Per direction, per frame: the texture rectangle (x, y, width, height), normalised.</summary>
    public List<Vector4>[] Animations = [];
    /// <summary>Parallel to <see cref="Animations"/>: pivot offset x, y and quad width and height factors.</summary>
    public List<Vector4>[] Scale = [];
    /// <summary>Per facing sector: the direction slot + 100, negative when drawn mirrored.</summary>
    public int[] Mapping = [];
    public SpriteAnimationGroupObject? Group;
    public int FrameCount;
    public bool Repeated;
    public Vector3[]? PerFrameOffset;
}

/// <summary>One action of one unit kind, authored in the content.</summary>
public sealed class SingleSpriteAnimationObject : DataAsset
{
    public List<int> MappingKey = [];
    public List<int> MappingValue = [];
    public int DirectionCount;
    public SpriteAtlas? Atlas;
    public int FrameCount;
    public int DirectionStartIndex;
    public int FrameStartIndex;
    public string SpriteNameTemplate = "";
    public bool Repeated = true;
    public float Scale = 1;
    public bool EightDirection = true;
    public Vector2 Offset;
}

/// <summary>One action of a simple unit or building.</summary>
public sealed class SimpleSpriteAnimationObject : DataAsset
{
    public SpriteAtlas? Atlas;
    public int DirectionCount;
    public int DirectionStartIndex;
    public int FrameCount;
    public int FrameStartIndex;
    public string SpriteNameTemplate = "";
    public bool Repeated = true;
    public float Scale = 1;
    public bool MirrorHalf = true;
    public Vector2 Offset;
    public Vector3[]? PerFrameOffset;
}

/// <summary>The action set of one unit kind, in <see cref="SpriteActionType"/> order.</summary>
public sealed class SpriteAnimationGroupObject : DataAsset
{
    public List<SingleSpriteAnimationObject> Animations = [];
    public int DefaultAnimationIndex = (int)SpriteActionType.Idle;
}
