namespace Engine.Core;

/// <summary>
/// Told around the moments its saved fields are read or written (content files, copies), so a type can keep a
/// working form (a dictionary, a cache) beside the saved one.
/// </summary>
public interface ISavedStateCallbacks
{
    /// <summary>Before the saved fields are read out: bring them up to date with the working form.</summary>
    void OnBeforeSave();

    /// <summary>After every saved field was set: rebuild the working form from them.</summary>
    void OnAfterLoad();
}
