/*
 * Checks when the driver tells the scripts to switch the HUD, using the Lua stub of DriverScope
 * that records each state sent. Camera heights are ticked in turn with one map object registered,
 * and the recorded states are compared as one string. Further cases cover an object registered
 * later and scripts that lack the function.
 */
using Client.Tests.App;
using HugeMap;

namespace Client.Tests.WorldMap.HugeMap;

[Collection(ShellStatics.Name)]
public sealed class HudSwitchTests
{
    /// <summary>Heights ticked in turn (HUD height 100, near-far boundary 250), and the states the scripts heard.</summary>
    [Theory]
    [InlineData("50 60 70", "true")]
    [InlineData("50 150 50", "true false true")]
    [InlineData("150 200", "")]
    [InlineData("50 300 50", "true false true")]
    [InlineData("50 150 300 50", "true false false true")]
    [InlineData("300 150 50", "false true")]
    public void The_hud_is_on_below_its_height_in_the_near_stage_and_each_change_is_sent_once(string heights, string heard)
    {
        using var s = new DriverScope();
        s.Driver.RegisterNewEntity(DriverScope.MapObject("A"));
        // For "50 150 300 50", 150 switches the HUD off by height and leaving the near stage at
        // 300 sends false again, hence two in a row.
        foreach (var h in heights.Split(' ')) s.TickAt(float.Parse(h));
        Assert.Equal(heard, DriverScope.HudCalls());
        if (heard != "") Assert.Contains("status change now True old False", s.Map.Log.Read());
    }

    [Fact]
    public void A_replay_with_a_reference_sends_nothing()
    {
        using var s = new DriverScope();
        s.Driver.RegisterNewEntity(DriverScope.MapObject("A"));
        s.TickAt(50);
        s.TickAt(300);
        string before = DriverScope.HudCalls();
        // B is registered at height 300, after A has been through the stages; bringing B up to
        // date must not repeat the switch for the scripts.
        s.Driver.RegisterNewEntity(DriverScope.MapObject("B"));
        Assert.Equal(before, DriverScope.HudCalls());
    }

    [Theory]
    [InlineData("return 1")]
    [InlineData("package.preload['ui.building.CityBuild.CityBuildCtrl'] = function() return {} end")]
    public void Scripts_without_the_hud_function_are_logged_once_and_the_driver_goes_on(string scripts)
    {
        using var s = new DriverScope(scripts: scripts);
        var a = DriverScope.MapObject("A");
        s.Driver.RegisterNewEntity(a);
        s.TickAt(50);
        s.TickAt(300);
        s.TickAt(50);
        // The near child is shown again, so the failing script call did not stop the stage's other
        // actions.
        Assert.True(a.Transform.Find("Near")!.GameObject.ActiveSelf);
        // Three ticks cross the boundary both ways, yet the message may appear on one line only.
        Assert.Single(s.Map.Log.Read().Split('\n'), l => l.Contains("ChangeHUDState only partly"));
    }
}
