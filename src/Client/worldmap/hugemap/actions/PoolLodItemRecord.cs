/*
 * Awake records the active flag of each visibility target and the enabled flag of each status
 * controller named by the data components on this object; OnDespawned writes them back.
 */
using Engine.Core;
using Engine.Pooling;

namespace HugeMap;

/// <summary>Restores a pooled map object's switched parts to their authored state when the pool takes it back.</summary>
public sealed class PoolLodItemRecord : Behaviour, IPoolDespawnHandler
{
    public readonly Dictionary<SubLodController, bool> _subControllerInitRecord = new();
    public readonly Dictionary<GameObject, bool> _lodGOInitRecord = new();

    protected override void Awake()
    {
        foreach (var data in GetComponents<LodActionData>())
        {
            // TryAdd lets several data components name the same target: the first record stays and
            // the repeat does not throw.
            if (data is ToggleVisibilityData visibility)
                foreach (var target in visibility.AllTargets)
                    if (target.IsNotNull()) _lodGOInitRecord.TryAdd(target, target.ActiveSelf);
            if (data is ToggleStatusData status)
                foreach (var controller in status.AllTargets)
                    if (controller.IsNotNull()) _subControllerInitRecord.TryAdd(controller, controller.Enabled);
        }
    }

    public void OnDespawned()
    {
        // Reset goes first: whatever it changes, the recorded active and enabled flags are written
        // afterwards and have the last word.
        foreach (var controller in _subControllerInitRecord.Keys)
            if (controller.IsNotNull()) controller.Reset();
        foreach (var (target, active) in _lodGOInitRecord)
            if (target.IsNotNull()) target.SetActive(active);
        foreach (var (controller, enabled) in _subControllerInitRecord)
            if (controller.IsNotNull()) controller.Enabled = enabled;
    }
}
