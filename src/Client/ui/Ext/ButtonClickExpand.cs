using Engine.Core;
using Engine.Scripting;
using Vuk.Util;

namespace Vuk.UI.Ext;

/// <summary>Gives its button a square hit area "_click" of <see cref="_size"/> units when it wakes.</summary>
[LuaBind]
public sealed class ButtonClickExpand : Behaviour
{
    public int _size = 100;

    protected override void Awake() => ExpandButtonClick(GameObject, _size);

    [LuaBind]
    public static void ExpandButtonClick(GameObject? go, int sz) => InterfaceUtil.ExpandClick(go, sz);
}
