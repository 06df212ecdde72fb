using Engine.Core;

/// <summary>Objects to hide at a level change, with how each hides, and the transition that runs it.</summary>
public sealed class LodWithTransition : Behaviour
{
    public GameObject[] ObjectsToHide = [];
    public LodHideParams[] HideModeParamsOfObjects = [];
    public Component? Transition;
}
