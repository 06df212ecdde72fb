using Engine.Core;

/// <summary>Something that shows or hides itself when the level crosses in a direction.</summary>
public interface ILodTransition
{
    void FadeIn(FadeDirection dir, HashSet<GameObject> inBlendGOs);
    void FadeOut(FadeDirection dir, HashSet<GameObject> inBlendGOs);
}
