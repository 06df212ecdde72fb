namespace Client.Tests.Battle;

/// <summary>
/// The least a director needs for the stage's waves to pass the spawn checks: formation kind 0, render 0, and the
/// animation groups 0 to 3 that the demo unit table names.
/// </summary>
internal static class BattleLooks
{
    public static void Give(PVESceneIntro director)
    {
        director.FormationInfoParam = new FormationInfoParam { AllFormationInfos = [new FormationInfoEntry()] };
        director.RenderParams = new RenderParams { AllRenders = [new MyMeshInstanceRenderer()] };
    }

    /// <summary>Waking rebuilds the animation cache from the director's groups; this stands in for one group.</summary>
    public static void AfterWake()
    {
        for (int group = 0; group < 4; group++) PVESceneIntro.AllSpriteAnimationCache[1000 * group] = new SpriteAnimation { Animations = [] };
    }
}
