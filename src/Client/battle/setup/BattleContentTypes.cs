/*
 * Registers each battle type with the content system under its own class name, so that content can
 * refer to the type by a string. A single method does it all in one straight run of calls, keeps
 * no state here and returns nothing. It has to run before content that uses these names is loaded.
 * A new battle type that content should name needs its own line in the list.
 */
using Engine.Content;

/// <summary>The names the battle's components and parameter assets go by in content files.</summary>
public static class BattleContentTypes
{
    /// <summary>
    /// Each entry pairs a type argument with a name, and both must mean the same type; after
    /// copying a line, change both.
    /// </summary>
    public static void Register()
    {
        // nameof gives the bare class name at compile time, here "UnitInfoParam", without a
        // namespace. Renaming a class therefore also changes its registered name, and content
        // holding the old name must change with it.
        ContentTypes.Register<UnitInfoParam>(nameof(UnitInfoParam));
        ContentTypes.Register<StageParam>(nameof(StageParam));
        ContentTypes.Register<AIParams>(nameof(AIParams));
        ContentTypes.Register<RenderParams>(nameof(RenderParams));
        ContentTypes.Register<AnimationParams>(nameof(AnimationParams));
        ContentTypes.Register<FormationInfoParam>(nameof(FormationInfoParam));
        ContentTypes.Register<HeroRenderInfoParam>(nameof(HeroRenderInfoParam));
        ContentTypes.Register<ArrowRenderInfoParam>(nameof(ArrowRenderInfoParam));
        ContentTypes.Register<TombRenderInfoParam>(nameof(TombRenderInfoParam));
        ContentTypes.Register<SkillParams>(nameof(SkillParams));
        ContentTypes.Register<EffectParams>(nameof(EffectParams));
        ContentTypes.Register<ForceFieldParams>(nameof(ForceFieldParams));
        ContentTypes.Register<SFXRenderInfoParam>(nameof(SFXRenderInfoParam));
        ContentTypes.Register<CurveParams>(nameof(CurveParams));
        ContentTypes.Register<BuffsParams>(nameof(BuffsParams));
        ContentTypes.Register<PVESceneIntro>(nameof(PVESceneIntro));
        ContentTypes.Register<PVEGlobalCtrl>(nameof(PVEGlobalCtrl));
        ContentTypes.Register<PveFormationManager>(nameof(PveFormationManager));
        ContentTypes.Register<PveFormation>(nameof(PveFormation));
        ContentTypes.Register<OutlineScale>(nameof(OutlineScale));
        ContentTypes.Register<PlacementDrag>(nameof(PlacementDrag));
        ContentTypes.Register<PVEInputSimulator>(nameof(PVEInputSimulator));
        ContentTypes.Register<PVEDebugCtrl>(nameof(PVEDebugCtrl));
        ContentTypes.Register<UnitBaseAISystem>(nameof(UnitBaseAISystem));
        ContentTypes.Register<AnimatorCtrlInPVE>(nameof(AnimatorCtrlInPVE));
        ContentTypes.Register<HeroFigure>(nameof(HeroFigure));
        ContentTypes.Register<AttackAnimationReport>(nameof(AttackAnimationReport));
        ContentTypes.Register<SkillAnimationReport>(nameof(SkillAnimationReport));
        ContentTypes.Register<AttackBurstReport>(nameof(AttackBurstReport));
        // The underscore is part of the name, which is exactly "AnimEvent_FixedPosition".
        ContentTypes.Register<AnimEvent_FixedPosition>(nameof(AnimEvent_FixedPosition));
        ContentTypes.Register<SFXCtrl>(nameof(SFXCtrl));
        ContentTypes.Register<SFXMonitor>(nameof(SFXMonitor));
        ContentTypes.Register<TestSystemCtrl>(nameof(TestSystemCtrl));
    }
}
