/// <summary>Marks a field that the content tools fill from several rows.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SyncWithPveMultiAttribute : Attribute;
