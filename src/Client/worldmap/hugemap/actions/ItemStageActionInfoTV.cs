/*
 * On a crossing in ValidDir, sets the active flag of the targets in each journal's data to
 * FinalStatus. Enter looks in the begin list and end in the end list, both through Toggle; the
 * reference journal plays no part, and OnStayAction is not overridden.
 */
using Engine.Core;

namespace HugeMap;

/// <summary>Shows or hides the targets of each object's <see cref="ToggleVisibilityData"/>, crossing in one direction only.</summary>
public sealed class ItemStageActionInfoTV : ItemStageActionInfo
{
    public ValidDir ValidDir = ValidDir.Dec;
    public bool FinalStatus;

    public override void OnEnterAction(ValidDir dir, bool finalStay, string tempId, int serialId, int actionIdx, List<LodItemJournal> datas, LodItemJournal? refJournal)
    {
        if (dir == ValidDir) Toggle(datas, j => j.AllActionBeginData, serialId, actionIdx);
    }

    public override void OnEndAction(ValidDir dir, bool finalStay, string tempId, int serialId, int actionIdx, List<LodItemJournal> datas, LodItemJournal? refJournal)
    {
        if (dir == ValidDir) Toggle(datas, j => j.AllActionEndData, serialId, actionIdx);
    }

    private void Toggle(List<LodItemJournal> datas, Func<LodItemJournal, List<List<LodActionData>>> lists, int stage, int index)
    {
        foreach (var journal in datas)
        {
            // An object whose lookup gives no ToggleVisibilityData is skipped, and the rest of the
            // batch still switches.
            if (LodItemJournal.At(lists(journal), stage, index) is not ToggleVisibilityData data) continue;
            foreach (var target in data.AllTargets)
                if (target.IsNotNull()) target.SetActive(FinalStatus);
        }
    }
}
