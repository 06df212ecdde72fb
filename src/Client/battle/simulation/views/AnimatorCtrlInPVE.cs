using Engine.Core;

/// <summary>The controller on a hero model: which hero entity it shows.</summary>
public class AnimatorCtrlInPVE : Behaviour
{
    public new int Tag;
    public int ExportHeroKey;
}
