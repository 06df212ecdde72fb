namespace Vuk;

public sealed partial class Loader
{
    /// <summary>One step of the loading queue: a named asset the queue loads itself, or a placeholder its owner completes.</summary>
    public sealed class LoadingItem
    {
        public string Name = "";
        public Action<object?, bool>? Callback;
        public bool Completed;
    }
}
