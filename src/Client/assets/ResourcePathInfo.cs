/*
 * Builds full resource keys by wrapping a short name in the folder and extension of its type,
 * through one shared instance created on first use.
 */
namespace ABSystem;

public enum ResourceType
{
    RT_Template = 0,
    RT_SpriteAtlas = 1,
}

/// <summary>Short-name rules for interface templates, sprite atlases and hero models.</summary>
public sealed class ResourcePathInfo
{
    public const string UITemplatePath = "_Res/Prefabs/";
    public const string SpriteAtlasPath = "_Res/SpriteAtlas/";
    public const string HeroModelFolder = "Characters/Heros/";
    public const string LuaScriptPath = "/_Res/Lua/";
    public const string TemplateStuffix = ".prefab";
    public const string SpriteAtlasStuffix = ".spriteatlas";

    private static ResourcePathInfo? s_instance;

    private ResourcePathInfo() { }

    public static ResourcePathInfo Instance => s_instance ??= new ResourcePathInfo();

    /// <summary>
    /// The template "Login" becomes "_Res/Prefabs/Login.prefab"; a type outside the two cases
    /// returns the name unchanged.
    /// </summary>
    public string GetResourceId(string strName, ResourceType type) => type switch
    {
        ResourceType.RT_Template => UITemplatePath + strName + TemplateStuffix,
        ResourceType.RT_SpriteAtlas => SpriteAtlasPath + strName + SpriteAtlasStuffix,
        _ => strName,
    };

    /// <summary>
    /// "Knight" becomes "_Res/Prefabs/Characters/Heros/Knight.prefab", since the hero folder sits
    /// under the template root.
    /// </summary>
    public string GetModelRescourceId(string strName) => GetResourceId(HeroModelFolder + strName, ResourceType.RT_Template);
}
