namespace Engine.Ui.Tooltips;

/// <summary>A placeholder of a tooltip text (delimiters included, "%Name%") and the value a trigger fills in.</summary>
[Serializable]
public sealed class ParameterizedTextField
{
    public string placeholder = "";
    public string value = "";
}
