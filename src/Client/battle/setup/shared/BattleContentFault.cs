using System.Globalization;
using Engine.Animation;

/// <summary>
/// Battle content that the battle's jobs could not survive, refused where it is read with one error naming the
/// asset, the record and the field.
/// </summary>
public static class BattleContentFault
{
    public static InvalidDataException Refuse(string asset, string record, string field, string problem) =>
        new(string.Format(CultureInfo.InvariantCulture, "{0}, {1}, {2}: {3}", asset, record, field, problem));

    /// <summary>Appends every entry to a ten-slot list; more than the list holds is refused before any is added.</summary>
    public static FixedSizeList_10<T> Fill<T>(IReadOnlyCollection<T>? entries, string asset, string record, string field) where T : unmanaged
    {
        var list = new FixedSizeList_10<T>();
        if (entries is null) return list;
        if (entries.Count > FixedSizeList_10<T>.Capacity)
            throw Refuse(asset, record, field, $"{entries.Count} entries, at most {FixedSizeList_10<T>.Capacity}");
        foreach (T entry in entries) list.Add(entry);
        return list;
    }

    /// <summary>
    /// A battle curve is evaluated from 0 on (a flight's share of its time): its keys must be finite and the first
    /// must be at 0 or before. Past the last key the curve holds its last value. A curve without keys is a free slot
    /// of its list, checked by nothing (it is left out of the battle's curves).
    /// </summary>
    public static void CheckCurve(AnimationCurve? curve, string record)
    {
        const string asset = nameof(CurveParams);
        Keyframe[] keys = curve?.keys ?? [];
        if (keys.Length == 0) return;
        float first = float.PositiveInfinity;
        for (int k = 0; k < keys.Length; k++)
        {
            Keyframe key = keys[k];
            if (!float.IsFinite(key.time) || !float.IsFinite(key.value) || !float.IsFinite(key.inTangent) || !float.IsFinite(key.outTangent))
                throw Refuse(asset, record, $"keys[{k}]", string.Format(CultureInfo.InvariantCulture,
                    "time {0}, value {1}, tangents {2} and {3} must be finite", key.time, key.value, key.inTangent, key.outTangent));
            first = MathF.Min(first, key.time);
        }
        if (first > 0f)
            throw Refuse(asset, record, "keys", string.Format(CultureInfo.InvariantCulture, "the first key is at {0}; the battle evaluates from 0", first));
    }
}
