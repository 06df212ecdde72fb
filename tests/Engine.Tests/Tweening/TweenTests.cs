/*
 * Checks tweens from their easing curves up to sequences, killing, restarting and the component
 * that content files use. A tween reads its start through a getter or from its target, and
 * EngineLoop.Step advances it by an exact amount, so expected values can be worked out by hand.
 * Most cases step to a chosen point, compare the value or a log of callbacks, and step on.
 * ActiveCount is global, so leftovers from another test would upset the counts.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Tests.Core;
using Engine.Tweening;
using Engine.Ui;

namespace Engine.Tests.Tweening;

[Collection(EngineStateCollection.Name)]
public sealed class TweenTests : EngineTest
{
    /// <summary>
    /// Ease, progress and expected result, with the formulas written out where no short decimal
    /// exists. InOutQuad at 0.25 is 2 * 0.25² = 0.125. InBack at 0.5 is about -0.088, because that
    /// curve first goes below its start. The last two rows pin ends of curves that overshoot: they
    /// must land on 1 and 0.
    /// </summary>
    public static TheoryData<Ease, float, float> EaseCases => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InSine, 0.5f, 1f - MathF.Cos(MathF.PI / 4f) },
        { Ease.OutSine, 0.5f, MathF.Sin(MathF.PI / 4f) },
        { Ease.InBack, 0.5f, 0.25f * (2.70158f * 0.5f - 1.70158f) },
        { Ease.OutBack, 0.5f, 0.25f * (2.70158f * -0.5f + 1.70158f) + 1f },
        { Ease.OutElastic, 0.1f, MathF.Pow(2f, -1f) * MathF.Sin((1f - 0.75f) * 2f * MathF.PI / 3f) + 1f },
        { Ease.OutElastic, 0.5f, MathF.Pow(2f, -5f) * MathF.Sin((5f - 0.75f) * 2f * MathF.PI / 3f) + 1f },
        { Ease.OutBounce, 0.2f, 7.5625f * 0.04f },
        { Ease.OutElastic, 1f, 1f },
        { Ease.OutBack, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(EaseCases))]
    public void A_tween_follows_its_ease(Ease ease, float progress, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, progress), 5);
        float value = 0f;
        // Running from 0 to 100 in one second makes the step equal to the progress and the value
        // 100 times the ease, so the tween is checked against the same number as the bare
        // function.
        Tweens.To(() => value, v => value = v, 100f, 1f).SetEase(ease);
        EngineLoop.Step(progress);
        Assert.Equal(100f * expected, value, 3);
    }

    [Fact]
    public void Delay_start_values_and_completion_run_in_order()
    {
        float value = 10f;
        var log = new List<string>();
        var tween = Tweens.To(() => value, v => value = v, 20f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).OnComplete(() => log.Add($"done {value}"));
        value = 12f; // read when the delay ends, not when made
        EngineLoop.Step(0.2f);
        Assert.Equal(12f, value);
        EngineLoop.Step(0.3f); // half-way through the 0.5 s after the delay
        // The steps add up to 0.5 s, less the 0.25 s delay, which is half of the duration: 12 +
        // (20 - 12) * 0.5 = 16. Had the start been read at creation, the result would be 15.
        Assert.Equal(16f, value, 3);
        Assert.True(tween.IsPlaying);
        EngineLoop.Step(1f);
        Assert.Equal(20f, value);
        // The callback already sees 20, so the final value is written before completion is
        // announced.
        Assert.Equal(["done 20"], log);
        Assert.False(tween.IsActive); // auto-killed
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_sequence_places_tweens_intervals_and_callbacks_on_one_time_line()
    {
        float a = 0f, b = 0f;
        var log = new List<string>();
        var s = Tweens.Sequence();
        s.AppendCallback(() => log.Add("start"))
         .Append(Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a")))
         .Join(Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("b")))
         .AppendInterval(0.5f)
         .AppendCallback(() => log.Add("after interval"))
         .Insert(0.25f, Tweens.To(() => 0f, _ => { }, 0f, 0.1f).OnComplete(() => log.Add("inserted")));
        // Shifts everything placed so far by one second. The inserted tween then runs from 1.25 to
        // 1.35, b ends at 1.5, a at 2 and the last callback falls at 2.5. The total is 1 + 1 +
        // 0.5, since b runs alongside a and adds no length.
        s.PrependInterval(1f);
        s.OnComplete(() => log.Add("sequence"));
        Assert.Equal(2.5f, s.Duration);
        Assert.Equal(1, Tweens.ActiveCount); // the children play through their sequence

        // Still inside the prepended interval, so even the callback appended first has to wait.
        EngineLoop.Step(0.5f);
        Assert.Equal(0f, a);
        Assert.Empty(log);
        EngineLoop.Step(0.75f); // 1.25: a and b a quarter and a half in
        Assert.Equal(0.25f, a, 4);
        Assert.Equal(0.5f, b, 4);
        Assert.Equal(["start"], log);
        EngineLoop.Step(0.15f); // 1.4: the inserted tween ended at 1.35
        Assert.Equal(["start", "inserted"], log);
        EngineLoop.Step(0.35f); // 1.75
        Assert.Equal(["start", "inserted", "b"], log);
        // One step from 1.75 to 2.75 passes the end of a, the callback and the end of the
        // sequence; they must run in time-line order although they fall in the same frame.
        EngineLoop.Step(1f);
        Assert.Equal(["start", "inserted", "b", "a", "after interval", "sequence"], log);
    }

    [Fact]
    public void Killing_by_id_or_target_leaves_the_other_tweens_running()
    {
        var target = new GameObject("moved").Transform;
        float byId = 0f, other = 0f;
        Tweens.To(() => byId, v => byId = v, 1f, 1f).SetId("fx");
        target.DoLocalMove(new Vector3(10, 0, 0), 1f);
        Tweens.To(() => other, v => other = v, 1f, 1f);
        EngineLoop.Step(0.5f);
        Assert.Equal(1, Tweens.Kill("fx"));
        // Completing while killing moves the target to its end value, whereas the kill by id above
        // leaves its value where it stood.
        Assert.Equal(1, Tweens.Kill(target, complete: true));
        Assert.True(Tweens.IsTweening(other) == false && Tweens.ActiveCount == 1);
        float frozen = byId;
        EngineLoop.Step(0.25f);
        Assert.Equal(frozen, byId);
        Assert.Equal(new Vector3(10, 0, 0), target.LocalPosition);
        // Three quarters of the duration have passed and the value is already beyond 0.75: no ease
        // was set, and the default one is ahead of linear here.
        Assert.True(other > 0.75f);
    }

    [Fact]
    public void Pause_complete_and_restart_and_a_destroyed_target_ends_its_tween()
    {
        var go = new GameObject("button");
        // Without auto-kill the tween stays active after completing, which the later Restart
        // depends on.
        var tween = go.Transform.DoScale(0.5f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        EngineLoop.Step(0.5f);
        tween.Pause();
        EngineLoop.Step(0.5f);
        // Scale goes from 1 to 0.5, so half the time gives 0.75, and the half second stepped
        // during the pause adds nothing.
        Assert.Equal(0.75f, go.Transform.LocalScale.X, 4);
        tween.Complete();
        Assert.Equal(0.5f, go.Transform.LocalScale.X);
        Assert.True(tween.IsComplete && tween.IsActive);
        tween.Restart();
        // Restart puts the start value back at once, before any step. A quarter of the way on, the
        // scale is 1 - 0.5 * 0.25 = 0.875.
        Assert.Equal(1f, go.Transform.LocalScale.X);
        EngineLoop.Step(0.25f);
        Assert.Equal(0.875f, go.Transform.LocalScale.X, 4);

        EngineObject.Destroy(go);
        EngineLoop.Step(0.1f);
        EngineLoop.Step(0.1f);
        // Only 0.45 s of the one second have passed since Restart and auto-kill is off, so it is
        // the loss of the target that ended the tween.
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_is_stopped()
    {
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) makes this tween use unscaled time, so it advances although TimeScale is
        // 0.
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        EngineLoop.Step(0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Fact]
    public void A_content_tween_plays_on_its_first_frame_and_is_remade_with_a_new_end_value()
    {
        var doc = ContentDocument.Parse("""
            { "objects": [ { "name": "Marker", "components": [ { "type": "TweenAnimation", "fields": {
                "animationType": "LocalMove", "endValueV3": [0, 100, 0], "duration": 1, "ease": "Linear" } } ] } ] }
            """, "marker.prefab");
        var go = doc.InstantiateTemplate();
        var anim = go.GetComponent<TweenAnimation>()!;
        int ended = 0;
        anim.OnCompleteEvent.AddListener(() => ended++);
        EngineLoop.Step(0f);   // first frame: made and played
        EngineLoop.Step(0.5f);
        Assert.Equal(50f, go.Transform.LocalPosition.Y, 3);

        anim.SetEndValue(new Vector3(0, 0, 0)); // remade from where it stands now
        Assert.True(anim.IsPlaying);
        EngineLoop.Step(1f);
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 3);
        // The first tween was replaced half-way and never completed, so the count is 1. The
        // listener was added before the remake and still hears the new tween.
        Assert.Equal(1, ended);
        anim.Restart();
        EngineLoop.Step(0.5f);
        // The remade tween keeps 50 as its start, so half-way from there to 0 is 25.
        Assert.Equal(25f, go.Transform.LocalPosition.Y, 3);
    }
}
