using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Pooling;
using Vuk.ThirdParty.Util;

public static partial class SharedDataContainer
{
    /// <summary>
    /// Releases everything the battle allocated, in eight steps. Each step tolerates what was never made or was
    /// already released, and a failing step is logged without stopping the others, so a battle start that broke
    /// off early, or a second call, still leaves nothing behind.
    /// </summary>
    public static void Clear()
    {
        Step(1, DisposeFrameContainers);
        Step(2, DisposeConfiguration);
        Step(3, DisposeEffectContainers);
        Step(4, DisposeCurves);
        Step(5, DestroyHeroModels);
        Step(6, CustomSpawnFormationInfoCache.Clear);
        Step(7, ReturnEffects);
        Step(8, DestroyEffectPools);
    }

    private static void Step(int number, Action step)
    {
        try { step(); }
        catch (Exception e) { LoggerHelper.Error($"SharedDataContainer.Clear step {number} failed: {e}"); }
    }

    private static void DisposeFrameContainers()
    {
        _hashMap.Dispose();
        _obstacleNeighbors.Dispose();
        _hashKey.Dispose();
        tree.Dispose();
        obs.Dispose();
        _damage.Dispose();
        _allColliders.Dispose();
        _allInvalidateColliderErgent.Dispose();
        InputCache.Dispose();
        SimulateInputCache.Dispose();
        SimulateForceFieldInputInfos.Dispose();
        ToClearSimulateForceFieldInputInfos.Dispose();
    }

    private static void DisposeConfiguration()
    {
        SkillCfg.Dispose();
        ProcedureCfg.Dispose();
        EffectCfg.Dispose();
        ForceFieldCfg.Dispose();
        BuffCfg.Dispose();
        CustomSkillCfg.Dispose();
        CustomProcedureCfg.Dispose();
        CustomEffectCfg.Dispose();
        CustomForceFieldCfg.Dispose();
        CustomBuffCfg.Dispose();
        // The custom curves are copies that share the base curves' blocks; only the map is the twin's own.
        CustomCurveCfg.Dispose();
    }

    private static void DisposeEffectContainers()
    {
        _allColliderResults.Dispose();
        _allInvalidateCollider.Dispose();
        _damage4Skill.Dispose();
        _allColliderDebugInfos.Dispose();
        _localEffectTargetCache.Dispose();
        _allInvalidateLocalEffect.Dispose();
        _changeSpeedMap.Dispose();
        _changeAttackSpeedMap.Dispose();
        _changeScaleMap.Dispose();
        _changePositionMap.Dispose();
        ArrowSpawnInfoMap.Dispose();
        _AddATKInfoMap.Dispose();
        _unit2BuffMap.Dispose();
        _recordBuffCMD.Dispose();
        _bloodBarUnitInfoMap.Dispose();
        _bloodBarPosInfoMap.Dispose();
        _bloodBarData.Dispose();
        _textDamageInfoMap.Dispose();
        _textDamageData.Dispose();
        _newLocalEffectTargetCache.Dispose();
        _damage4BeatFly.Dispose();
    }

    private static void DisposeCurves()
    {
        if (!CurveCfg.IsCreated) return;
        using (NativeArray<int> keys = CurveCfg.GetKeyArray(Allocator.Temp))
        {
            foreach (int key in keys) CurveCfg[key].Dispose();
        }
        CurveCfg.Dispose();
    }

    private static void DestroyHeroModels()
    {
        foreach (AnimatorCtrlInPVE controller in _heroDict.Values)
        {
            if (!controller.IsNull()) EngineObject.Destroy(controller.GameObject);
        }
        _heroDict.Clear();
    }

    private static void ReturnEffects()
    {
        try
        {
            foreach (Dictionary<int, SFXCtrl> effects in _sfxDict.Values)
            foreach (SFXCtrl effect in effects.Values)
            {
                if (effect.IsNull()) continue;
                StopAndReset(effect.GameObject);
                ReturnToPool(effect);
            }
        }
        finally
        {
            _sfxDict.Clear();
        }
    }

    /// <summary>Back to its pool; an effect whose pool is gone is destroyed instead of being left behind.</summary>
    private static void ReturnToPool(SFXCtrl effect)
    {
        if (PVESceneIntro.AllPools.TryGetValue(effect.SFXId, out string? name) && ObjectPools.Get(name) is { } pool && pool.Despawn(effect.GameObject)) return;
        LoggerHelper.Error($"SharedDataContainer.Clear: effect {effect.SFXId} has no pool to go back to; destroyed");
        EngineObject.Destroy(effect.GameObject);
    }

    private static void DestroyEffectPools()
    {
        foreach (string name in PVESceneIntro.AllPools.Values) ObjectPools.Destroy(name);
        PVESceneIntro.AllPools.Clear();
    }

    /// <summary>
    /// Resets an effect object that its pool hands out again: stops it, drops its own registration (only when the
    /// owner's entry under its tag is this very instance) and resets its components.
    /// </summary>
    public static void ReuseHandle(Transform transform)
    {
        GameObject instance = transform.GameObject;
        if (instance.GetComponent<SFXCtrl>() is { } ctrl
            && _sfxDict.TryGetValue(ctrl.KeyEntity, out Dictionary<int, SFXCtrl>? owned)
            && owned.TryGetValue(ctrl.KeyTag, out SFXCtrl? registered)
            && ReferenceEquals(registered, ctrl))
        {
            owned.Remove(ctrl.KeyTag);
        }
        StopAndReset(instance);
    }

    private static void StopAndReset(GameObject instance)
    {
        if (instance.GetComponent<SFXMonitor>() is { } monitor)
        {
            monitor.Stop();
            monitor.Reset();
        }
        foreach (ResetableBehaviour part in instance.GetComponentsInChildren<ResetableBehaviour>(includeInactive: true)) part.Reset();
    }
}
