using System.Collections;

namespace Game.Lua;

/// <summary>
/// Where the Lua host reads script modules from: text assets by path, under the flat keys their catalog lists. The
/// shell sets the asset system's (the host itself knows no bundles).
/// </summary>
public interface ILuaScriptAssets
{
    /// <summary>The flat key the catalogs list the asset at this path under.</summary>
    string FlatKey(string assetPath);

    /// <summary>The text asset's bytes, waited for on the spot; none when it yields no asset.</summary>
    byte[]? LoadNow(string assetPath);

    /// <summary>
    /// Starts loading every listed key with the suffix that <paramref name="wanted"/> accepts, hands each result
    /// (bytes, or none when it yields no asset) to <paramref name="loaded"/> as it arrives, then waits for them all
    /// in turn; a routine across frames.
    /// </summary>
    IEnumerator LoadAll(string suffix, Func<string, bool> wanted, Action<string, byte[]?> loaded);
}
