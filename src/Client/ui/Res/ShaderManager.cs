using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Image = Engine.Ui.Image;

namespace Vuk.Res;

/// <summary>
/// Re-binds interface materials to this build's shaders by name: both default interface shader names go to the
/// custom default one. The manager lives on its own object, kept across scene loads.
/// </summary>
[LuaBind]
public sealed class ShaderManager : Behaviour
{
    public const string DefaultShaderName = "UI/Default";
    public const string CustomDefaultShaderName = "UI/Custom/Default";

    [LuaBind] public static ShaderManager? _instance;

    /// <summary>Shaders kept by name ahead of the engine's; nothing fills it in this build.</summary>
    public readonly Dictionary<string, Shader> shaders = new();

    [LuaBind]
    public static ShaderManager Instance
    {
        get
        {
            if (_instance.IsNull())
            {
                var go = new GameObject("ShaderManager");
                _instance = go.AddComponent<ShaderManager>();
                SceneManager.DontDestroyOnLoad(go);
            }
            return _instance!;
        }
    }

    static ShaderManager()
    {
        // The custom default draws like the stock interface program.
        if (Shader.Find(CustomDefaultShaderName) is not null) return;
        var stock = StockShaders.Interface;
        Shader.Register(new Shader(CustomDefaultShaderName, stock.Program, stock.Properties, stock.State, stock.RenderQueue, stock.Keywords, stock.Passes));
    }

    [LuaBind]
    public void ReplaceUIShader(GameObject? go)
    {
        if (go.IsNull()) return;
        foreach (var image in go!.GetComponentsInChildren<Image>(includeInactive: true)) Rebind(image.Material);
        foreach (var text in go.GetComponentsInChildren<Text>(includeInactive: true)) Rebind(text.Material);
    }

    [LuaBind]
    public Shader? FindShader(string name) => shaders.TryGetValue(name, out var kept) ? kept : Shader.Find(name);

    private void Rebind(Material? material)
    {
        if (material?.Shader is not { } shader) return;
        string name = shader.Name is DefaultShaderName or CustomDefaultShaderName ? CustomDefaultShaderName : shader.Name;
        if (FindShader(name) is { } found) material.Shader = found;
    }
}
