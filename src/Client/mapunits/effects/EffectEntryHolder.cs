using System.Numerics;
using Engine.Core;

namespace Varnhold;

/// <summary>Carries a spawned world effect's registry entry, keeps its camera-area circle on the object and unregisters it once.</summary>
public sealed class EffectEntryHolder : Behaviour
{
    public const float GizmoRadius = 5f;

    public EffectEntry? EffectEntry;
    public bool showGizmos;
    public bool showInCamera;
    private Vector3? _cachePos;

    public void EffectBecomeActive()
    {
        if (EffectEntry is not { } entry) return;
        entry.InValidLod = true;
        if (entry.InScene) EffectCtrlMetaManager.Instance?.EffectBecomeActive(entry);
    }

    public void EffectBecomeDeActive()
    {
        if (EffectEntry is not { } entry) return;
        entry.InValidLod = false;
        EffectCtrlMetaManager.Instance?.EffectBecomeDeActive(entry);
    }

    /// <summary>Removes the entry from the registry and destroys its camera-area entity; later calls do nothing.</summary>
    public void UnRegister()
    {
        if (EffectEntry is not { } entry || entry.IsDestroy) return;
        EffectCtrlMetaManager.Instance?.UnRegisterNewEffect(entry, true);
        entry.DestroyEntity();
    }

    protected override void Update()
    {
        if (EffectEntry is null) return;
        var position = Transform.Position;
        if (_cachePos == position) return;
        EffectEntry.Refresh();
        _cachePos = position;
    }
}
