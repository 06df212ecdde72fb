using Engine.Core;

namespace Vuk.UI.Hud;

/// <summary>How the texts of one key look and move, and how many a frame may show (0 or less: no limit).</summary>
[Serializable]
public sealed class DamageTextStyle
{
    public string key = "default";
    public int limit;
    public Color color = Color.White;
    public float fontSize = 28f;
    /// <summary>World units the text rises over its life.</summary>
    public float rise = 1.5f;
    public float lifetime = 0.8f;
}
