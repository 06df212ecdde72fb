namespace Quillmere;

/// <summary>Raising an event that may have no listeners.</summary>
public static class DelegateExtensions
{
    public static void InvokeSafe(this EventHandler? handler) => handler?.Invoke();

    public static void InvokeSafe<T>(this EventHandler<T>? handler, T value) => handler?.Invoke(value);

    public static void InvokeSafe(this StringEventHandler? handler, string value) => handler?.Invoke(value);
}
