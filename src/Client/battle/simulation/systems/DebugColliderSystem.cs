/*
 * Takes collider outlines recorded during the frame and passes the four corners of one of them to
 * the debug controller's line renderer.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;

/// <summary>Draws collider shapes for debugging.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(OnDamageSystem))]
public sealed partial class DebugColliderSystem : ComponentSystem
{
    /// <summary>The outline of the first rectangle that hit something this frame; with none the last outline stays.</summary>
    protected override void OnUpdate()
    {
        if (!SharedDataContainer._allColliderDebugInfos.IsCreated || SharedDataContainer._allColliderDebugInfos.IsEmpty) return;
        using NativeArray<Entity> holders = SharedDataContainer._allColliderDebugInfos.GetKeyArray(Allocator.Temp);
        foreach (Entity holder in holders)
        {
            if (!SharedDataContainer._allColliderDebugInfos.TryGetFirstValue(holder, out ColliderDebug outline, out _)) continue;
            if (PVEDebugCtrl.Instance is not { } debug) return;
            Vector3 f = outline.fromPosition, along = outline.length * outline.forward / 2f, across = outline.width * outline.right / 2f;
            // Corners run around the rectangle, centred on f. With f at the origin, length 4 along
            // Z and width 2 along X, they are (-1,0,-2), (1,0,-2), (1,0,2), (-1,0,2).
            debug.SetLineRender(f - along - across, f - along + across, f + along + across, f + along - across);
            return;
        }
    }
}
