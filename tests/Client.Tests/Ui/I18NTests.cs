/*
 * Checks that an I18N label takes its text from the Dec field of the Lua table T.StringConf,
 * looked up by ID, once a frame has run. After the Lua environment is disposed, nothing read from
 * the old table may be used.
 */
using Client.Tests.App;
using Client.Tests.Lua;
using Engine.Core;
using Engine.Ui;

namespace Client.Tests.Ui;

[Collection(ShellStatics.Name)]
public sealed class I18NTests : HostTest
{
    private static Text Label(long id)
    {
        var text = new GameObject("label" + id).AddComponent<Text>();
        var i18n = text.GameObject.AddComponent<I18N>();
        i18n.Text = text;
        i18n.ID = id;
        return text;
    }

    [Fact]
    public void Labels_come_from_the_string_table_and_a_new_lua_environment_is_read_afresh()
    {
        Eval("T = { StringConf = { [1001] = { Dec = 'Gold' } } }");
        var gold = Label(1001);
        var missing = Label(5);
        Frame();
        Assert.Equal("Gold", gold.Value);
        // An ID that is absent from the table gives a placeholder naming it.
        Assert.Equal("ID NOT EXIST 5", missing.Value);

        Env.Dispose(); // a restart brings a new environment with its own table
        Eval("T = { StringConf = { [1001] = { Dec = 'Or' } } }");
        var again = Label(1001);
        Frame();
        Assert.Equal("Or", again.Value);
    }
}
