/// <summary>A link from a parameter entry to a table column (table, row index text, field name), kept in parameter assets.</summary>
[Serializable]
public struct SyncWithPveAddField : IEquatable<SyncWithPveAddField>
{
    /// <summary>
    /// The default value of the struct has table Stage (0) and null strings, which is what
    /// IsInitial accepts.
    /// </summary>
    public SyncWithPveTableEnum Table;
    public string? Index;
    public string? FieldName;

    public SyncWithPveAddField(SyncWithPveTableEnum table, string? index, string? fieldName)
    {
        Table = table;
        Index = index;
        FieldName = fieldName;
    }

    /// <summary>True for the first table with neither string set.</summary>
    public readonly bool IsInitial() => Table == SyncWithPveTableEnum.Stage && string.IsNullOrEmpty(Index) && string.IsNullOrEmpty(FieldName);

    /// <summary>
    /// Null and empty strings differ here, although IsInitial accepts both: (Stage, null, null) and
    /// (Stage, "", "") are both initial but not equal.
    /// </summary>
    public readonly bool Equals(SyncWithPveAddField other) =>
        Table == other.Table && string.Equals(Index, other.Index, StringComparison.Ordinal) && string.Equals(FieldName, other.FieldName, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is SyncWithPveAddField other && Equals(other);

    public override readonly int GetHashCode()
    {
        unchecked
        {
            // The ordinal hashes match the ordinal comparison in Equals, so equal values hash
            // alike; a null string counts as 0 and overflow wraps. String hashes vary between
            // processes, so the result must not be stored.
            int hash = Table.GetHashCode() * 397 ^ (Index?.GetHashCode(StringComparison.Ordinal) ?? 0);
            return hash * 397 ^ (FieldName?.GetHashCode(StringComparison.Ordinal) ?? 0);
        }
    }

    public static bool operator ==(SyncWithPveAddField a, SyncWithPveAddField b) => a.Equals(b);
    public static bool operator !=(SyncWithPveAddField a, SyncWithPveAddField b) => !a.Equals(b);

    /// <summary>
    /// Skill with index "3" and field "Range" gives "Skill,3,Range".
    /// </summary>
    public override readonly string ToString() => IsInitial() ? string.Empty : $"{Table},{Index},{FieldName}";
}
