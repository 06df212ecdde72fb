using System.Collections;
using Engine.Core;
using Quillmere.Systems;

namespace Quillmere.Parlix;

/// <summary>Waits a number of seconds of scaled game time, then moves on.</summary>
public sealed class WaitForTime : ParlixAction, IAsyncEventAction
{
    [SerializeField] private float _duration = 1f;

    public float Duration { get => _duration; set => _duration = value; }

    public IEnumerator Run(IEventContextLog context)
    {
        yield return Wait.Seconds(_duration, true);
        MoveToAction(LinkedAction);
    }
}
