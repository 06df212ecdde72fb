/// <summary>Shows an enumeration field as a bit mask in inspectors.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumMaskAttribute : Attribute;
