using Varnhold;

namespace HugeMap;

/// <summary>One height stage: a level or a transition between two levels, and its action signatures.</summary>
public sealed class ItemStageData
{
    public float StartDistance;
    public float EndDistance;
    public LodLevel CrtLevel;
    public bool InTransition;
    public LodLevel FromLevel;
    public LodLevel ToLevel;
    public List<string> RangeTransitionBeginActionSigs = [];
    public List<string> RangeTransitionEndActionSigs = [];
    public List<string> AlwaysActionSigs = [];

    public bool CheckInRange(float distance) => distance >= StartDistance && distance < EndDistance;
}
