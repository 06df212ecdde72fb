/*
 * Turns successive camera heights into action calls for one serial key. LodManagerEx fills the
 * stages and their parallel action lists, then feeds snapshots to OnNewSnapSignal: a live template
 * gets one per tick, a replay template gets one and is then put back by Reset. The last height,
 * last direction and entry times carry over between snapshots. Within a snapshot the crossings are
 * tested against the old height first, then the state is updated, and the always actions run last.
 */
using Engine.Scripting;
using Varnhold;

namespace HugeMap;

/// <summary>
/// The stage state machine of one serial key: each snapshot crosses the stage boundaries between the last camera
/// height and the new one, firing the stages' begin and end actions on the key's objects, then the always actions
/// of the stages that hold the new height.
/// </summary>
[LuaBind]
public sealed class LodItemTemplate
{
    public static int IdNext;

    [LuaBind] public int Id;
    /// <summary>
    /// NoValid means that no level stage holds the last height, as is the case before the first
    /// snapshot.
    /// </summary>
    [LuaBind] public LodLevel CrtLevel = LodLevel.NoValid;
    [LuaBind] public LodLevel ToLevel;
    [LuaBind] public LodLevel FromLevel;
    [LuaBind] public bool InTransition;
    [LuaBind] public float LastCameraDist = float.NegativeInfinity;
    [LuaBind] public ValidDir LastDistChange = ValidDir.Equal;
    /// <summary>
    /// This and the three fields below hold the game time at which the stay began, not an elapsed
    /// duration.
    /// </summary>
    [LuaBind] public float TimeInTransition;
    [LuaBind] public float TimeInLod;
    [LuaBind] public float TimeInTransitionLinger;
    [LuaBind] public float TimeInLodLinger;
    public float ProcessInLod;
    public float ProcessInTransition;
    public int TransitionSubStage;
    public LodItemDataDynamic LodItemDataDynamic = new();
    [LuaBind] public bool TemplateMode;
    /// <summary>
    /// The end from which a new object's replay starts: true once the camera has left the lowest
    /// stage upwards, false once it has left the highest stage downwards. PlayInitActions chooses
    /// the replay template by it.
    /// </summary>
    [LuaBind] public bool InitFromBottom = true;

    private readonly List<LodItemJournal> _keyJournals;
    /// <summary>
    /// Indices of the stages whose always actions run in this snapshot. Two places are enough
    /// because Remember accepts at most one level stage and one transition stage.
    /// </summary>
    private readonly int[] _remembered = new int[2];

    /// <param name="keyJournals">The key's live journal list, acted on when a snapshot names none.</param>
    public LodItemTemplate(List<LodItemJournal> keyJournals)
    {
        Id = IdNext++;
        _keyJournals = keyJournals;
    }

    private List<ItemStageData> Stages => LodItemDataDynamic.StaticData.AllStageDatas;
    private string Key => LodItemDataDynamic.StaticData.SerailId;

    /// <summary>
    /// Puts the last height beyond one end of the stages, so the next finite height counts as a
    /// move from there and crosses every stage boundary on its way. With reverse that move is a
    /// fall from the top, otherwise a rise from the bottom. InitFromBottom is left as it is.
    /// </summary>
    [LuaBind] public void Reset(bool reverse)
    {
        CrtLevel = LodLevel.NoValid;
        InTransition = false;
        TimeInTransition = TimeInLod = TimeInTransitionLinger = TimeInLodLinger = 0;
        LastDistChange = ValidDir.Equal;
        LastCameraDist = reverse ? float.PositiveInfinity : float.NegativeInfinity;
    }

    /// <summary>Whether the camera moving <paramref name="dir"/> from the last height to the snapshot's enters the stage.</summary>
    public bool CanEnterState(ItemStageData stage, LodSerailSnapShot snap, ValidDir dir) => dir switch
    {
        ValidDir.Inc => LastCameraDist < stage.StartDistance && snap.CameraDistNow >= stage.StartDistance,
        ValidDir.Dec => snap.CameraDistNow < stage.EndDistance && LastCameraDist >= stage.EndDistance,
        _ => false,
    };

    public bool CanStayState(ItemStageData stage, LodSerailSnapShot snap, ValidDir dir) => stage.CheckInRange(snap.CameraDistNow);

    /// <summary>Whether the camera moving <paramref name="dir"/> from the last height to the snapshot's leaves the stage.</summary>
    public bool CanLeaveState(ItemStageData stage, LodSerailSnapShot snap, ValidDir dir) => dir switch
    {
        ValidDir.Inc => LastCameraDist < stage.EndDistance && snap.CameraDistNow >= stage.EndDistance,
        ValidDir.Dec => snap.CameraDistNow < stage.StartDistance && LastCameraDist >= stage.StartDistance,
        _ => false,
    };

    /// <summary>
    /// Actions work on preFetchJournals when given, as in a replay for one new object, and
    /// otherwise on all the key's journals. The reference journal is only passed through to the
    /// actions.
    /// </summary>
    public void OnNewSnapSignal(LodSerailSnapShot snap, List<LodItemJournal>? preFetchJournals, LodItemJournal? refJournal)
    {
        if (TemplateMode) return;
        var stages = Stages;
        var datas = preFetchJournals ?? _keyJournals;
        float last = LastCameraDist, now = snap.CameraDistNow;
        int levelStage = -1, transitionStage = -1, remembered = 0;

        // Keeps the first level stage and the first transition stage that hold the new height, in
        // walking order, so where ranges overlap the direction of movement decides which one wins.
        void Remember(int i)
        {
            if (!stages[i].CheckInRange(now)) return;
            if (stages[i].InTransition)
            {
                if (transitionStage >= 0) return;
                transitionStage = i;
            }
            else
            {
                if (levelStage >= 0) return;
                levelStage = i;
            }
            _remembered[remembered++] = i;
        }

        // Stages are walked in the direction of movement, so the stage being left ends before the
        // next begins. With a boundary at 200, a rise from 150 to 250 ends stage 0 and then begins
        // stage 1; a fall back ends stage 1 and then begins stage 0.
        if (now > last)
            for (int i = 0; i < stages.Count; i++)
            {
                bool hold = stages[i].CheckInRange(now);
                // Begin comes before the leave test because one large move can enter and leave the
                // same stage; both calls then get a false finalStay.
                if (CanEnterState(stages[i], snap, ValidDir.Inc)) Begin(i, ValidDir.Inc, hold, datas, refJournal);
                if (CanLeaveState(stages[i], snap, ValidDir.Inc))
                {
                    if (i == 0) InitFromBottom = true;
                    End(i, ValidDir.Inc, hold, datas, refJournal);
                }
                Remember(i);
            }
        else if (now < last)
            for (int i = stages.Count - 1; i >= 0; i--)
            {
                bool hold = stages[i].CheckInRange(now);
                if (CanEnterState(stages[i], snap, ValidDir.Dec)) Begin(i, ValidDir.Dec, hold, datas, refJournal);
                if (CanLeaveState(stages[i], snap, ValidDir.Dec))
                {
                    if (i == stages.Count - 1) InitFromBottom = false;
                    End(i, ValidDir.Dec, hold, datas, refJournal);
                }
                Remember(i);
            }
        else if (LastDistChange == ValidDir.Inc)
            for (int i = 0; i < stages.Count; i++) Remember(i);
        else
            for (int i = stages.Count - 1; i >= 0; i--) Remember(i);

        // The stay actions need the height and direction from before this snapshot, so both are
        // saved before being overwritten. An unmoved camera keeps its last direction.
        float prevDist = LastCameraDist;
        var prevDir = LastDistChange;
        LastCameraDist = now;
        if (now > prevDist) LastDistChange = ValidDir.Inc;
        else if (now < prevDist) LastDistChange = ValidDir.Dec;

        // These stay null on the snapshot that first finds a stage; later ones pass on the stored
        // entry time once a direction is known. A level entered at time 10 gives null then, and 10
        // at time 11.
        float? transitionTime = null, transitionLinger = null, lodTime = null, lodLinger = null;
        if (transitionStage >= 0)
        {
            var stage = stages[transitionStage];
            if (InTransition && FromLevel == stage.FromLevel && ToLevel == stage.ToLevel)
            {
                if (LastDistChange != ValidDir.Equal) transitionTime = TimeInTransition;
                else TimeInTransition = snap.TimeNow;
                transitionLinger = TimeInTransitionLinger;
            }
            else
                TimeInTransition = TimeInTransitionLinger = snap.TimeNow;
            InTransition = true;
            FromLevel = stage.FromLevel;
            ToLevel = stage.ToLevel;
        }
        else InTransition = false;
        if (levelStage >= 0)
        {
            var stage = stages[levelStage];
            // The stay is recognised by its level, not by the stage's index, so two neighbouring
            // stages of the same level would count as one stay.
            if (CrtLevel == stage.CrtLevel)
            {
                if (LastDistChange != ValidDir.Equal) lodTime = TimeInLod;
                else TimeInLod = snap.TimeNow;
                lodLinger = TimeInLodLinger;
            }
            else
                TimeInLod = TimeInLodLinger = snap.TimeNow;
            CrtLevel = stage.CrtLevel;
        }
        else CrtLevel = LodLevel.NoValid;

        for (int r = 0; r < remembered; r++)
        {
            int i = _remembered[r];
            bool transition = i == transitionStage;
            // The stage index is valid here only because AllDynamicData has one entry per stage,
            // in the same order.
            var actions = LodItemDataDynamic.AllDynamicData[i]._alwaysActions;
            for (int k = 0; k < actions.Count; k++)
                actions[k].OnStayAction(snap, prevDist, prevDir, transition ? transitionTime : lodTime, transition ? transitionLinger : lodLinger,
                    Key, i, k, datas, refJournal);
        }
    }

    /// <summary>
    /// Each action gets the whole journal list in a single call; stage and k tell it which stage
    /// and which place in the list it is called for.
    /// </summary>
    private void Begin(int stage, ValidDir dir, bool finalStay, List<LodItemJournal> datas, LodItemJournal? refJournal)
    {
        var actions = LodItemDataDynamic.AllDynamicData[stage]._rangeTransitionBeginActions;
        for (int k = 0; k < actions.Count; k++) actions[k].OnEnterAction(dir, finalStay, Key, stage, k, datas, refJournal);
    }

    private void End(int stage, ValidDir dir, bool finalStay, List<LodItemJournal> datas, LodItemJournal? refJournal)
    {
        var actions = LodItemDataDynamic.AllDynamicData[stage]._rangeTransitionEndActions;
        for (int k = 0; k < actions.Count; k++) actions[k].OnEndAction(dir, finalStay, Key, stage, k, datas, refJournal);
    }
}
