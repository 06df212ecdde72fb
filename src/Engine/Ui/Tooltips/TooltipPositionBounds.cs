namespace Engine.Ui.Tooltips;

/// <summary>The area overflow protection keeps a tooltip inside: the tooltip canvas's rectangle or the screen.</summary>
public enum TooltipPositionBounds { Canvas, Screen }
