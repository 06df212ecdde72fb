namespace Engine.Collections;

/// <summary>Lifetime kind of a native allocation. Every allocation is freed by an explicit Dispose.</summary>
public enum Allocator
{
    /// <summary>Not owned: a view over memory that someone else frees.</summary>
    None = 0,
    /// <summary>Short-lived scratch inside one function or job.</summary>
    Temp = 1,
    /// <summary>Lives for about one frame, typically handed to jobs.</summary>
    TempJob = 2,
    /// <summary>Lives until disposed (for example a whole simulation run).</summary>
    Persistent = 3,
}

public enum NativeArrayOptions
{
    ClearMemory,
    UninitializedMemory,
}
