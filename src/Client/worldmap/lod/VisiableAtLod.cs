using Engine.Core;

/// <summary>Switches one object on when faded in and off when faded out, unless it is being blended.</summary>
public sealed class VisiableAtLod : Behaviour, ILodTransition
{
    public GameObject? Object;

    public void FadeIn(FadeDirection dir, HashSet<GameObject> inBlendGOs) => Switch(dir, inBlendGOs, true);

    public void FadeOut(FadeDirection dir, HashSet<GameObject> inBlendGOs) => Switch(dir, inBlendGOs, false);

    private void Switch(FadeDirection dir, HashSet<GameObject> inBlendGOs, bool active)
    {
        if (dir is not (FadeDirection.Up or FadeDirection.Down) || Object.IsNull() || inBlendGOs.Contains(Object!)) return;
        Object!.SetActive(active);
    }
}
