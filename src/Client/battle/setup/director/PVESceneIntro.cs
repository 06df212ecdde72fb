using Engine.Core;

/// <summary>The battle scene's director: holds the scene's battle content and prepares each battle.</summary>
public sealed partial class PVESceneIntro : Behaviour
{
    /// <summary>Effect kind to the name of its object pool, registered at battle start.</summary>
    public static Dictionary<int, string> AllPools = new();
}
