using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Vuk.UI.Ext;

/// <summary>An invisible hit area that masks clip like any interface graphic; it draws nothing.</summary>
public sealed class Empty4Raycast : Graphic
{
    protected override void Populate(UiMesh mesh, Rect rect, Vector4 color) { }
}
