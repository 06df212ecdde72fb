using Engine.Core;

namespace ABSystem;

/// <summary>The app build number rule (the rest of the patch-server configuration lives beside it).</summary>
public partial class GameUpdateConfig
{
    /// <summary>The third dot-separated part of the app version: "1.2.345" gives 345.</summary>
    public static int CalcAppBuildNumber() => CalcAppBuildNumber(Application.Version);

    /// <exception cref="FormatException">The version has no numeric third part; the message names the version.</exception>
    public static int CalcAppBuildNumber(string version)
    {
        var parts = version.Split('.');
        if (parts.Length < 3 || !int.TryParse(parts[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int build))
            throw new FormatException($"app version '{version}' has no build number: expected at least three dot-separated parts with a decimal third part, such as 1.2.345");
        return build;
    }
}
