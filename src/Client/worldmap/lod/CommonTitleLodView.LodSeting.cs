public sealed partial class CommonTitleLodView
{
    /// <summary>A title at one level: shown or not, its scale factor and its vertical offset.</summary>
    [Serializable]
    public struct LodSeting
    {
        public bool IsActive;
        public float Scale;
        public float PosOffsetY;
    }
}
