namespace Vuk.UI.Ext;

/// <summary>One pool of temporary lists per element type; a released list comes back empty.</summary>
public static class ListPool<T>
{
    private static readonly UIObjectPool<List<T>> s_ListPool = new(null, l => l.Clear());

    internal static UIObjectPool<List<T>> Pool => s_ListPool;

    public static List<T> Get() => s_ListPool.Get();

    public static void Release(List<T> toRelease) => s_ListPool.Release(toRelease);
}
