using System.Numerics;
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>
/// Keeps an interface picture facing the screen while its parent is turned: the motion nodes turn what they move
/// towards its way, which would show a flat picture edge-on.
/// </summary>
public sealed class KeepUpright : Behaviour
{
    protected override void LateUpdate() => Transform.Rotation = Quaternion.Identity;
}
