namespace Vuk;

/// <summary>A plain free-list pool; the most recently freed object is handed out first.</summary>
public sealed class ObjectPoolUtil<T> where T : class
{
    private readonly Func<T>? mCreator;
    private readonly Func<object?, T>? mCreator1;
    private readonly Action<T>? mCleaner;
    private readonly List<T> mFreeList = new();

    public ObjectPoolUtil(Func<T> creator, Action<T>? cleaner)
    {
        mCreator = creator;
        mCleaner = cleaner;
    }

    public ObjectPoolUtil(Func<object?, T> creator, Action<T>? cleaner)
    {
        mCreator1 = creator;
        mCleaner = cleaner;
    }

    public T GetObject()
    {
        var pooled = Pop();
        return pooled ?? Create();
    }

    public T GetObject(object? argument)
    {
        if (mFreeList.Count > 0)
            return Pop()!;
        return mCreator1 != null ? mCreator1(argument) : Create();
    }

    public void DisposeObject(T? obj)
    {
        if (obj != null)
            mFreeList.Add(obj);
    }

    /// <summary>Hands every free object to the cleaner and empties the list; without a cleaner the list is kept.</summary>
    public void Clear()
    {
        if (mCleaner == null)
            return;
        foreach (var obj in mFreeList)
            mCleaner(obj);
        mFreeList.Clear();
    }

    public int Length() => mFreeList.Count;

    private T? Pop()
    {
        if (mFreeList.Count == 0)
            return null;
        var last = mFreeList[^1];
        mFreeList.RemoveAt(mFreeList.Count - 1);
        return last;
    }

    private T Create() =>
        mCreator != null ? mCreator() : mCreator1!(null);
}
