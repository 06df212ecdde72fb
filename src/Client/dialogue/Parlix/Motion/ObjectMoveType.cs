/*
 * Decides whether a motion node is paced by speed or by duration.
 */
namespace Quillmere.Parlix;

public enum ObjectMoveType
{
    MoveWithSpeed = 0,
    MoveWithTime = 1,
}
