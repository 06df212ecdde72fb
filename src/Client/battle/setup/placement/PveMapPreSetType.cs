using Engine.Scripting;

/// <summary>The anchor of the deployment area.</summary>
[LuaBind]
public enum PveMapPreSetType
{
    None = 0,
    Left = 1,
    Center = 2,
    Right = 3,
}
