using Engine.Core;

/// <summary>A component of an effect object that goes back to its first state when the effect is released.</summary>
public abstract class ResettableBehaviour : Behaviour
{
    public abstract void Reset();
}
