/// <summary>Damage numbers in the order of the frames that produced them.</summary>
public struct TextDamageInfoCompare : IComparer<TextDamageInfo>
{
    public readonly int Compare(TextDamageInfo x, TextDamageInfo y) => x.frameCount.CompareTo(y.frameCount);
}
