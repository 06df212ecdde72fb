using Engine.Core;

namespace Vuk.UI.Ext;

/// <summary>A stack of reusable objects with optional get and release actions (main thread only).</summary>
public sealed class UIObjectPool<T> where T : class, new()
{
    private readonly Stack<T> m_Stack = new();
    // Every pooled object, so a second release is caught wherever the first one sits in the stack.
    private readonly HashSet<T> m_Pooled = new(ReferenceEqualityComparer.Instance);
    private readonly Action<T>? m_ActionOnGet;
    private readonly Action<T>? m_ActionOnRelease;

    public UIObjectPool(Action<T>? actionOnGet, Action<T>? actionOnRelease)
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    /// <summary>Objects this pool has made.</summary>
    public int countAll { get; private set; }

    public int countActive => countAll - countInactive;

    public int countInactive => m_Stack.Count;

    public T Get()
    {
        T element;
        if (m_Stack.Count > 0)
        {
            element = m_Stack.Pop();
            m_Pooled.Remove(element);
        }
        else
        {
            element = new T();
            countAll++;
        }
        m_ActionOnGet?.Invoke(element);
        return element;
    }

    public void Release(T element)
    {
        if (!m_Pooled.Add(element))
        {
            EngineConsole.LogError("Internal error. Trying to destroy object that is already released to pool.");
            return;
        }
        m_ActionOnRelease?.Invoke(element);
        m_Stack.Push(element);
    }
}
