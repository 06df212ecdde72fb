using Engine.Rendering;

namespace ZQ.Tech;

/// <summary>Loads splat tiles by asset key; completions arrive on the main thread.</summary>
public interface ISplatTileLoader
{
    ISplatTileLoad Load(string path);
}

/// <summary>One tile load.</summary>
public interface ISplatTileLoad
{
    /// <summary>Calls <paramref name="done"/> once, on the main thread, with the tile or none.</summary>
    void OnCompleted(Action<ISplatTileLoad, Texture?> done);

    /// <summary>Gives the load back to the asset system (which lets its texture go).</summary>
    void Release();
}
