namespace Engine.Ui.Tooltips;

/// <summary>A named section of a tooltip and whether a trigger shows it.</summary>
[Serializable]
public sealed class DynamicSectionField
{
    public string name = "";
    public bool isOn = true;
}
