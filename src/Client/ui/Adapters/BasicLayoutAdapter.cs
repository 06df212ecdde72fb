using Engine.Core;
using Engine.Scripting;
using Vuk.Scripting;
using Vuk.ThirdParty.Util;

namespace Vuk.UI;

/// <summary>
/// One copy of the cell template per item under a parent, placed by the engine's layout groups; copies are never
/// destroyed, a smaller count only deactivates the surplus.
/// </summary>
[LuaBind]
public sealed class BasicLayoutAdapter : Behaviour
{
    [LuaBind] public GameObject? CellTemplate;
    [LuaBind] public Transform? Parent;
    [LuaBind] public Action<int, LuaTable?>? UpdateViewItem;
    private LuaBehaviour? _view;
    private readonly List<GameObject> _itemList = new();

    public IReadOnlyList<GameObject> Items => _itemList;

    /// <summary>Shows <paramref name="count"/> copies and calls back for each, in order; the two flags are not used.</summary>
    [LuaBind]
    public void Refresh(int count, bool freezeEndEdge, bool keepVelocityOnCountChange)
    {
        count = Math.Max(0, count);
        if (count < _itemList.Count)
            for (int i = count; i < _itemList.Count; i++) _itemList[i].SetActive(false);
        else if (count > _itemList.Count)
        {
            if (CellTemplate.IsNull() || Parent.IsNull())
            {
                LoggerHelper.Error($"{Name}: the layout adapter has no cell template or parent");
                return;
            }
            while (_itemList.Count < count) _itemList.Add(EngineObject.Instantiate(CellTemplate!, Parent));
        }
        for (int i = 0; i < count; i++)
        {
            var copy = _itemList[i];
            copy.SetActive(true);
            _view = copy.GetComponent<LuaBehaviour>();
            if (UpdateViewItem is null) continue;
            try { UpdateViewItem(i + 1, _view?.self); }
            catch (LuaScriptException e) { LoggerHelper.Error($"{Name}: UpdateViewItem({i + 1}) failed: {e.Message}"); }
        }
    }
}
