using Engine.Core;
using Engine.Scripting;
using Varnhold;
using Vuk.Scripting;
using Vuk.ThirdParty.Util;

/// <summary>
/// The base view of a world-map object: its record id, type hash and the scripts' data table. Map units derive
/// from it and give the level change and the id and data accessors their own behaviour.
/// </summary>
[LuaBind]
public class CommonLodView : Behaviour, ILod, IView
{
    private ulong _id;
    private LuaTable? _data;

    [LuaBind] public ulong TypeHash;

    [LuaBind]
    public virtual void UpdateLod(LodLevel lastLodLevel, LodLevel currentLodLevel)
    {
    }

    [LuaBind]
    public virtual ulong ID
    {
        get => _id;
        set => _id = value;
    }

    [LuaBind]
    public virtual LuaTable? Data
    {
        get => _data;
        set => _data = value;
    }

    [LuaBind]
    public void ShowID() => LoggerHelper.Debug("CLV ID " + ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
