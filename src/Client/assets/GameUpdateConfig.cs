using System.Text.Json;
using Engine.Core;

namespace ABSystem;

/// <summary>The patch-server list packaged with the app ("gameupdateconfig.txt": {"patchServerUrls": [...]}).</summary>
public partial class GameUpdateConfig
{
    public List<string> patchServerUrls = [];

    public GameUpdateConfig() { }

    public GameUpdateConfig(string urls) => patchServerUrls = [.. urls.Split(',')];

    /// <summary>The build number of the app version; a version without one throws each time it is asked.</summary>
    /// <exception cref="FormatException">The app version has no build number.</exception>
    public static int appBuildNumber => CalcAppBuildNumber();

    /// <summary>The packaged list, or none when the file is missing or is not the expected JSON object.</summary>
    public static GameUpdateConfig? Load()
    {
        var bytes = ABUtils.SyncReadWWWFileData(Path.Combine(ABUtils.STEAMING_ASSET_PATH, ABUtils.AbsGameUpdateConfigFileName));
        return bytes == null ? null : Parse(bytes);
    }

    public static GameUpdateConfig? Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            using var document = JsonDocument.Parse(json.ToArray());
            var config = new GameUpdateConfig();
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("patchServerUrls", out var urls) && urls.ValueKind == JsonValueKind.Array)
                foreach (var url in urls.EnumerateArray())
                    if (url.ValueKind == JsonValueKind.String) config.patchServerUrls.Add(url.GetString()!);
            return config;
        }
        catch (JsonException e)
        {
            EngineConsole.LogError($"{ABUtils.AbsGameUpdateConfigFileName} is not JSON: {e.Message}");
            return null;
        }
    }
}
