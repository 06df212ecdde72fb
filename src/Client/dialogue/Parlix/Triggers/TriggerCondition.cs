namespace Quillmere.Parlix;

/// <summary>A condition a trigger may ask before it starts its event.</summary>
[Serializable]
public abstract class TriggerCondition
{
    public abstract bool Evaluate();
}
