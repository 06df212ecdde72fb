using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Net;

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
        if (!JsonAnswer.TryRead(Encoding.UTF8.GetString(json), out var node, out string problem))
        {
            EngineConsole.LogError($"{ABUtils.AbsGameUpdateConfigFileName} is not JSON: {problem}");
            return null;
        }
        var config = new GameUpdateConfig();
        if (node is JsonObject root && JsonAnswer.Array(root, "patchServerUrls") is { } urls)
            foreach (var url in urls)
                if (url is JsonValue value && value.GetValueKind() == JsonValueKind.String) config.patchServerUrls.Add(value.GetValue<string>());
        return config;
    }
}
