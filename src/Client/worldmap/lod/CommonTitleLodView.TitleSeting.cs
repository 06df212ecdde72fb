using System.Numerics;
using Engine.Ui;

public sealed partial class CommonTitleLodView
{
    /// <summary>One title: its canvas group, its per-level settings and the pose it woke with.</summary>
    [Serializable]
    public sealed class TitleSeting
    {
        public CanvasGroup? Title;
        public LodSeting[] LodSetings = new LodSeting[6];
        /// <summary>Alpha per second.</summary>
        public float FadeSpeed = 1f;
        public RectTransform? TitleRect;
        public Vector3 InitScale = Vector3.One;
        public Vector3 InitPos;
        /// <summary>The title's vertical offset at height 0.</summary>
        public float InitPosOffsetY;
        public bool IsFade;
        /// <summary>The running or last fade's direction: true towards alpha 1.</summary>
        public bool IsFadeIn;
    }
}
