using Engine.Scripting;

/// <summary>
/// Slot index to id, filled by the scripts entry by entry. The scripts call these members on the native map itself
/// rather than handing over a Lua table, so the enumeration order (which numbers the spawners) is the order of the
/// script's calls.
/// </summary>
[LuaBind]
public sealed class SlotIdMap : Dictionary<int, int>
{
    [LuaBind]
    public SlotIdMap() { }

    [LuaBind] public new int Count => base.Count;

    /// <summary>Sets the slot's id; while nothing was removed, a new slot goes to the end of the enumeration order.</summary>
    [LuaBind] public void Set(int slot, int id) => this[slot] = id;

    [LuaBind] public int Get(int slot) => TryGetValue(slot, out int id) ? id : 0;

    [LuaBind] public new bool ContainsKey(int slot) => base.ContainsKey(slot);

    [LuaBind] public new bool Remove(int slot) => base.Remove(slot);

    [LuaBind] public new void Clear() => base.Clear();
}
