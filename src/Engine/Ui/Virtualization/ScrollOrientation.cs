namespace Engine.Ui;

/// <summary>The axis items follow each other on: top to bottom, or left to right.</summary>
public enum ScrollOrientation { Vertical, Horizontal }
