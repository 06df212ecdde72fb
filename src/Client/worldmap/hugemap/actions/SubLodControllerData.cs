namespace HugeMap;

/// <summary>The state of a sub-controller, handed from one object to another of the same key.</summary>
public class SubLodControllerData
{
}
