namespace HugeMap;

/// <summary>An action of a stage, called at the stage's crossings (begin and end lists) or while it holds the camera (always list).</summary>
public class ItemStageActionInfo
{
    public ItemStageActionEnum ItemStageAction;
    public bool ProcessByLod;
    public float ProcessSpeedTime;
    public bool CanOnlyWorkInTopLevel;
    public bool IsImportantFunc;
    public float? lastCameraDist;
    public ValidDir? lastCameraChangeDir;
    public float? timeStartInStage;
    public float? timeStartLingerInStage;

    public virtual void OnEnterAction(ValidDir dir, bool finalStay, string tempId, int serialId, int actionIdx, List<LodItemJournal> datas, LodItemJournal? refJournal)
    {
    }

    public virtual void OnEndAction(ValidDir dir, bool finalStay, string tempId, int serialId, int actionIdx, List<LodItemJournal> datas, LodItemJournal? refJournal)
    {
    }

    public virtual void OnStayAction(LodSerailSnapShot snap, float lastCameraDist, ValidDir lastCameraChange, float? timeInStage, float? timeInStageLinger,
        string tempId, int serialId, int actionIdx, List<LodItemJournal> datas, LodItemJournal? refJournal)
    {
    }
}
