/*
 * Boots the client and checks texts at two levels: the hero table's name columns as C# reads them,
 * and the lines the scripts put on the first screen. The translated line arrives through the
 * translation service, whose count shows that one request was accepted.
 */
using Client.Tests.App;
using Engine.Ui;

namespace Client.Tests.Startup;

/// <summary>What the demo's scripts do with the services bound for them, seen after the start-up.</summary>
[Collection(ShellStatics.Name)]
public sealed class FirstScriptServicesTests : StartupTest
{
    /// <summary>
    /// Yields an empty string while the screen, child or text is missing, so it can be polled from
    /// the first frame.
    /// </summary>
    private static string TextOf(string child) => FirstScreen?.Transform.Find(child)?.GameObject.GetComponent<Text>()?.Value ?? "";

    [Fact]
    public void After_the_first_script_text_key_columns_read_and_the_first_screen_shows_a_translated_line_and_a_hero_name()
    {
        Boot();
        FramesUntil(() => FirstScreen is not null, "the first screen", 30);
        Assert.Equal("Aldric", conf.Tables.HeroConf[1].Name);
        Assert.Equal("Knight of the Vale", conf.Tables.HeroConf[1].Title);

        FramesUntil(() => TextOf("TranslatedLine").Length > 0 && TextOf("HeroName").Length > 0,
            "the translated line and the hero's name");
        Assert.Equal("The border city-states welcome you", TextOf("TranslatedLine"));
        Assert.Equal("Aldric · Knight of the Vale", TextOf("HeroName"));
        Assert.Equal(1, Translation.AcceptedCount);
        Assert.Empty(Errors);
    }
}
