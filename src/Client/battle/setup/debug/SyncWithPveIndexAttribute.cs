/// <summary>Marks the field the content tools use as a row's index.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SyncWithPveIndexAttribute : Attribute;
