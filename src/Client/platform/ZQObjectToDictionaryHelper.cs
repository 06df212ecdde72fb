using System.Reflection;

namespace ZQ;

/// <summary>Records to key-value maps (public properties in declaration order, none values left out) and map merging.</summary>
public static class ZQObjectToDictionaryHelper
{
    public static Dictionary<string, object?> ToDictionary(object? source) => ToDictionary<object>(source);

    /// <summary>Only the values of type <typeparamref name="T"/>.</summary>
    public static Dictionary<string, object?> ToDictionary<T>(object? source)
    {
        if (source == null)
            throw new ArgumentNullException(nameof(source), "Unable to convert anonymous object to a dictionary. The source anonymous object is null.");
        var map = new Dictionary<string, object?>();
        // Metadata order is declaration order; reflection itself promises no order.
        foreach (var property in source.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.MetadataToken))
        {
            if (property.GetIndexParameters().Length > 0) continue;
            if (property.GetValue(source) is T value) map[property.Name] = value;
        }
        return map;
    }

    public static Dictionary<string, object?> MergeDictionary(Dictionary<string, object?>? first, Dictionary<string, object?>? second)
    {
        first ??= [];
        if (second == null) return first;
        foreach (var (key, value) in second) first.TryAdd(key, value);
        return first;
    }
}
