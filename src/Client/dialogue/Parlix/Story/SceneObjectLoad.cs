/*
 * Run finds the parent by id among the event's scene objects and the template among its
 * references, then instantiates the template, parents the copy and lets ChangeLayers set its
 * layer. When an id, the parent or the template is missing, nothing is copied, but the event still
 * moves to the linked node.
 */
using System.Collections;
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>Copies a template object of the event's references under one of its scene objects, on layer 9.</summary>
public sealed class SceneObjectLoad : ParlixAction, IAsyncEventAction
{
    public const int ModelLayer = 9;

    /// <summary>
    /// A new node gets its own fresh id, so Run reaches the lookup even before anything is bound to
    /// it.
    /// </summary>
    [SerializeField] private SceneReferenceInfo _sceneObject = new(Guid.NewGuid().ToString("D"), "New Reference");
    [SerializeField] private IDBackedStringReference _objReference = new();
    [SerializeField] private bool _waitForComplete;
    [NonSerialized] public Transform? _UIModelRoot;

    public SceneReferenceInfo SceneObject { get => _sceneObject; set => _sceneObject = value; }

    public IDBackedStringReference ObjectReference { get => _objReference; set => _objReference = value ?? new IDBackedStringReference(); }

    public bool WaitForComplete { get => _waitForComplete; set => _waitForComplete = value; }

    public IEnumerator Run(IEventContextLog context)
    {
        if (!string.IsNullOrEmpty(_sceneObject?.Id))
        {
            _UIModelRoot = context.GetSceneObject(_sceneObject.Id);
            if (_UIModelRoot is null)
                Debug.LogWarning($"Scene Object Load \"{Id}\": no scene object bound to '{_sceneObject.Id}'; nothing loaded, moving on.");
            else if (!string.IsNullOrEmpty(_objReference?.Id) && context.GetReferenceObject<GameObject>(_objReference.Id) is { } template)
            {
                var copy = EngineObject.Instantiate(template);
                // The copy keeps the template's local position, rotation and scale, now measured
                // from the new parent.
                copy.Transform.SetParent(_UIModelRoot, worldPositionStays: false);
                ChangeLayers(copy, ModelLayer);
            }
        }
        MoveToAction(LinkedAction);
        // Makes the method an iterator; nothing above waits, so the task ends in its first step.
        yield break;
    }

    /// <summary>Puts the object and, depth first, every descendant on <paramref name="layer"/>.</summary>
    public static void ChangeLayers(GameObject? go, int layer)
    {
        if (go is null) return;
        go.Layer = layer;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) ChangeLayers(t.GetChild(i).GameObject, layer);
    }
}
