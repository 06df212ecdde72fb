using Engine.Core;

namespace Engine.Content;

/// <summary>Scenes described by content files, registered with the scene manager by name.</summary>
public static class ContentScenes
{
    /// <summary>Registers <paramref name="name"/> to build <paramref name="document"/>'s objects when loaded.</summary>
    public static void Register(string name, ContentDocument document, IContentAssets? assets = null) =>
        SceneManager.RegisterScene(name, _ => document.Instantiate(null, assets));

    /// <summary>Reads and checks a scene file now (faults surface here, not at load time) and registers it.</summary>
    public static void RegisterFile(string name, string path, IContentAssets? assets = null) =>
        Register(name, ContentDocument.Parse(File.ReadAllText(path), path), assets);
}
