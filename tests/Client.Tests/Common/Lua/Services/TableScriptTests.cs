/*
 * Drives the static table registry from Lua and reads the outcome back in C#. One test loads
 * texts, a table and the string table in a single script; the other checks that a failed load
 * surfaces as a Lua error and that unbound members look like nil. The registry outlives each test,
 * so Dispose resets it.
 */
using Client.Tests.Tables;
using Vuk.Scripting;

namespace Client.Tests.Lua.Services;

/// <summary>The registry's three script operations, called from a script.</summary>
[Collection(TablesRegistryCollection.Name)]
public sealed class TableScriptTests : LuaEnvTest
{
    public override void Dispose()
    {
        conf.Tables.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void A_script_fills_the_text_map_loads_a_table_from_json_and_replaces_the_string_table()
    {
        // Text columns hold keys into the text map: row 7 stores "hero_a" as its Name and reads
        // back as "Aldric".
        Eval("""
            conf.Tables.LoadI18N('{"hero_a":"Aldric","hero_a_title":"Knight","s1":"hello"}')
            conf.Tables.LoadTable("hero.json", '{"7":{"ID":7,"Name":"hero_a","Title":"hero_a_title"}}')
            conf.Tables.LoadStringConf('{"3":{"ID":3,"Dec":"s1"}}')
            """);
        Assert.Equal("Aldric", conf.Tables.I18N["hero_a"]);
        Assert.Equal("Aldric", conf.Tables.HeroConf[7].Name);
        Assert.Equal("Knight", conf.Tables.HeroConf[7].Title);
        Assert.Equal("hello", conf.Tables.StringConf[3].Dec);
    }

    [Fact]
    public void A_bad_table_text_reaches_the_script_as_an_error_and_the_registry_stays_closed_to_the_rest()
    {
        // The C# failure crosses Lua and still names the table that failed.
        var error = Assert.Throws<LuaScriptException>(() => Eval("conf.Tables.LoadTable('hero.json', '{not json')"));
        Assert.Contains("Load table [hero.json] failed.", error.Message);
        // Only the three operations are bound: the binary form, the tables and the rows are not.
        Assert.Equal(true, Eval("return conf.Tables.HeroConf == nil and conf.Tables.I18N == nil and conf.Tables.LookupText == nil"));
        Assert.Throws<LuaScriptException>(() => Eval("conf.Tables.LoadTable('hero.json', 42, 1)"));
    }
}
