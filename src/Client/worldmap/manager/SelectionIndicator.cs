using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;

/// <summary>
/// A marker the scripts put over a map object: it stands at its target's position plus <see cref="Offset"/> every
/// frame and switches itself off once the target is gone or switched off.
/// </summary>
[LuaBind]
public sealed class SelectionIndicator : Behaviour
{
    public const string ColorProperty = "_Color";

    private Transform? _target;
    private Vector3 _offset;
    private readonly List<MeshRenderer> _renderers = new();

    [LuaBind]
    public Transform? Target
    {
        get => _target;
        set
        {
            _target = value;
            Follow();
        }
    }

    [LuaBind]
    public Vector3 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Follow();
        }
    }

    /// <summary>Tints every mesh of the marker through its own material; the channels run from 0 to 255.</summary>
    [LuaBind]
    public void ChangeColor(float r, float g, float b, float a)
    {
        var color = new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        GameObject.GetComponentsInChildren(true, _renderers);
        foreach (var renderer in _renderers) renderer.Material?.SetColor(ColorProperty, color);
        _renderers.Clear();
    }

    protected override void Update()
    {
        if (_target.IsNull() || !_target!.GameObject.ActiveSelf)
        {
            GameObject.SetActive(false);
            return;
        }
        Transform.Position = _target.Position + _offset;
    }

    private void Follow()
    {
        if (_target.IsNotNull()) Transform.Position = _target!.Position + _offset;
    }
}
