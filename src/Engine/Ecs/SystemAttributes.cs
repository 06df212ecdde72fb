namespace Engine.Ecs;

/// <summary>Puts a system into a group when the world is bootstrapped; first or last marks its place among the group's members.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class UpdateInGroupAttribute(Type groupType) : Attribute
{
    public Type GroupType { get; } = groupType;
    public bool OrderFirst { get; set; }
    public bool OrderLast { get; set; }
}

[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class UpdateBeforeAttribute(Type systemType) : Attribute
{
    public Type SystemType { get; } = systemType;
}

[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class UpdateAfterAttribute(Type systemType) : Attribute
{
    public Type SystemType { get; } = systemType;
}

/// <summary>The system updates every frame, whether or not its queries match anything.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class AlwaysUpdateSystemAttribute : Attribute;

/// <summary>The bootstrap does not create this system; code creates it when it needs it.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DisableAutoCreationAttribute : Attribute;
