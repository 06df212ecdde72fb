/*
 * Sets a scene object's rotation in a single step and then continues the event. Run resolves the
 * object by id, converts the three saved angles to a quaternion and assigns it, with no turning
 * over time. If the object is not found, the rotation is skipped and the linked action still
 * follows.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Quillmere.Parlix;

/// <summary>Turns a scene object at once to Euler angles in degrees (z, then x, then y, about the parent's axes).</summary>
public sealed class SceneObjectRotation : ParlixAction, IAsyncEventAction
{
    [SerializeField] private SceneReferenceInfo _sceneObject = new(Guid.NewGuid().ToString("D"), "New Reference");
    [SerializeField] private float _EndRotationX;
    [SerializeField] private float _EndRotationY;
    [SerializeField] private float _EndRotationZ;
    [SerializeField] private bool _waitForComplete;
    /// <summary>
    /// Refreshed by each Run and null when nothing is bound to the id.
    /// </summary>
    [NonSerialized] public Transform? reference;

    public SceneReferenceInfo SceneObject { get => _sceneObject; set => _sceneObject = value; }

    public Vector3 EndRotation
    {
        get => new(_EndRotationX, _EndRotationY, _EndRotationZ);
        set => (_EndRotationX, _EndRotationY, _EndRotationZ) = (value.X, value.Y, value.Z);
    }

    public bool WaitForComplete { get => _waitForComplete; set => _waitForComplete = value; }

    public IEnumerator Run(IEventContextLog context)
    {
        reference = ObjectMotion.Resolve(context, _sceneObject, Id);
        if (reference is not null)
        {
            LoggerHelper.Debug("Rotation:endX:" + ObjectMotion.Text(_EndRotationX) + ",endY:" + ObjectMotion.Text(_EndRotationY) + ",endZ:" + ObjectMotion.Text(_EndRotationZ), true, 0);
            // Relative to the parent, whereas the movement nodes write world positions. The angles
            // replace the current rotation, so running the node twice gives the same result as
            // once.
            reference.LocalRotation = EulerAngles.ToQuaternion(EndRotation);
            // The turn is already done here; the flag only adds one frame before the next node.
            if (_waitForComplete) yield return null;
        }
        MoveToAction(LinkedAction);
    }
}
