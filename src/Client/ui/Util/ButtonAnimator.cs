/*
 * Scales the button on pointer events, relative to the scale it had in Start. A press tweens to
 * the smaller size; release and exit each start a spring back to the stored scale. Those two
 * tweens sit in separate fields because both can be playing when the next press has to pause them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scripting;
using Engine.Tweening;
using Engine.Ui;

namespace Vuk.Util;

/// <summary>Presses a button down by <see cref="OffsetSize"/> of its scale while held and springs it back when let go or left.</summary>
[LuaBind]
public sealed class ButtonAnimator : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float DownSeconds = 0.15f;
    public const float UpSeconds = 1f;

    [LuaBind] public float OffsetSize = 0.04f;
    public float pointerDownSize;
    [NonSerialized] public Tween? upTween;
    [NonSerialized] public Tween? exitTween;
    public float localX, localY, localZ;
    public RectTransform? rect;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void Start()
    {
        var scale = Transform.LocalScale;
        (localX, localY, localZ) = (scale.X, scale.Y, scale.Z);
        // Computed once, so later changes to OffsetSize have no effect. The default 0.04 gives
        // 0.96, and an x scale of 2 is pressed to 1.92.
        pointerDownSize = 1f - OffsetSize;
    }

    [LuaBind]
    public void OnPointerDown(PointerEventData eventData)
    {
        // A spring left playing would fight the press tween over the same scale.
        if (upTween is { IsPlaying: true }) upTween.Pause();
        if (exitTween is { IsPlaying: true }) exitTween.Pause();
        Transform.DoScale(new Vector3(pointerDownSize * localX, pointerDownSize * localY, localZ), DownSeconds);
    }

    [LuaBind]
    public void OnPointerUp(PointerEventData eventData) => upTween = SpringBack();

    [LuaBind]
    public void OnPointerExit(PointerEventData eventData) => exitTween = SpringBack();

    private Tween SpringBack() => Transform.DoScale(new Vector3(localX, localY, localZ), UpSeconds).SetEase(Ease.OutElastic);
}
