/*
 * Gives scripts a store of booleans, integers and strings kept on an object, and static helpers
 * for preferences and for cutting text at a bar. The three dictionaries are independent, so the
 * same key can hold a value in each; setting a key again overwrites it.
 */
using Engine.Core;
using Engine.Scripting;

/// <summary>A per-object store of named values for the scripts.</summary>
[LuaBind]
public sealed class LuaValRecord : Component
{
    [LuaBind] public Dictionary<string, bool> _boolDic = new();
    [LuaBind] public Dictionary<string, int> _intDic = new();
    [LuaBind] public Dictionary<string, string> _strDic = new();

    [LuaBind] public void SetBoolValue(string key, bool value) => _boolDic[key] = value;
    [LuaBind] public void SetIntValue(string key, int value) => _intDic[key] = value;
    [LuaBind] public void SetStrValue(string key, string value) => _strDic[key] = value;

    /// <summary>
    /// A missing key reads as false, so it cannot be told apart from a stored false.
    /// </summary>
    [LuaBind] public bool GetBoolValue(string key) => _boolDic.TryGetValue(key, out bool value) && value;
    /// <summary>
    /// A missing key reads as 0.
    /// </summary>
    [LuaBind] public int GetIntValue(string key) => _intDic.GetValueOrDefault(key);
    [LuaBind] public string? GetStrValue(string key) => _strDic.GetValueOrDefault(key);
}

/// <summary>Preference helpers for the scripts.</summary>
[LuaBind]
public static class LuaSceneExtention
{
    [LuaBind] public static bool HasKey(string key) => Preferences.HasKey(key);
    [LuaBind] public static void SetInt(string key, int value) => Preferences.SetInt(key, value);
    [LuaBind] public static void DeleteKey(string key) => Preferences.DeleteKey(key);
    [LuaBind] public static int GetInt(string key) => Preferences.GetInt(key);

    /// <summary>The part after the last "|", or the whole text.</summary>
    [LuaBind]
    public static string GetLastStringTarget(string text)
    {
        // For "a|b|c" the last bar is at index 3, so the result is "c". Text ending in a bar gives
        // an empty string.
        int bar = text.LastIndexOf('|');
        return bar < 0 ? text : text[(bar + 1)..];
    }
}
