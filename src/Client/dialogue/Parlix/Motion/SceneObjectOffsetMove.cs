/*
 * Moves a scene object relative to its position at the moment the node runs, so repeated runs add
 * up. Run resolves the object, works out the end point, records both points and builds a routine
 * from ObjectMotion for the chosen type. The event behaviour receives that routine, and the linked
 * action follows whether or not anything moved. The movement helpers need the resolved transform
 * in the reference field.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>Carries a scene object by an offset from where it stands, by time or at a speed.</summary>
public sealed class SceneObjectOffsetMove : ParlixAction, IAsyncEventAction
{
    /// <summary>
    /// Random at first, so a new node has an object id of its own until one is assigned.
    /// </summary>
    [SerializeField] private SceneReferenceInfo _sceneObject = new(Guid.NewGuid().ToString("D"), "New Reference");
    [SerializeField] private float _OffsetPosX;
    [SerializeField] private float _OffsetPosY;
    [SerializeField] private float _OffsetPosZ;
    [SerializeField] private bool _waitForComplete;
    [SerializeField] private ObjectMoveType _type = ObjectMoveType.MoveWithSpeed;
    [SerializeField] private float _floatSpeedValue;
    [SerializeField] private float _floatTimeValue;
    [NonSerialized] public Transform? reference;
    /// <summary>
    /// Hold the world-space points of the latest run. The routine gets its points as arguments, so
    /// changing these during a movement does not steer it.
    /// </summary>
    [NonSerialized] public float startPosX, startPosY, startPosZ, endPosX, endPosY, endPosZ;

    public SceneReferenceInfo SceneObject { get => _sceneObject; set => _sceneObject = value; }

    public Vector3 Offset
    {
        get => new(_OffsetPosX, _OffsetPosY, _OffsetPosZ);
        set => (_OffsetPosX, _OffsetPosY, _OffsetPosZ) = (value.X, value.Y, value.Z);
    }

    public bool WaitForComplete { get => _waitForComplete; set => _waitForComplete = value; }

    public ObjectMoveType Type { get => _type; set => _type = value; }

    public float Speed { get => _floatSpeedValue; set => _floatSpeedValue = value; }

    public float Duration { get => _floatTimeValue; set => _floatTimeValue = value; }

    public bool ShowFloatSpeed => _type == ObjectMoveType.MoveWithSpeed;

    public bool ShowFloatTime => _type == ObjectMoveType.MoveWithTime;

    /// <summary>
    /// Creates the routine without moving anything yet; the object moves as the iterator is
    /// stepped.
    /// </summary>
    public IEnumerator MoveObject(Vector3 start, Vector3 end, float duration) => ObjectMotion.ByTime(reference!, start, end, duration);

    public IEnumerator MoveObject_Speed(Vector3 start, Vector3 end, float speed) => ObjectMotion.BySpeed(reference!, start, end, speed, Id);

    public void LookAt(Vector3 direction) => ObjectMotion.LookAt(reference!, direction);

    public IEnumerator Run(IEventContextLog context)
    {
        reference = ObjectMotion.Resolve(context, _sceneObject, Id);
        if (reference is not null)
        {
            // Read once in world space, the space the movement writes in. With an offset of (1, 0,
            // 0), an object at x = 3 ends at 4, and a second run takes it to 5.
            var start = reference.Position;
            var end = start + Offset;
            (startPosX, startPosY, startPosZ) = (start.X, start.Y, start.Z);
            (endPosX, endPosY, endPosZ) = (end.X, end.Y, end.Z);
            // Only the value for the chosen type counts: seconds for time, units a second for
            // speed. A number outside the enum, as saved data could hold, gives null.
            IEnumerator? move = _type switch
            {
                ObjectMoveType.MoveWithTime => MoveObject(start, end, _floatTimeValue),
                ObjectMoveType.MoveWithSpeed => MoveObject_Speed(start, end, _floatSpeedValue),
                _ => null,
            };
            if (move is null)
            {
                Debug.LogWarning($"Scene Object Offset Move \"{Id}\": move type {(int)_type} is neither MoveWithSpeed nor MoveWithTime; nothing moves.");
            }
            else
            {
                // The wait flag is passed with the routine. If the event does not wait, another
                // node may move the same object while this routine still runs.
                yield return OptionalYield.Routine(move, context.EventBehaviour, _waitForComplete);
                // Leaves a frame between the end of a movement that was waited for and the next
                // node.
                if (_waitForComplete) yield return null;
            }
        }
        // Stands outside the checks so that a missing object or an unknown type still lets the
        // event continue.
        MoveToAction(LinkedAction);
    }
}
