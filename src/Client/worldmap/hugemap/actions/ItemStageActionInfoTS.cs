/*
 * Applies one stage's status action to a batch of map objects, fetching each journal's
 * ToggleStatusData by stage and action index. Enter and end crossings share Switch, which reads
 * the begin or the end list and calls OnEnter or OnExit on the controllers; a stay instead hands
 * them a reference object's state through InitStatus. Controllers pair with the reference's by
 * list position, so the lists must keep the same order across objects that sync.
 */
using Engine.Core;

namespace HugeMap;

/// <summary>
/// Switches the sub-controllers of each object's <see cref="ToggleStatusData"/>: on or off when it uses its final
/// status, then enters or exits them, with the state of the reference object's same controller where it syncs.
/// </summary>
public sealed class ItemStageActionInfoTS : ItemStageActionInfo
{
    public bool FinalStatus;
    public bool UseFinalStaus;
    /// <summary>
    /// Consulted only while AllValid is false.
    /// </summary>
    public ValidDir ValidDir = ValidDir.Inc;
    public bool AllValid;
    public bool Force;
    /// <summary>
    /// Picks the crossing that hands over the reference's state: the end when true, the enter when
    /// false.
    /// </summary>
    public bool Sync = true;

    public override void OnEnterAction(ValidDir dir, bool finalStay, string tempId, int serialId, int actionIdx, List<LodItemJournal> datas, LodItemJournal? refJournal)
    {
        if (AllValid || dir == ValidDir) Switch(dir, finalStay, j => j.AllActionBeginData, serialId, actionIdx, datas, refJournal, takeReference: !Sync);
    }

    public override void OnEndAction(ValidDir dir, bool finalStay, string tempId, int serialId, int actionIdx, List<LodItemJournal> datas, LodItemJournal? refJournal)
    {
        if (AllValid || dir == ValidDir) Switch(dir, finalStay, j => j.AllActionEndData, serialId, actionIdx, datas, refJournal, takeReference: Sync);
    }

    public override void OnStayAction(LodSerailSnapShot snap, float lastCameraDist, ValidDir lastCameraChange, float? timeInStage, float? timeInStageLinger,
        string tempId, int serialId, int actionIdx, List<LodItemJournal> datas, LodItemJournal? refJournal)
    {
        // A stay has work only with a reference object; crossings still run without one and pass
        // null data.
        if (refJournal is null || LodItemJournal.At(refJournal.AllActionStayData, serialId, actionIdx) is not ToggleStatusData reference) return;
        foreach (var journal in datas)
        {
            if (LodItemJournal.At(journal.AllActionStayData, serialId, actionIdx) is not ToggleStatusData data) continue;
            for (int j = 0; j < data.AllTargets.Count; j++)
                if (data.AllTargets[j].IsNotNull())
                    data.AllTargets[j].InitStatus(ReferenceData(reference, j));
        }
    }

    private void Switch(ValidDir dir, bool finalStay, Func<LodItemJournal, List<List<LodActionData>>> lists, int stage, int index,
        List<LodItemJournal> datas, LodItemJournal? refJournal, bool takeReference)
    {
        var reference = refJournal is not null ? LodItemJournal.At(lists(refJournal), stage, index) as ToggleStatusData : null;
        foreach (var journal in datas)
        {
            if (LodItemJournal.At(lists(journal), stage, index) is not ToggleStatusData { AllTargets: { } targets }) continue;
            for (int j = 0; j < targets.Count; j++)
            {
                var controller = targets[j];
                if (controller.IsNull()) continue;
                var data = takeReference && reference is not null ? ReferenceData(reference, j) : null;
                // Enabled is written before the call, so with a false FinalStatus the controller
                // is already disabled when its OnExit runs.
                if (UseFinalStaus) controller.Enabled = FinalStatus;
                if (FinalStatus) controller.OnEnter(dir, finalStay, Force, data);
                else controller.OnExit(dir, finalStay, Force, data);
            }
        }
    }

    /// <summary>
    /// A position past the reference's list, or a missing controller there, gives null: with two
    /// reference targets, j = 2 yields null.
    /// </summary>
    private static SubLodControllerData? ReferenceData(ToggleStatusData reference, int j) =>
        j < reference.AllTargets.Count && reference.AllTargets[j].IsNotNull() ? reference.AllTargets[j].GetSubLodControllerData() : null;
}
