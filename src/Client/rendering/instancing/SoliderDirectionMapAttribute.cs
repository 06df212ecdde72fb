/// <summary>Marks a field that holds a direction map, for editors; it does nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SoliderDirectionMapAttribute : Attribute;
