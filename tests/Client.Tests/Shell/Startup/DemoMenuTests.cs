/*
 * Adds a probe demo to the menu script, requests it by name and boots. The probe's Open sets a Lua
 * global that the test polls, and the request must be empty afterwards.
 */
using Client.Tests.App;
using Vuk;

namespace Client.Tests.Startup;

/// <summary>The first screen opens the demo a host asked for, once, through the menu's list.</summary>
[Collection(ShellStatics.Name)]
public sealed class DemoMenuTests : StartupTest
{
    private const string MenuKey = "_Res/Lua/ui&main&demos.lua.txt";

    [Fact]
    public void A_requested_demo_opens_with_the_first_screen_and_the_request_is_taken()
    {
        string menu = File.ReadAllText(Path.Combine(SourceFolder, MenuKey));
        // Inserts the probe right after the list's opening brace. If the script no longer contains
        // that exact text, nothing is inserted and the wait below times out.
        Replace(MenuKey, menu.Replace("Demos.list = {", "Demos.list = {\n  { name = \"probe\", button = \"probeButton\", module = \"demo.probe\" },"));
        Replace("_Res/Lua/demo&probe.lua.txt", "return { Open = function(screen) probeOpened = screen ~= nil end }");
        DemoLaunch.Requested = "probe";

        Boot();
        // The live environment is checked first, because the polling starts before the scripts are
        // up.
        FramesUntil(() => FirstScreen is not null && Game.Lua.LuaManager.HasLiveEnvironment
            && Game.Lua.LuaManager.GlobalLuaEnv.DoString("return probeOpened", "probe.lua") is [true], "the probe demo opened", seconds: 30);
        Assert.Equal("", DemoLaunch.Requested);
    }

    public override void Dispose()
    {
        DemoLaunch.Requested = "";
        base.Dispose();
    }
}
