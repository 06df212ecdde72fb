/*
 * Pushes a building's state from the scripts into its widgets in one call; each reference may be
 * left unset, and then only that part is skipped.
 */
using Engine.Core;
using Engine.Scripting;
using Engine.Ui;

namespace Varnhold;

/// <summary>A building's level text and its level-up and troops-full markers.</summary>
[LuaBind]
public sealed class HUDStateCtrl : Behaviour
{
    [LuaBind] public Text? textLevel;
    [LuaBind] public GameObject? levelUp;
    [LuaBind] public GameObject? troopFull;

    [LuaBind]
    public void SetState(string lv, bool levelup, bool troopfull)
    {
        if (textLevel != null) textLevel.Value = lv;
        levelUp?.SetActive(levelup);
        troopFull?.SetActive(troopfull);
    }
}
