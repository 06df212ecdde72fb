using Engine.Core;
using Engine.Scripting;
using Engine.Ui;
using Vuk.Scripting;

/// <summary>
/// Fills a text from the scripts' string table, T.StringConf[ID].Dec, on its first frame. The table is shared by
/// every label and taken again after a restart made a new Lua environment.
/// </summary>
[LuaBind]
public sealed class I18N : Behaviour
{
    public const string MissingPrefix = "ID NOT EXIST ";

    [LuaBind] public Text? Text;
    [LuaBind] public long ID;

    private static LuaTable? s_stringTable;

    public static LuaTable? StringTable => s_stringTable;

    protected override void Start()
    {
        var env = Vuk.LuaManager.Instance.Env;
        if (s_stringTable is null || s_stringTable.Env != env)
            s_stringTable = (env.Globals.RawGet("T") as LuaTable)?.RawGet("StringConf") as LuaTable;
        if (Text.IsNull()) return;
        Text!.Value = s_stringTable?.RawGet(ID) is LuaTable row && row["Dec"] is { } dec
            ? dec.ToString() ?? string.Empty
            : MissingPrefix + ID;
    }
}
