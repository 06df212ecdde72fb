using Engine.Core;
using Engine.Scripting;
using Varnhold;
using Vuk.Scripting;

/// <summary>The base view of a world-map object: its record id, type hash and the scripts' data table.</summary>
[LuaBind]
public class CommonLodView : Behaviour, ILod
{
    [LuaBind] public ulong ID { get; set; }
    [LuaBind] public LuaTable? Data { get; set; }
    [LuaBind] public ulong TypeHash;

    public virtual void UpdateLod(LodLevel instanceLastLodLevel, LodLevel instanceCurrentLodLevel)
    {
    }
}
