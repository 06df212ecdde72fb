/*
 * Drives a trigger sphere and a visiting box through engine steps and checks what
 * TriggerDealForCity passes on: to C# delegates, to Lua functions, or to nobody. Callbacks are
 * awaited only through EngineLoop.Step, so each test places its objects, steps, and then reads
 * what was recorded. The Lua environment and the engine console are shared state, and xUnit does
 * not run tests of one collection in parallel with each other.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Physics;
using Varnhold;

namespace Client.Tests.WorldMap;

/// <summary>The city trigger relay: the trigger volume's enter, stay and exit reach the scripts' delegates.</summary>
[Collection(ShellStatics.Name)]
public sealed class CityTriggerTests : IDisposable
{
    private readonly LogScope _log = new();

    public void Dispose() => _log.Dispose();

    public enum Leave { MovesAway, SwitchedOff, Destroyed }

    [Theory]
    [InlineData(Leave.MovesAway)]
    [InlineData(Leave.SwitchedOff)]
    [InlineData(Leave.Destroyed)]
    public void A_visitor_is_reported_entering_staying_and_leaving_once_each(Leave leave)
    {
        var city = new GameObject("city");
        city.AddComponent<SphereCollider>().IsTrigger = true;
        city.GetComponent<SphereCollider>()!.Radius = 3;
        var relay = city.AddComponent<TriggerDealForCity>();
        var heard = new List<string>();
        relay.TriggerEnter = c => heard.Add("enter " + c.GameObject.Name);
        relay.TriggerStay = c => heard.Add("stay " + c.GameObject.Name);
        relay.TriggerExit = c => heard.Add("exit " + c.GameObject.Name);
        var troop = new GameObject("troop");
        troop.AddComponent<BoxCollider>();
        troop.Transform.Position = new Vector3(10, 0, 0);

        // The troop is at x 10, outside the sphere of radius 3, so this step must report nothing.
        // The move to x 2 then gives one enter step and one stay step.
        EngineLoop.Step(0.02f);
        troop.Transform.Position = new Vector3(2, 0, 0);
        EngineLoop.Step(0.02f);
        EngineLoop.Step(0.02f);
        switch (leave)
        {
            case Leave.MovesAway: troop.Transform.Position = new Vector3(10, 0, 0); break;
            case Leave.SwitchedOff: troop.SetActive(false); break;
            case Leave.Destroyed: EngineObject.Destroy(troop); break;
        }
        // Three steps run although one exit is expected, so a repeated exit or a late stay would
        // lengthen the list and fail the exact comparison.
        EngineLoop.Step(0.02f, 3);
        Assert.Equal(["enter troop", "stay troop", "exit troop"], heard);
    }

    [Fact]
    public void The_scripts_hear_the_visitor_through_their_functions()
    {
        var city = new GameObject("city");
        city.AddComponent<SphereCollider>().IsTrigger = true;
        var env = Vuk.LuaManager.Instance.Env;
        env.Globals["testRelay"] = city.AddComponent<TriggerDealForCity>();
        env.DoString("""
            heardByCity = {}
            testRelay.TriggerEnter = function(other) heardByCity[#heardByCity + 1] = "enter " .. other.GameObject.Name end
            testRelay.TriggerExit = function(other) heardByCity[#heardByCity + 1] = "exit " .. other.GameObject.Name end
            """, "relay");
        // Both objects keep their default position and so overlap from the first step. TriggerStay
        // has no function here, so the second step adds nothing to the list.
        var troop = new GameObject("troop");
        troop.AddComponent<BoxCollider>();
        EngineLoop.Step(0.02f, 2);
        troop.SetActive(false);
        EngineLoop.Step(0.02f);
        Assert.Equal("enter troop,exit troop", env.DoString("return table.concat(heardByCity, ',')", "heard")[0]);
    }

    [Fact]
    public void Unset_delegates_are_skipped()
    {
        var faults = new List<string>();
        // A call through an unset delegate is looked for as a logged exception or error, not only
        // as a throw out of Step.
        void Heard(string message, string stack, LogType type)
        {
            if (type is LogType.Exception or LogType.Error) faults.Add(message);
        }
        EngineConsole.MessageReceived += Heard;
        try
        {
            var city = new GameObject("city");
            city.AddComponent<SphereCollider>().IsTrigger = true;
            city.AddComponent<TriggerDealForCity>().A(3);
            var troop = new GameObject("troop");
            troop.AddComponent<BoxCollider>();
            // Two steps and the switch-off take the relay through enter, stay and exit with none
            // of its delegates set.
            EngineLoop.Step(0.02f, 2);
            troop.SetActive(false);
            EngineLoop.Step(0.02f);
        }
        finally
        {
            // The event outlives the test, so the handler is removed even when a step throws.
            EngineConsole.MessageReceived -= Heard;
        }
        Assert.Empty(faults);
    }
}
