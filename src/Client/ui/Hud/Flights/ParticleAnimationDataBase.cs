using Engine.Scripting;
using Engine.Ui;

/// <summary>A flight from one interface element to another.</summary>
[LuaBind]
public abstract class ParticleAnimationDataBase
{
    protected ParticleAnimationDataBase(DisplayType type) => aniType = type;

    [LuaBind] public DisplayType aniType { get; }
    [LuaBind] public RectTransform? from;
    [LuaBind] public RectTransform? to;

    public override string ToString() => "";
}
