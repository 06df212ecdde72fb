using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Quillmere.Parlix;

/// <summary>
/// While its scene object is switched off, skips ahead to the node <c>_targetId</c>: the nodes between are put on
/// the history as if they had run, without being entered. With the object on, it is a plain link.
/// </summary>
public sealed class SkipToAction : ParlixAction, ISyncEventAction
{
    [SerializeField] private SceneReferenceInfo _sceneObject = new(Guid.NewGuid().ToString("D"), "New Reference");
    [SerializeField] private string _targetId = string.Empty;
    [NonSerialized] public Transform? reference;

    public SceneReferenceInfo SceneObject { get => _sceneObject; set => _sceneObject = value; }

    public string TargetId { get => _targetId; set => _targetId = value ?? string.Empty; }

    public void Run(IEventContextLog context)
    {
        if (string.IsNullOrEmpty(_sceneObject?.Id) || (reference = context.GetSceneObject(_sceneObject.Id)) is null || reference.GameObject.ActiveSelf)
        {
            MoveToAction(LinkedAction);
            return;
        }
        StorySteps.SkipTo(context.StateMachine, _targetId, message => LoggerHelper.Error(message));
    }
}
