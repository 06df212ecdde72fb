using Engine.Ui;

namespace Vuk.UI;

/// <summary>The variable list's layout: the view's own, plus whether size changes keep the content's end edge in place.</summary>
[Serializable]
public sealed class VariableListParams : VirtualScrollParams
{
    public bool freezeContentEndEdgeOnCountChange;
}
