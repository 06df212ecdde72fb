using System.Globalization;

namespace conf;

/// <summary>Lazy resolution of reference columns into rows of their target table, cached per row.</summary>
internal static class RowReferences
{
    public static T Resolve<T>(Table<T> target, long id, ref T? cache, string column, string rowClass, long rowId)
        where T : class, IRowSerialize, new()
    {
        if (id == 0)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "column [{0}] of table [{1}] ID = {2} is invalid.", column, rowClass, rowId));
        return cache ??= target[id];
    }

    /// <summary>The array is cached only once every id in it has resolved, so a bad id fails on every call.</summary>
    public static T[] ResolveArray<T>(Table<T> target, long[] ids, ref T[]? cache, string column, string rowClass, long rowId)
        where T : class, IRowSerialize, new()
    {
        if (cache is not null) return cache;
        T[] rows = ids.Length == 0 ? [] : new T[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            if (ids[i] == 0)
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                    "column [{0}] of table [{1}] ID = {2} Index = {3} is invalid.", column, rowClass, rowId, i));
            rows[i] = target[ids[i]];
        }
        return cache = rows;
    }
}
