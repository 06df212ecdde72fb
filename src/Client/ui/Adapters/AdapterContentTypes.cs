using Engine.Content;

namespace Vuk.UI;

/// <summary>The names the list, grid and layout adapters go by in content files.</summary>
public static class AdapterContentTypes
{
    public static void Register()
    {
        ContentTypes.Register<BasicListAdapter>("Vuk.UI.BasicListAdapter");
        ContentTypes.Register<BasicGridAdapter>("Vuk.UI.BasicGridAdapter");
        ContentTypes.Register<VariableListAdapter>("Vuk.UI.VariableListAdapter");
        ContentTypes.Register<BasicLayoutAdapter>("Vuk.UI.BasicLayoutAdapter");
    }
}
