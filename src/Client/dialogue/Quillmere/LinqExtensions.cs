namespace Quillmere;

public static class LinqExtensions
{
    /// <summary>Adds every element of <paramref name="range"/> in order; elements already present stay once.</summary>
    public static void AddRange<T>(this HashSet<T> set, IEnumerable<T> range)
    {
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(range);
        using var items = range.GetEnumerator();
        while (items.MoveNext()) set.Add(items.Current);
    }
}
