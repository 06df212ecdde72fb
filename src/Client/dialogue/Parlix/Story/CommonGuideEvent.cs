using System.Collections;
using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Quillmere.Parlix;

/// <summary>
/// One tutorial guide step: asks the scripts for it by a bus message, then waits until they report it finished
/// (polled every 1.5 s), or for an advance, as its wait flags say.
/// </summary>
public sealed class CommonGuideEvent : ParlixAction, IAsyncEventAction
{
    [NonSerialized] public EventHandler? Skip;
    [NonSerialized] private uint _timeID;
    [NonSerialized] private bool _wait;
    [SerializeField] private string _EventDescription = string.Empty;
    [SerializeField] private string _EventName = string.Empty;
    [SerializeField] private bool _AwaitForcedAdvance;
    [SerializeField] private bool _AwaitForcedComplete = true;

    [NonSerialized] private Action? _check;
    [NonSerialized] private bool _ownGuideFlag;

    public string EventName { get => _EventName; set => _EventName = value ?? string.Empty; }

    public string EventDescription { get => _EventDescription; set => _EventDescription = value ?? string.Empty; }

    public bool AwaitForcedAdvance { get => _AwaitForcedAdvance; set => _AwaitForcedAdvance = value; }

    public bool AwaitForcedComplete { get => _AwaitForcedComplete; set => _AwaitForcedComplete = value; }

    /// <summary>The id of the running poll timer; 0 when none runs.</summary>
    public uint TimeId => _timeID;

    public void StopWaiting() => _wait = false;

    // The poll timer is keyed by its handler: one cached delegate, so a node has at most one timer.
    private Action Check => _check ??= CheckGuideExecuteFinish;

    /// <summary>The scripts' answer: the speaker panel keeps it, or without one this node does.</summary>
    private bool GuideStepsFinish => ContextLog?.ActorInfoDisplay is { } speaker ? speaker.GuideStepsFinish : _ownGuideFlag;

    public void CheckGuideExecuteFinish()
    {
        if (ContextLog is { } context && GuideStepsFinish) context.EventBehaviour.ForceInvokeAdvance();
    }

    private void OwnGuideFlag(bool finished) => _ownGuideFlag = finished;

    public IEnumerator Run(IEventContextLog context)
    {
        var behaviour = context.EventBehaviour;
        bool finished = false;
        _ownGuideFlag = false;
        bool ownListener = context.ActorInfoDisplay is null;
        if (ownListener) Messenger.AddListener<bool>(GuideEventType.GUIDE_STEPS_FUNCTION_EXECUTE_FINISH, OwnGuideFlag);
        try
        {
            Messenger.Broadcast(GuideEventType.GUIDE_STEPS_FUNCTION_EXECUTE_FINISH, false);
            StorySteps.HideAndExit(context);
            finished = GuideStepsFinish;
            Messenger.Broadcast(_EventName);
            if (_timeID == 0) _timeID = TimerManager.AddTimer(1000, 1500, Check);

            if (_AwaitForcedComplete)
            {
                LoggerHelper.Debug("++++++ _AwaitForcedComplete event:" + _EventName + " ,begin:" + StorySteps.Bool(finished), true, 0);
                Skip = () => finished = true;
                var skip = Skip;
                behaviour.Advance += skip;
                try
                {
                    while (!finished) yield return null;
                }
                finally { behaviour.Advance -= skip; }
                LoggerHelper.Debug("++++++ _AwaitForcedComplete event:" + _EventName + " ,end:" + StorySteps.Bool(finished), true, 0);
            }
            else if (_AwaitForcedAdvance)
            {
                yield return StorySteps.AwaitForcedAdvance(behaviour, _EventName, () => _wait, () => _wait = true, StopWaiting);
            }
        }
        finally
        {
            // However the step is left (moving on, a skip, a quit), no poll timer outlives it to force an advance later.
            TimerManager.DelTimer(Check);
            _timeID = 0;
            if (ownListener) Messenger.RemoveListener<bool>(GuideEventType.GUIDE_STEPS_FUNCTION_EXECUTE_FINISH, OwnGuideFlag);
        }
        MoveToAction(LinkedAction);
    }
}
