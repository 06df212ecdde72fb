namespace Engine.Animation;

/// <summary>A behaviour attached to a state of an animation state machine; told when the state is entered and left.</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(int layerIndex)
    {
    }

    public virtual void OnStateExit(int layerIndex)
    {
    }
}
