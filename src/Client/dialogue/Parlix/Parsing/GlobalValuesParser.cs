namespace Quillmere.Parlix.Parsing;

/// <summary>The values every template may name; "$TIME" is there from the start.</summary>
public static class GlobalValuesParser
{
    private static readonly List<IGlobalValue> s_values = [new TimeValue()];

    public static IReadOnlyList<IGlobalValue> Values => s_values;

    /// <summary>Changes whenever the list does, so compiled templates know to compile again.</summary>
    internal static int Version { get; private set; }

    public static void AddGlobalValue(IGlobalValue value)
    {
        s_values.Add(value);
        Version++;
    }

    internal static void ResetForTests()
    {
        s_values.Clear();
        s_values.Add(new TimeValue());
        Version++;
    }
}
