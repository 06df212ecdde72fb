/*
 * Runs one movement step of an event: it finds the scene object, fixes the start point, picks a
 * routine from ObjectMotion and hands it to the event behaviour before moving on. Points are saved
 * as single floats and used through the Start and End vectors. Only the pace value that matches
 * the chosen type is read, speed or duration. The movement helpers work on the transform that Run
 * has resolved, so Run, or code that sets the field, must come before them.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Vuk.ThirdParty.Util;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// Carries a scene object from a start to an end point, by time or at a speed. A start of exactly (0, 0, 0) means
/// from where the object stands; that point is kept in the node for later runs.
/// </summary>
public sealed class SceneObjectMove : ParlixAction, IAsyncEventAction
{
    /// <summary>
    /// Each new node begins with its own random id, so two nodes do not share a scene object until
    /// they are given the same one.
    /// </summary>
    [SerializeField] private SceneReferenceInfo _sceneObject = new(Guid.NewGuid().ToString("D"), "New Reference");
    [SerializeField] private float _StartPosX;
    [SerializeField] private float _StartPosY;
    [SerializeField] private float _StartPosZ;
    [SerializeField] private float _EndPosX;
    [SerializeField] private float _EndPosY;
    [SerializeField] private float _EndPosZ;
    [SerializeField] private bool _waitForComplete;
    [SerializeField] private ObjectMoveType _type = ObjectMoveType.MoveWithSpeed;
    [SerializeField] private float _floatSpeedValue;
    [SerializeField] private float _floatTimeValue;
    /// <summary>
    /// Looked up again on each Run and not saved; null when the id names nothing.
    /// </summary>
    [NonSerialized] public Transform? reference;

    public SceneReferenceInfo SceneObject { get => _sceneObject; set => _sceneObject = value; }

    /// <summary>
    /// Once a run has filled this in, later runs begin there and put the object back on that point
    /// first. Set it to zero again to start from where the object stands.
    /// </summary>
    public Vector3 Start
    {
        get => new(_StartPosX, _StartPosY, _StartPosZ);
        set => (_StartPosX, _StartPosY, _StartPosZ) = (value.X, value.Y, value.Z);
    }

    public Vector3 End
    {
        get => new(_EndPosX, _EndPosY, _EndPosZ);
        set => (_EndPosX, _EndPosY, _EndPosZ) = (value.X, value.Y, value.Z);
    }

    public bool WaitForComplete { get => _waitForComplete; set => _waitForComplete = value; }

    public ObjectMoveType Type { get => _type; set => _type = value; }

    public float Speed { get => _floatSpeedValue; set => _floatSpeedValue = value; }

    public float Duration { get => _floatTimeValue; set => _floatTimeValue = value; }

    public bool ShowFloatSpeed => _type == ObjectMoveType.MoveWithSpeed;

    public bool ShowFloatTime => _type == ObjectMoveType.MoveWithTime;

    /// <summary>
    /// The transform is passed when the routine is created, so a later change of the field does not
    /// redirect a movement under way.
    /// </summary>
    public IEnumerator MoveObject(Vector3 start, Vector3 end, float duration) => ObjectMotion.ByTime(reference!, start, end, duration);

    public IEnumerator MoveObject_Speed(Vector3 start, Vector3 end, float speed) => ObjectMotion.BySpeed(reference!, start, end, speed, Id);

    public void LookAt(Vector3 direction) => ObjectMotion.LookAt(reference!, direction);

    public IEnumerator Run(IEventContextLog context)
    {
        reference = ObjectMotion.Resolve(context, _sceneObject, Id);
        if (reference is not null)
        {
            // Read in world space, as the movement writes it: an object under a moved parent does not jump.
            if (_StartPosX == 0f && _StartPosY == 0f && _StartPosZ == 0f) Start = reference.Position;
            // Stays null for an unknown move type, which skips the yield below.
            IEnumerator? move = null;
            var points = ",startX:" + ObjectMotion.Text(_StartPosX) + ",startY:" + ObjectMotion.Text(_StartPosY) + ",startZ:" + ObjectMotion.Text(_StartPosZ)
                + ",endX:" + ObjectMotion.Text(_EndPosX) + ",endY:" + ObjectMotion.Text(_EndPosY) + ",endZ:" + ObjectMotion.Text(_EndPosZ);
            switch (_type)
            {
                case ObjectMoveType.MoveWithTime:
                    LoggerHelper.Debug("Move:Time:" + ObjectMotion.Text(_floatTimeValue) + points, true, 0);
                    // Progress is elapsed time over duration. With 2 seconds and frames of 0.5 the
                    // object stands at 0.25, 0.5, 0.75 and 1 of the way, and one more frame holds
                    // it at 1, since the loop runs while elapsed is at most the duration.
                    move = MoveObject(Start, End, _floatTimeValue);
                    break;
                case ObjectMoveType.MoveWithSpeed:
                    LoggerHelper.Debug("Move:Speed:" + ObjectMotion.Text(_floatSpeedValue) + points, true, 0);
                    // Progress is time times speed over distance, so 10 units at speed 5 take 2
                    // seconds. A speed of 0 or less puts the object on the end point at once.
                    move = MoveObject_Speed(Start, End, _floatSpeedValue);
                    break;
                default:
                    Debug.LogWarning($"Scene Object Move \"{Id}\": move type {(int)_type} is neither MoveWithSpeed nor MoveWithTime; nothing moves.");
                    break;
            }
            if (move is not null)
            {
                // The flag goes along with the routine, so the choice to wait for it is made per
                // node.
                yield return OptionalYield.Routine(move, context.EventBehaviour, _waitForComplete);
                // Gives one more frame after a movement that was waited for, before the next node
                // starts.
                if (_waitForComplete) yield return null;
            }
        }
        // Reached as well when the object is not found or the type is unknown, so a bad binding
        // does not stop the event.
        MoveToAction(LinkedAction);
    }
}
