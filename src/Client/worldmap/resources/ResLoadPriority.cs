namespace Vuk;

/// <summary>The ordering key of a load entry. Only the resource id and kind vary; loads are not scheduled by it.</summary>
public readonly record struct ResLoadPriority(float TotalPriority, int[] UsedMark, int ResId, ResLoadEnum ResType);
