using Engine.Rendering;

namespace Vuk;

/// <summary>The map's tree shader: the stock decoration program under the name tree materials use.</summary>
public static class DecorationShaders
{
    public static void Register()
    {
        if (Shader.Find(VarnholdManager.TreeShaderName) is not null) return;
        var decoration = StockShaders.Decoration;
        Shader.Register(new Shader(VarnholdManager.TreeShaderName, decoration.Program, decoration.Properties, decoration.State,
            decoration.RenderQueue, decoration.Keywords, decoration.Passes));
    }
}
