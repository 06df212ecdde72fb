using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>A scene reference declared on an event: an id and the label authors see.</summary>
[Serializable]
public sealed class SceneReferenceInfo : ISceneReferenceInfo, IStringDropdownReference, IStringDropdownElement
{
    [SerializeField] private string _label = "New Reference";
    [SerializeField] private string _id = System.Guid.NewGuid().ToString("D");

    public SceneReferenceInfo()
    {
    }

    public SceneReferenceInfo(string id, string label)
    {
        _id = id;
        _label = label;
    }

    public string Id { get => _id; set => _id = value; }

    public string Label { get => _label; set => _label = value; }
}
