using System.Collections;
using Engine.Core;
using Quillmere.Systems;

namespace Quillmere.Parlix;

/// <summary>
/// Starting a sub-task (or a timed wait) on a host and either waiting for its end or going on at once. The
/// sub-task always runs as a task of its own, so stopping the caller does not stop it.
/// </summary>
public static class OptionalYield
{
    public static IEnumerator Routine(IEnumerator routine, Behaviour behaviour, bool yield)
    {
        yield return new OptionalRoutine(new OptionalRoutineInfo(routine, behaviour, yield));
    }

    public static IEnumerator Seconds(float duration, Behaviour behaviour, bool yield)
    {
        yield return new OptionalWait(new OptionalWaitInfo(duration, behaviour, yield));
    }

    public sealed class OptionalRoutine : CustomYieldInstruction
    {
        private bool _wait;

        public OptionalRoutine(OptionalRoutineInfo info)
        {
            _wait = true;
            if (info.Yield)
            {
                info.Behaviour.StartCoroutine(RunAsync(info.Routine));
            }
            else
            {
                info.Behaviour.StartCoroutine(info.Routine);
                _wait = false;
            }
        }

        public override bool KeepWaiting => _wait;

        private IEnumerator RunAsync(IEnumerator routine)
        {
            yield return routine;
            _wait = false;
        }
    }

    public sealed class OptionalWait : CustomYieldInstruction
    {
        private bool _wait;

        public OptionalWait(OptionalWaitInfo info)
        {
            _wait = true;
            if (info.Yield) info.Behaviour.StartCoroutine(WaitSeconds(info.Duration));
            else _wait = false;
        }

        public override bool KeepWaiting => _wait;

        private IEnumerator WaitSeconds(float duration)
        {
            yield return Wait.Seconds(duration, true);
            _wait = false;
        }
    }
}
