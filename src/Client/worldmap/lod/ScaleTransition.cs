/*
 * Start records the target's scale and fills in unusable distances, then Update turns LodManager's
 * cached CameraDistance into a scale through ScaleAt. The scale is written only when it differs
 * from the current one. LodManager must step earlier in the frame, or the scale follows the
 * previous frame's height.
 */
using System.Numerics;
using Engine.Core;
using Vuk.ThirdParty.Util;

/// <summary>Grows a part of a map object with the camera height, from its own scale below the start height to (1 + factor) times it above the end.</summary>
public sealed class ScaleTransition : Behaviour
{
    public const float DefaultStartDistance = 100f;
    public const float DefaultSpan = 50f;

    public GameObject? TargetSceneObject;
    public float ScaleFactor;
    public float StartCameraDistance;
    public float EndCameraDistance;
    public bool AlwaysActive;
    private Vector3 _initScale = Vector3.One;

    protected override void Start()
    {
        if (TargetSceneObject.IsNull()) return;
        _initScale = TargetSceneObject!.Transform.LocalScale;
        if (StartCameraDistance <= 0) StartCameraDistance = DefaultStartDistance;
        // Gives ScaleAt a positive span to divide by: distances left at 0 and 0 become 100 and
        // 150.
        if (EndCameraDistance <= StartCameraDistance) EndCameraDistance = StartCameraDistance + DefaultSpan;
    }

    protected override void Update()
    {
        if (TargetSceneObject.IsNull() || !(AlwaysActive || TargetSceneObject!.ActiveInHierarchy) || ScaleFactor <= 0) return;
        if (LodManager.Instance is not { } lod || lod.IsNull()) return;
        var scale = ScaleAt(lod.CameraDistance);
        var t = TargetSceneObject!.Transform;
        if (t.LocalScale != scale) t.LocalScale = scale;
    }

    public Vector3 ScaleAt(float h)
    {
        if (h > EndCameraDistance) return _initScale * (1 + ScaleFactor);
        if (h < StartCameraDistance) return _initScale;
        // Linear in between: with factor 2 and bounds 100 and 150, height 125 gives 1 + 2 * 25 /
        // 50 = 2 times the start scale.
        return _initScale * (1 + ScaleFactor * (h - StartCameraDistance) / (EndCameraDistance - StartCameraDistance));
    }
}
