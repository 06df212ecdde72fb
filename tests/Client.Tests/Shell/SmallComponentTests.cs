/*
 * Tests two small pieces of glue by stepping the engine loop by hand. The first feeds pointer
 * positions through the static Input and counts clicks arriving at the InputManager callback; the
 * second moves an Animator between two states and records the order in which callbacks and
 * Messenger broadcasts arrive. Both act only through EngineLoop.Step, so nothing is observed until
 * a step has run.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Animation;
using Engine.Core;
using Engine.Gestures;
using Vuk;
using Vuk.AnimStateMachine;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Shell;

[Collection(ShellStatics.Name)]
public class SmallComponentTests
{
    /// <summary>
    /// The drag returns to its starting point after moving 60 units away, so comparing just the
    /// first and last positions would wrongly count it as a click.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Presses() => new()
    {
        { "tap", [new(100, 100), new(102, 101)], 1 },
        { "drag", [new(100, 100), new(160, 100), new(100, 100)], 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void TouchClicksReachTheScripts(string what, Vector2[] path, int clicks)
    {
        using var scope = new LogScope();
        var go = new GameObject("input");
        // Kept inactive while the components are added, so the relay already holds its TouchInput
        // when the object is activated.
        go.SetActive(false);
        var touch = go.AddComponent<TouchCamera>();
        var relay = go.AddComponent<InputManager>();
        relay.TouchInput = touch;
        go.SetActive(true);
        int seen = 0;
        relay.OnInputClick3 = () => seen++;
        Assert.Same(relay, InputManager.Instance);

        foreach (var point in path)
        {
            Input.SetPointerPosition(point);
            Input.SetMouseButton(0, true);
            EngineLoop.Step(0.016f);
        }
        Input.SetMouseButton(0, false);
        EngineLoop.Step(0.016f);
        Assert.True(clicks == seen, what);
    }

    [Fact]
    public void HeroStatesReportEnterAndExitAfterTheirCallbacks()
    {
        using var scope = new LogScope();
        var order = new List<string>();
        Messenger.AddListener("hero.model.idle2.animator.start", () => order.Add("bus start"));
        Messenger.AddListener("hero.model.idle2.animator.end", () => order.Add("bus end"));
        var controller = new AnimatorController
        {
            layers = [new AnimatorControllerLayer { states = [new AnimatorState { name = "Idle2", behaviours = [new HeroIdle2Behaviour()] }, new AnimatorState { name = "Show" }] }],
        };
        var animator = new GameObject("hero").AddComponent<Animator>();
        animator.Controller = controller;
        var state = animator.GetBehaviour<HeroIdle2Behaviour>()!;
        state.stateEnter = () => order.Add("enter");
        state.stateExit = () => order.Add("exit");
        EngineLoop.Step(0.016f);
        // The first step has entered Idle2, the first state of the layer; leaving it here produces
        // the exit half of the expected order.
        animator.Play("Show");
        EngineLoop.Step(0.016f);
        Assert.Equal(["enter", "bus start", "exit", "bus end"], order);
    }
}
