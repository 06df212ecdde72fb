/*
 * Shows and hides a city's construction and damage visuals on request from scripts. Scaffolds are
 * single objects chosen by a building kind number and start hidden, while smoke and fire are lists
 * switched as a whole, with separate lists for outside and inside. Nothing here tracks state: each
 * call just sets objects active or inactive.
 */
using Engine.Core;
using Engine.Scripting;

namespace Varnhold;

/// <summary>The city's construction scaffolds by building kind, and the smoke and fire effects outside and inside its walls.</summary>
[LuaBind]
public sealed class BuildScaffold : Behaviour
{
    /// <summary>
    /// The building kind numbers that ShowBuildScaffold matches against its buildType argument, so
    /// they must agree with what callers pass.
    /// </summary>
    public const int Castle = 8, Wall = 11, TreasureCave = 13, Statue = 16, ArrowTower = 22;

    public GameObject? castle;
    public GameObject? wall;
    public GameObject? arrowTower;
    public GameObject? statue;
    public GameObject? treasureCave;
    public List<GameObject> castlePre = [];
    public List<GameObject> wallPre = [];
    public List<GameObject> arrowTowerPre = [];
    public List<GameObject> statuePre = [];
    public List<GameObject> treasureCavePre = [];
    public List<GameObject> smokingOut = [];
    public List<GameObject> burningOut = [];
    public List<GameObject> smokingIn = [];
    public List<GameObject> burningIn = [];
    public List<GameObject> lockArea = [];

    /// <summary>
    /// Hands out the list itself, not a copy, so changes a caller makes to it change the field.
    /// </summary>
    [LuaBind] public List<GameObject> LockArea => lockArea;

    protected override void Awake()
    {
        // Only the five scaffolds are hidden here; the smoke and fire objects keep the state they
        // were loaded with.
        foreach (var scaffold in new[] { castle, wall, arrowTower, statue, treasureCave }) scaffold?.SetActive(false);
    }

    /// <summary>One scaffold on or off by building kind; other kinds change nothing.</summary>
    [LuaBind]
    public void ShowBuildScaffold(int buildType, bool show)
    {
        var scaffold = buildType switch
        {
            Castle => castle,
            Wall => wall,
            TreasureCave => treasureCave,
            Statue => statue,
            ArrowTower => arrowTower,
            _ => null,
        };
        // Null either for an unlisted kind or for a scaffold left unassigned; both end as no
        // change.
        scaffold?.SetActive(show);
    }

    [LuaBind] public void ShowBurningOut(bool show) => SetAll(burningOut, show);
    [LuaBind] public void ShowBurningIn(bool show) => SetAll(burningIn, show);
    [LuaBind] public void ShowSomkingOut(bool show) => SetAll(smokingOut, show);
    [LuaBind] public void ShowSomkingIn(bool show) => SetAll(smokingIn, show);

    private static void SetAll(List<GameObject> effects, bool show)
    {
        // Empty slots in a list are skipped, so one missing object does not stop the rest from
        // switching.
        foreach (var effect in effects) effect?.SetActive(show);
    }
}
