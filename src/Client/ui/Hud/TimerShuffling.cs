/*
 * Rotates through labels registered at run time by fading their canvas groups. The label and group
 * lists run in parallel, so one position names both, and adding or removing keeps length equal to
 * their count. Update counts tick down and switches labels when it runs out.
 */
using Engine.Core;
using Engine.Scripting;
using Engine.Tweening;
using Engine.Ui;

namespace Varnhold;

/// <summary>Shows several countdown labels in one place, cross-fading from one to the next.</summary>
[LuaBind]
public sealed class TimerShuffling : Behaviour
{
    public const float LastLabelFadeSeconds = 2f;

    public List<Transform> timers = [];
    public List<TweenAnimation> animationsIn = [];
    public List<TweenAnimation> animationsOut = [];
    public List<CanvasGroup?> canvasGroup = [];
    public int length;
    public int index;
    public float tick;
    public float duration;

    [LuaBind]
    public void AddTimer(Transform timer)
    {
        if (timers.Contains(timer)) return;
        timers.Add(timer);
        canvasGroup.Add(timer.GetComponent<CanvasGroup>());
        length++;
    }

    [LuaBind]
    public void RemoveTimer(Transform timer)
    {
        int at = timers.IndexOf(timer);
        if (at < 0) return;
        timers.RemoveAt(at);
        canvasGroup.RemoveAt(at);
        length--;
        // Update does nothing below two labels, so the last one, perhaps faded out, is brought
        // back here.
        if (length == 1) canvasGroup[0]?.DoFade(1f, LastLabelFadeSeconds);
        if (index >= length) index = 0;
    }

    protected override void Update()
    {
        if (length < 2) return;
        tick -= Time.DeltaTime;
        if (tick > 0) return;
        // With three labels and index 0, index becomes 1: label 1 fades out and label 2 fades in.
        index = (index + 1) % length;
        canvasGroup[index]?.DoFade(0f, duration);
        canvasGroup[(index + 1) % length]?.DoFade(1f, duration);
        tick = conf.Tables.GameParameter.BuildingWaittime + duration;
    }
}
