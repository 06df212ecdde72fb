namespace Vuk;

/// <summary>What is known of a loaded resource's cost; nothing measures it yet.</summary>
public sealed class ResMetaInfo
{
    public int EstimateMemSize;
}
