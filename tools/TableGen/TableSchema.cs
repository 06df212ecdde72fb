using System.Text.Json;
using System.Text.Json.Serialization;

namespace TableGen;

/// <summary>The machine-readable schema of every table: tables in registry order, columns in file order.</summary>
public sealed record TableSchema(
    [property: JsonPropertyName("namespace")] string Namespace,
    [property: JsonPropertyName("tables")] IReadOnlyList<TableDefinition> Tables)
{
    public const string RelativePath = "src/Client/tables/schema/tables.json";

    public static TableSchema Load(string path)
    {
        TableSchema schema = JsonSerializer.Deserialize<TableSchema>(File.ReadAllText(path))
            ?? throw new InvalidDataException($"{path} holds no schema");
        schema.Validate();
        return schema;
    }

    /// <summary>Refuses a schema the generator would turn into wrong or uncompilable code.</summary>
    public void Validate()
    {
        var names = new HashSet<string>(Tables.Select(t => t.Name));
        for (int i = 1; i < Tables.Count; i++)
            if (string.CompareOrdinal(Tables[i - 1].File, Tables[i].File) >= 0)
                throw new InvalidDataException($"table files must be in ordinal order: {Tables[i - 1].File} before {Tables[i].File}");
        foreach (TableDefinition table in Tables)
        {
            if (table.Columns.Count == 0) throw new InvalidDataException($"{table.File} has no columns");
            var columnNames = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (ColumnDefinition column in table.Columns)
            {
                if (!columnNames.Add(column.Name)) throw new InvalidDataException($"{table.File}: column {column.Name} occurs twice");
                if (!ColumnTypes.IsKnown(column.Type)) throw new InvalidDataException($"{table.File}: column {column.Name} has unknown type {column.Type}");
                string expectedType = column.Kind switch
                {
                    ColumnKind.Plain => column.Type,
                    ColumnKind.Ref => "int64",
                    ColumnKind.RefArray => "int64[]",
                    ColumnKind.Text => "string",
                    _ => throw new InvalidDataException($"{table.File}: column {column.Name} has unknown kind"),
                };
                if (column.Type != expectedType)
                    throw new InvalidDataException($"{table.File}: column {column.Name} of kind {column.Kind} must be {expectedType}");
                bool isReference = column.Kind is ColumnKind.Ref or ColumnKind.RefArray;
                if (isReference != (column.Target is not null))
                    throw new InvalidDataException($"{table.File}: column {column.Name}: only references have a target");
                if (column.Target is not null && !names.Contains(column.Target))
                    throw new InvalidDataException($"{table.File}: column {column.Name} targets unknown table {column.Target}");
            }
        }
    }
}

public sealed record TableDefinition(
    [property: JsonPropertyName("file")] string File,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("startup")] bool Startup,
    [property: JsonPropertyName("columns")] IReadOnlyList<ColumnDefinition> Columns)
{
    public string RowClass => Name + "ConfItem";

    public string Field => Name + "Conf";

    public bool HasId => Columns[0].Name == "ID" && Columns[0].Type == "int64";
}

public sealed record ColumnDefinition(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("type")] string Type,
    [property: JsonPropertyName("kind")] ColumnKind Kind = ColumnKind.Plain,
    [property: JsonPropertyName("target")] string? Target = null,
    [property: JsonPropertyName("note")] string? Note = null);

[JsonConverter(typeof(JsonStringEnumConverter<ColumnKind>))]
public enum ColumnKind
{
    [JsonStringEnumMemberName("plain")] Plain,
    [JsonStringEnumMemberName("ref")] Ref,
    [JsonStringEnumMemberName("refArray")] RefArray,
    [JsonStringEnumMemberName("text")] Text,
}

/// <summary>The schema's column types and the C# types that hold them.</summary>
public static class ColumnTypes
{
    private static readonly Dictionary<string, string> Scalars = new()
    {
        ["int32"] = "int",
        ["int64"] = "long",
        ["float32"] = "float",
        ["bool"] = "bool",
        ["string"] = "string",
        ["duration"] = "TimeSpan",
        ["datetime"] = "DateTime",
    };

    private static readonly HashSet<string> ArrayElements = ["int32", "int64", "float32", "string", "duration", "datetime"];

    public static bool IsArray(string type) => type.EndsWith("[]", StringComparison.Ordinal);

    public static string ElementType(string type) => IsArray(type) ? type[..^2] : type;

    public static bool IsKnown(string type) =>
        IsArray(type) ? ArrayElements.Contains(ElementType(type)) : Scalars.ContainsKey(type);

    public static string CSharpType(string type) =>
        IsArray(type) ? Scalars[ElementType(type)] + "[]" : Scalars[type];

    /// <summary>The initial value of a field, so a row built in code writes without absent strings or arrays.</summary>
    public static string? Initializer(string type) => IsArray(type) ? "[]" : type == "string" ? "\"\"" : null;
}
