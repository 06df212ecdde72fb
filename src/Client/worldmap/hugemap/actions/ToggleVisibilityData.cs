using Engine.Core;

namespace HugeMap;

/// <summary>The parts a visibility action shows or hides.</summary>
public sealed class ToggleVisibilityData : LodActionData
{
    public List<GameObject> AllTargets = [];
}
