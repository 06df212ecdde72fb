/*
 * Changes the active flag of a referenced scene object when the node runs, then moves to the
 * linked node. Run looks the saved id up through the event context and hands the game object found
 * to Apply, which picks the new flag.
 */
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>Switches a scene object the event declares on, off, or to the opposite of its own flag.</summary>
public sealed class ToggleSceneObject : ParlixAction, ISyncEventAction
{
    [SerializeField] private SceneReferenceInfo? _sceneObject = new();
    [SerializeField] private EnableState _enableState = EnableState.Enable;

    public SceneReferenceInfo SceneObject => _sceneObject ??= new SceneReferenceInfo();

    public EnableState EnableState { get => _enableState; set => _enableState = value; }

    public void Run(IEventContextLog context)
    {
        // A missing reference or empty id is passed over without a warning; only an id that finds
        // no object is logged.
        if (_sceneObject is not null && !string.IsNullOrEmpty(_sceneObject.Id))
        {
            var target = context.GetSceneObject(_sceneObject.Id);
            if (target is null)
                Debug.LogWarning($"Toggle Scene Object: no scene object answers the reference \"{_sceneObject.Label}\" ({_sceneObject.Id}); moving on.");
            else
                Apply(target.GameObject);
        }
        MoveToAction(LinkedAction);
    }

    private void Apply(GameObject target)
    {
        switch (_enableState)
        {
            case EnableState.Enable: target.SetActive(true); break;
            case EnableState.Disable: target.SetActive(false); break;
            // Negates the object's own flag, true to false or back, whatever the state of its
            // parents.
            case EnableState.Toggle: target.SetActive(!target.ActiveSelf); break;
            default: Debug.LogWarning($"Toggle Scene Object: enable state {(int)_enableState} is not one of Toggle, Enable, Disable; left as it is."); break;
        }
    }
}
