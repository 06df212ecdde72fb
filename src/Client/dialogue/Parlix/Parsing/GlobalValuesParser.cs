namespace Quillmere.Parlix.Parsing;

/// <summary>The values every template may name; "$TIME" is there from the start.</summary>
public static class GlobalValuesParser
{
    private static readonly List<IGlobalValue> s_values = [new TimeValue()];

    public static IReadOnlyList<IGlobalValue> Values => s_values;

    public static void AddGlobalValue(IGlobalValue value) => s_values.Add(value);

    internal static void ResetForTests()
    {
        s_values.Clear();
        s_values.Add(new TimeValue());
    }
}
