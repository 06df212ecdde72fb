using Engine.Core;

/// <summary>A component of a pooled battle object that goes back to its first state before the object returns to its pool.</summary>
public class ResetableBehaviour : Behaviour
{
    public virtual void Reset()
    {
    }
}
