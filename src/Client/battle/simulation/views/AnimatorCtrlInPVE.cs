using Engine.Core;

/// <summary>The controller on a hero model: which hero entity it shows, and where on it effects hang.</summary>
public class AnimatorCtrlInPVE : Behaviour
{
    public new int Tag;
    public int ExportHeroKey;

    /// <summary>The model's named attach points, indexed by attach point (World and Self name none).</summary>
    public GameObject?[] AttachPoints = [];

    public GameObject? GetAttachPointGo(AttachPoint point) => (uint)point < (uint)AttachPoints.Length ? AttachPoints[(int)point] : null;
}
