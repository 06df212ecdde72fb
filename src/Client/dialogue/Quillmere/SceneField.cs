using Engine.Core;

namespace Quillmere;

/// <summary>A scene named by its index in the build list.</summary>
[Serializable]
public sealed class SceneField
{
    [SerializeField] private string _sceneAsset = string.Empty;
    [SerializeField] private int _buildIndex = -1;

    public SceneField()
    {
    }

    public SceneField(string sceneName, int buildIndex)
    {
        _sceneAsset = sceneName;
        _buildIndex = buildIndex;
    }

    /// <summary>The scene's name; there is no authoring asset at run time.</summary>
    public string Asset => _sceneAsset;

    public bool HasAsset => !string.IsNullOrEmpty(_sceneAsset);

    public int BuildIndex => _buildIndex;
}
