using System.Collections;
using System.Numerics;
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// The movements of the motion nodes, in world space and scaled game time: the object faces its direction of
/// travel every frame and ends exactly on the end point.
/// </summary>
internal static class ObjectMotion
{
    /// <summary>The node's scene object; none (with a warning when an id was given) when it names nothing.</summary>
    public static Transform? Resolve(IEventContextLog context, SceneReferenceInfo? sceneObject, string nodeId)
    {
        if (string.IsNullOrEmpty(sceneObject?.Id)) return null;
        var found = context.GetSceneObject(sceneObject.Id);
        if (found is null) Debug.LogWarning($"Node \"{nodeId}\": no scene object bound to '{sceneObject.Id}'; nothing moves, moving on.");
        return found;
    }

    public static void LookAt(Transform target, Vector3 direction)
    {
        if (direction.LengthSquared() > 1e-10f) target.Rotation = Transform.LookRotation(direction, Vector3.UnitY);
    }

    /// <summary>From <paramref name="start"/> to <paramref name="end"/> in <paramref name="duration"/> seconds; a negative duration moves nothing.</summary>
    public static IEnumerator ByTime(Transform target, Vector3 start, Vector3 end, float duration)
    {
        var direction = Direction(start, end);
        float elapsed = 0f;
        while (elapsed <= duration)
        {
            if (target.IsDestroyed) yield break;
            LookAt(target, direction);
            elapsed += Time.DeltaTime;
            float t = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            target.Position = Vector3.Lerp(start, end, t);
            yield return null;
        }
    }

    /// <summary>
    /// From <paramref name="start"/> to <paramref name="end"/> at <paramref name="speed"/> units a second. A speed of 0
    /// or less would never arrive: the object is put on the end point with a warning.
    /// </summary>
    public static IEnumerator BySpeed(Transform target, Vector3 start, Vector3 end, float speed, string nodeId)
    {
        float length = Vector3.Distance(start, end);
        if (!(speed > 0f) || length == 0f)
        {
            if (!(speed > 0f)) Debug.LogWarning($"Node \"{nodeId}\": speed {speed.ToString(System.Globalization.CultureInfo.InvariantCulture)} never arrives; the object is put on its end point.");
            LookAt(target, Direction(start, end));
            target.Position = end;
            yield break;
        }
        var direction = Direction(start, end);
        float startTime = Time.TimeSinceStart;
        float fraction = 0f;
        while (fraction < 1f)
        {
            if (target.IsDestroyed) yield break;
            LookAt(target, direction);
            fraction = (Time.TimeSinceStart - startTime) * speed / length;
            target.Position = Vector3.Lerp(start, end, Math.Clamp(fraction, 0f, 1f));
            yield return null;
        }
    }

    private static Vector3 Direction(Vector3 start, Vector3 end)
    {
        var d = end - start;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    public static string Text(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
