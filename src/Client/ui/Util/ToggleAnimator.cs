using Engine.Animation;
using Engine.Core;
using Engine.Ui;

namespace Vuk.Util;

/// <summary>Mirrors a toggle's state into its animator's "Highlighted" and "Normal" bools; follows the toggle on its object.</summary>
public sealed class ToggleAnimator : Behaviour
{
    public Animator? Animator;

    protected override void Awake()
    {
        if (GetComponent<Toggle>() is { } toggle) toggle.OnValueChanged.AddListener(OnStateChanged);
    }

    public void OnStateChanged(bool b)
    {
        if (Animator.IsNull()) return;
        Animator!.SetBool("Highlighted", b);
        Animator.SetBool("Normal", !b);
    }
}
