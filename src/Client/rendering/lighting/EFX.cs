/*
 * Switches an effect between levels by comparing each entry of allRenderers with the chosen
 * level's list; a renderer missing from allRenderers is never touched.
 */
using Engine.Core;
using Engine.Rendering;

/// <summary>An effect with levels of detail: choosing a level enables exactly the renderers listed for it.</summary>
public sealed class EFX : Behaviour
{
    [Serializable]
    public sealed class FxLevel
    {
        public Renderer[]? renders;
    }

    public float lifetime = -1;
    public FxLevel[] levels = [];
    public Renderer[] allRenderers = [];
    public int currentLevel = -1;

    public void SetLOD(int level)
    {
        // With three levels only 0 to 2 pass; a level without a list, or the current one, changes
        // nothing and leaves currentLevel as it was.
        if (level < 0 || level >= levels.Length || levels[level]?.renders is not { } chosen || level == currentLevel) return;
        foreach (var renderer in allRenderers)
        {
            if (renderer.IsNull()) continue;
            bool listed = Array.IndexOf(chosen, renderer) >= 0;
            if (listed && !renderer.Enabled) renderer.Enabled = true;
            else if (!listed && renderer.Enabled) renderer.Enabled = false;
        }
        currentLevel = level;
    }
}
