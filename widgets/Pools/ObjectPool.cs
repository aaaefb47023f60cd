using Popbeam.Engine;

namespace Tessaron.UI.Widgets;

/// <summary>
/// Keeps released elements for reuse: <see cref="Get"/> hands out a kept one or makes a new one,
/// <see cref="Release"/> takes it back. Each element must be released once per get.
/// </summary>
public class ObjectPool<T>
    where T : class, new()
{
#pragma warning disable IDE1006 // The pool's field names are the library's own.
    private readonly Stack<T> m_Stack = new();
    private readonly Action<T>? m_ActionOnGet;
    private readonly Action<T>? m_ActionOnRelease;
#pragma warning restore IDE1006

    public ObjectPool(Action<T>? actionOnGet, Action<T>? actionOnRelease)
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    /// <summary>Elements ever made by this pool.</summary>
    public int countAll { get; private set; }

    /// <summary>Elements handed out and not yet released.</summary>
    public int countActive => countAll - countInactive;

    /// <summary>Elements waiting in the pool.</summary>
    public int countInactive => m_Stack.Count;

    public T Get()
    {
        T element;
        if (m_Stack.Count == 0)
        {
            element = new T();
            countAll++;
        }
        else
        {
            element = m_Stack.Pop();
        }

        m_ActionOnGet?.Invoke(element);
        return element;
    }

    /// <summary>Takes an element back. Releasing the element that was released last, again, logs an error and keeps it once.</summary>
    public void Release(T element)
    {
        if (m_Stack.Count > 0 && ReferenceEquals(m_Stack.Peek(), element))
        {
            Log.Error("Internal error. Trying to destroy object that is already released to pool.");
            return;
        }

        m_ActionOnRelease?.Invoke(element);
        m_Stack.Push(element);
    }
}
