/*
 * Lets the panel's buttons change static settings of the instanced map renderer. Both setters
 * write the settings first and raise the two refresh tags last, so a rebuild they cause finds the
 * new values.
 */
using Engine.Rendering;
using Engine.Ui;
using ZQ.Tech;

namespace ZQ.TA;

public sealed partial class PerTestCtrl
{
    /// <summary>The instanced map renderer's audit switches; every change makes it rebuild its batches.</summary>
    private void MapRendererControls()
    {
        if (Gui.Button(At(200, 300), "kDF")) SetBatchSwitches(audit: true);
        if (Gui.Button(At(300, 300), "gDF")) SetBatchSwitches(audit: false);
        if (Gui.Button(At(400, 300), "kSH")) SetBatchSwitches(canRender: true);
        if (Gui.Button(At(500, 300), "gSH")) SetBatchSwitches(canRender: false);
        if (Gui.Button(At(200, 400), "bmSH")) SetBatchMaterials(mat3, null);
        if (Gui.Button(At(300, 400), "hfSH")) SetBatchMaterials(null, null);
        if (Gui.Button(At(400, 400), "hczSH")) SetBatchMaterials(mat3, mat4);
    }

    /// <summary>
    /// A null argument leaves its switch alone: with only canRender given, auditMode keeps its
    /// value.
    /// </summary>
    public static void SetBatchSwitches(bool? audit = null, bool? canRender = null)
    {
        if (audit is { } a) InstancedRenderMeshBatchGroup.auditMode = a;
        if (canRender is { } c) InstancedRenderMeshBatchGroup.canRender = c;
        RefreshBatches();
    }

    /// <summary>
    /// Null is written here, not skipped: (mat3, null) sets the first material and clears the
    /// second.
    /// </summary>
    public static void SetBatchMaterials(Material? first, Material? second)
    {
        InstancedRenderMeshBatchGroup.subMat = first;
        InstancedRenderMeshBatchGroup.subMat2 = second;
        RefreshBatches();
    }

    private static void RefreshBatches()
    {
        BatchedMeshInstanceRendererSystem.refreshTag = true;
        BatchedMeshInstanceRendererSystem.refreshTagDynamic = true;
    }
}
