/*
 * Boots the client with the wait for the scene description cut out of a script, and checks that
 * the description is loaded all the same.
 */
using Client.Tests.App;
using Client.Tests.Startup;

namespace Client.Tests.WorldMap;

[Collection(ShellStatics.Name)]
public sealed class SceneDescriptionStartupTests : StartupTest
{
    [Fact]
    public void The_scene_description_is_there_for_the_map_even_when_the_scripts_never_waited_for_it()
    {
        const string controller = "_Res/Lua/ui&base&uicontroller.lua.txt";
        string text = File.ReadAllText(Path.Combine(SourceFolder, controller));
        // If the script no longer named the wait, the replacement below would change nothing and
        // the test would prove nothing.
        Assert.Contains("WaitForSceneDescriptor", text);
        Replace(controller, text.Replace("Vuk.Loader.Instance:WaitForSceneDescriptor()", ""));
        Boot();
        FramesUntil(() => FirstScreen is not null, "the first screen", seconds: 30);
        var description = TheLoader.GetSceneDescription();
        Assert.NotNull(description);
        Assert.Contains(description!.ResLoadInfos, i => i.ResId == 1000);
    }
}
