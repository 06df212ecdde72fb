using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;

namespace Varnhold;

/// <summary>The small request button over a building: its icon, level and name, and what a click does.</summary>
[LuaBind]
public sealed class BuildingRequest : Behaviour
{
    public Image? _buildIcon;
    public Text? _level;
    public Text? _name;

    [LuaBind]
    public static BuildingRequest? Get(GameObject? go) => go.IsNotNull() ? go!.GetComponent<BuildingRequest>() : null;

    /// <summary>Shows the values and adds <paramref name="onClick"/> to the button's listeners (earlier ones stay).</summary>
    [LuaBind]
    public void SetValue(Sprite? image, string level, string name, Action? onClick)
    {
        if (_buildIcon.IsNotNull()) _buildIcon!.Sprite = image;
        if (_level.IsNotNull()) _level!.Value = level;
        if (_name.IsNotNull()) _name!.Value = name;
        if (onClick is not null && GetComponent<Button>() is { } button) button.OnClick.AddListener(onClick);
    }
}
