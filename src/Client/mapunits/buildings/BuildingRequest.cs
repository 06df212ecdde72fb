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
    private Action? _onClick;

    [LuaBind]
    public static BuildingRequest? Get(GameObject? go) => go.IsNotNull() ? go!.GetComponent<BuildingRequest>() : null;

    /// <summary>Shows the values and makes <paramref name="onClick"/> the click action in place of the one given before.</summary>
    [LuaBind]
    public void SetValue(Sprite? image, string level, string name, Action? onClick)
    {
        if (_buildIcon.IsNotNull()) _buildIcon!.Sprite = image;
        if (_level.IsNotNull()) _level!.Value = level;
        if (_name.IsNotNull()) _name!.Value = name;
        if (GetComponent<Button>() is not { } button) return;
        // A button reused for another building must not run the earlier buildings' actions too.
        if (_onClick is not null) button.OnClick.RemoveListener(_onClick);
        _onClick = onClick;
        if (onClick is not null) button.OnClick.AddListener(onClick);
    }
}
