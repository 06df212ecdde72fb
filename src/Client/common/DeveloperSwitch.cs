using Engine.Core;
using Engine.Scripting;

namespace Vuk.Util;

/// <summary>
/// The one setting behind every developer key and hook of the interface and the map units: off unless the
/// preference "DeveloperKeys" is 1, so typing in the window never triggers them.
/// </summary>
[LuaBind]
public static class DeveloperSwitch
{
    public const string PreferenceKey = "DeveloperKeys";

    [LuaBind]
    public static bool Enabled
    {
        get => Preferences.GetInt(PreferenceKey) == 1;
        set => Preferences.SetInt(PreferenceKey, value ? 1 : 0);
    }
}
