/// <summary>The collider rule of custom records: a radius makes a circle, a length and width a rectangle, else nothing changes.</summary>
internal static class CustomRange
{
    /// <summary>
    /// Writes straight into the caller's record through references to its four collider fields.
    /// </summary>
    public static void Apply(ref SkillCfg record, conf.TdSkillRangeConfItem range) =>
        Apply(ref record.ColliderTypeEnum, ref record.ColliderRadius, ref record.ColliderWidth, ref record.ColliderLength, range);

    public static void Apply(ref ForceFieldCfg record, conf.TdSkillRangeConfItem range) =>
        Apply(ref record.ColliderTypeEnum, ref record.ColliderRadius, ref record.ColliderWidth, ref record.ColliderLength, range);

    private static void Apply(ref ColliderTypeEnum shape, ref float radius, ref float width, ref float length, conf.TdSkillRangeConfItem range)
    {
        // The radius wins when both shapes are given: radius 3 with length 6 and width 2 makes a
        // circle of 3 and leaves the record's width and length untouched. Radius 0 with length 6
        // and width 0 changes nothing.
        if (range.DamageRangeRadius >= 1)
        {
            shape = ColliderTypeEnum.Circle;
            radius = range.DamageRangeRadius;
        }
        else if (range.DamageRangeLong >= 1 && range.DamageRangeWide >= 1)
        {
            shape = ColliderTypeEnum.Rect;
            width = range.DamageRangeWide;
            length = range.DamageRangeLong;
        }
    }
}
