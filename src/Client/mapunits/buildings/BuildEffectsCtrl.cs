using Engine.Core;
using Engine.Scripting;

namespace Varnhold;

/// <summary>The scripts' switch of a building's state effects, its children found by name on its first frame; a missing child is ignored.</summary>
[LuaBind]
public sealed class BuildEffectsCtrl : Behaviour
{
    public GameObject? breathing;
    public GameObject? production;
    public GameObject? after_upgrade;
    public GameObject? upgrade;
    public GameObject? demolition;
    public GameObject? after_demolition;
    public GameObject? select;

    protected override void Start()
    {
        breathing = Child("breathing");
        production = Child("production");
        after_upgrade = Child("after_upgrade");
        upgrade = Child("upgrade");
        demolition = Child("demolition");
        after_demolition = Child("after_demolition");
        select = Child("select");
    }

    private GameObject? Child(string name) => Transform.Find(name)?.GameObject;

    [LuaBind] public void PlayBreating() => breathing?.SetActive(true);
    [LuaBind] public void PlayProducion(bool open) => production?.SetActive(open);
    [LuaBind] public void PlayAfterUpgrade() => Restart(after_upgrade);
    [LuaBind] public void PlayUpgrade(bool open) => upgrade?.SetActive(open);
    [LuaBind] public void PlayDemolition(bool open) => demolition?.SetActive(open);
    [LuaBind] public void PlayAfterDemolition() => Restart(after_demolition);
    [LuaBind] public void PlaySelect(bool open) => select?.SetActive(open);

    /// <summary>Off and on again, so a one-shot effect starts over.</summary>
    private static void Restart(GameObject? effect)
    {
        if (effect is null) return;
        effect.SetActive(false);
        effect.SetActive(true);
    }
}
