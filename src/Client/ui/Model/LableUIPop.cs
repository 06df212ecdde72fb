/*
 * Plays one line of text as a timed pop. Show activates the object, places it relative to the
 * target and builds a sequence that slides, waits, rises twice and fades. The sequence ends in
 * showend, which deactivates the object so its owner can reuse it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.Ui;
using Color = Engine.Core.Color;

namespace Vuk.UI.Model;

/// <summary>One message pop: slides in beside its target, rises and fades out as one tween sequence.</summary>
public sealed class LableUIPop : Behaviour
{
    public const float SlideDistance = 150;
    public const float FadedAlpha = 0.1f;

    public Text? txt;
    public int LineSpace = 50;
    private Sequence? mySequence;

    public void Show(string str, GameObject target, int fontSize, Color c, int order)
    {
        GameObject.SetActive(true);
        Transform.Position = target.Transform.Position;
        if (txt != null)
        {
            txt.Value = str;
            txt.FontSize = fontSize;
            txt.Color = c with { A = FadedAlpha };
        }
        // Starts 150 to the right of where the slide ends. With the default LineSpace, order 2
        // shifts it by 20 - 2 * 50 = -80 vertically, and its slide waits 0.4 seconds.
        Vector3 local = Transform.LocalPosition + new Vector3(SlideDistance, 20 - order * LineSpace, 0);
        Transform.LocalPosition = local;
        float y0 = local.Y;

        // An older sequence left running would also move this label and could hide it early
        // through its callback.
        Stop();
        var sequence = Tweens.Sequence();
        if (order > 0) sequence.AppendInterval(order * 0.2f);
        sequence.Append(Transform.DoLocalMoveX(local.X - SlideDistance, 0.2f));
        if (txt != null) sequence.Join(txt.DoFade(1f, 0.2f));
        sequence.AppendInterval(1f);
        sequence.Append(Transform.DoLocalMoveY(y0 + 50, 0.5f));
        sequence.AppendInterval(0.5f);
        sequence.Append(Transform.DoLocalMoveY(y0 + 120, 0.5f));
        if (txt != null) sequence.Join(txt.DoFade(FadedAlpha, 0.5f));
        sequence.AppendCallback(showend);
        mySequence = sequence;
    }

    public void Stop()
    {
        mySequence?.Kill();
        mySequence = null;
    }

    public void showend() => GameObject.SetActive(false);

    protected override void OnDestroy() => Stop();
}
