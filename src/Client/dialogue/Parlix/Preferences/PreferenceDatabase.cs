using Engine.Content;
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>The dialogue package's settings asset.</summary>
public sealed class PreferenceDatabase : DataAsset
{
    public const string ASSET_NAME = "ParlixPreferenceDatabase";

    [SerializeField] private GameObject? _sceneTransitionTemplate;

    public bool HasSceneTransitionTemplate => _sceneTransitionTemplate is not null && !_sceneTransitionTemplate.IsDestroyed;

    public GameObject? SceneTransitionTemplate { get => _sceneTransitionTemplate; set => _sceneTransitionTemplate = value; }
}
