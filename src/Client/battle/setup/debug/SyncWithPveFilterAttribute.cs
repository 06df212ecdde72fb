/// <summary>Tells the content tools to take only the rows whose field has the value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SyncWithPveFilterAttribute(string fieldName, object? value) : Attribute
{
    public string m_FieldName = fieldName;
    public object? m_Value = value;
}
