using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>A listener set in content: a content action by name, its target and its text.</summary>
[Serializable]
public sealed class SceneEventListener
{
    [SerializeField] private string _action = string.Empty;
    [SerializeField] private EngineObject? _target;
    [SerializeField] private string _text = string.Empty;

    public SceneEventListener()
    {
    }

    public SceneEventListener(string action, EngineObject? target, string text = "")
    {
        _action = action;
        _target = target;
        _text = text;
    }

    public void Invoke(object? argument) => SceneEventActions.Run(_action, _target, _text, argument);
}
