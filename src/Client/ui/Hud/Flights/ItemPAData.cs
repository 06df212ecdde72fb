using Engine.Scripting;
using Vuk.Scripting;

/// <summary>An item flight: an item view, filled by the scripts, that slides to the target.</summary>
[LuaBind]
public sealed class ItemPAData : ParticleAnimationDataBase
{
    [LuaBind] public ItemPAData() : base(DisplayType.Item) { }

    /// <summary>Receives the item view's Lua instance table and fills it.</summary>
    [LuaBind] public Action<LuaTable?>? ItemSetFunc;
}
