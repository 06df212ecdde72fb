namespace Quillmere;

/// <summary>Where a dropdown finds the object whose member gives its choices.</summary>
[Flags]
public enum InstanceRetrieval
{
    Self = 1,
    PropertyAccessor = 2,
    GetComponent = 4,
    GetSelfComponents = 12,
    GetChildComponents = 20,
    GetParentComponents = 36,
    ResourcesFindType = 64,
    ResourcesLoad = 128,
}
