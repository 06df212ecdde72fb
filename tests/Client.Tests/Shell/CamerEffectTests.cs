/*
 * Tests the camera fade, started either directly or by a broadcast on the message bus, by stepping
 * the engine with fixed time slices. Each test reads the alpha of the fade material and the list
 * of completion reports. A false flag fades towards black and a true one back to clear. Time scale
 * and graphics backend are global, so tests that change them restore them in a finally block.
 */
using Client.Tests.App;
using Engine.Core;
using Engine.Rendering;
using Vuk.Game.Service;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Shell;

[Collection(ShellStatics.Name)]
public class CamerEffectTests
{
    private static (CamerEffect Effect, List<bool> Completed) NewFade(float duration)
    {
        var go = new GameObject("camera");
        go.AddComponent<Camera>();
        var effect = go.AddComponent<CamerEffect>();
        effect.fadeInTime = effect.fadeOutTime = duration;
        var completed = new List<bool>();
        // Collects the direction flag of each report, so tests can check both how often a fade
        // completed and which one it was.
        effect.blackCompleteAction = completed.Add;
        return (effect, completed);
    }

    [Fact]
    public void FadeOutFromTheBusDarkensOverItsDurationThenReports()
    {
        using var scope = new LogScope();
        var (effect, completed) = NewFade(2);
        Messenger.Broadcast(Vuk.Game.Evt.UILayerEvent.SCREEN_FADE, false);
        var alphas = new List<float>();
        for (int frame = 0; frame < 6; frame++)
        {
            EngineLoop.Step(0.5f);
            alphas.Add(effect.fadeMaterial!.Color.A);
        }
        // Half a second of a two-second fade adds 0.25 per frame. Full black comes in the fourth
        // frame and holds; the report must not repeat in the two frames after it.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f, 1f], alphas);
        Assert.Equal([false], completed);
        Assert.True(effect.isFadeOut);
        Assert.Equal(new Color(0.01f, 0.01f, 0.01f, 1f), effect.fadeMaterial!.Color);
    }

    [Fact]
    public void ZeroDurationCompletesInTheSameFrame()
    {
        using var scope = new LogScope();
        var (effect, completed) = NewFade(0);
        effect.StartFade(true);
        // Checked without stepping a frame: with no duration the report comes from within
        // StartFade.
        Assert.Equal([true], completed);
        Assert.Equal(1f, effect.fadeMaterial!.Color.A);
    }

    [Fact]
    public void FadeDrawsOverTheCameraUntilDisabled()
    {
        using var scope = new LogScope();
        var backend = new RecordingBackend();
        Graphics.Install(backend);
        try
        {
            var (effect, _) = NewFade(1);
            effect.StartFade(false);
            EngineLoop.Step(0.1f);
            var frame = backend.LastFrame!;
            // The full-screen draw may sit in a camera's list or in the overlay, so both are
            // searched, and it is recognised by its material.
            Assert.Contains(frame.Cameras.SelectMany(c => c.Draws).Concat(frame.Overlay), d => d.Kind == DrawKind.FullScreen && d.Material == effect.fadeMaterial);
            effect.Enabled = false;
            Assert.False(effect.isFadeOut);
        }
        finally
        {
            Graphics.ResetForTests();
        }
    }

    [Fact]
    public void RequestAfterDestructionDoesNotReachTheComponent()
    {
        using var scope = new LogScope();
        var (effect, completed) = NewFade(0);
        EngineObject.Destroy(effect.GameObject);
        // Destroy takes effect during a step, so one is needed before the broadcast. With a zero
        // duration, a component that was still listening would report at once.
        EngineLoop.Step(0.1f);
        Messenger.Broadcast(Vuk.Game.Evt.UILayerEvent.SCREEN_FADE, true);
        EngineLoop.Step(0.1f);
        Assert.Empty(completed);
    }

    [Fact]
    public void A_new_fade_replaces_the_running_one_and_a_paused_game_still_finishes_it()
    {
        using var scope = new LogScope();
        var (effect, completed) = NewFade(1);
        try
        {
            // Stops scaled game time, so the fade can progress only if it runs on unscaled time.
            Time.TimeScale = 0;
            effect.StartFade(false);
            EngineLoop.Step(0.5f);
            effect.StartFade(true);
            var alphas = new List<float>();
            for (int frame = 0; frame < 4; frame++)
            {
                EngineLoop.Step(0.5f);
                alphas.Add(effect.fadeMaterial!.Color.A);
            }
            // The new fade starts from full black, not from the 0.5 reached so far: half of one
            // second leaves 0.5, the next step 0. The replaced fade never reports, hence the
            // single true.
            Assert.Equal([0.5f, 0f, 0f, 0f], alphas);
            Assert.Equal([true], completed);
        }
        finally
        {
            Time.TimeScale = 1;
        }
    }
}
