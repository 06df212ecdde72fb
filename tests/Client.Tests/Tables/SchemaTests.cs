/*
 * Guards the table schema and what is generated from it. The schema is loaded once into static
 * fields, which RowRoundTripTests also uses, and is compared with fixed totals, the column order
 * rule, the runtime registry in conf.Tables and the generated sources on disk. The last theory
 * goes the other way and feeds small faulty schemas to TableSchema.Load, which has to refuse them.
 */
using conf;
using TableGen;

namespace Client.Tests.Tables;

public class SchemaTests
{
    /// <summary>
    /// Static initializers run in textual order, and Schema needs Root, so Root has to stay first.
    /// </summary>
    internal static readonly string Root = RepositoryRoot.Find();
    internal static readonly TableSchema Schema = TableSchema.Load(Path.Combine(Root, TableSchema.RelativePath));

    private static IEnumerable<ColumnDefinition> AllColumns => Schema.Tables.SelectMany(t => t.Columns);

    [Fact]
    public void MatchesTheDocumentedTotals()
    {
        // A deliberate schema change has to update these numbers together. Both breakdowns below
        // add up to the 1390 columns: by kind, 1150 + 132 + 32 + 76.
        Assert.Equal(99, Schema.Tables.Count);
        Assert.Equal(1390, AllColumns.Count());
        Assert.Equal(51, Schema.Tables.Count(t => t.Startup));
        Assert.Equal(987, Schema.Tables.Where(t => t.Startup).Sum(t => t.Columns.Count));
        Assert.Equal(15, AllColumns.Count(c => c.Name.EndsWith("X10K", StringComparison.Ordinal)));

        var kinds = AllColumns.GroupBy(c => c.Kind).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<ColumnKind, int>
        {
            [ColumnKind.Plain] = 1150, [ColumnKind.Ref] = 132, [ColumnKind.RefArray] = 32, [ColumnKind.Text] = 76,
        }, kinds);

        var types = AllColumns.GroupBy(c => c.Type).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<string, int>
        {
            ["int32"] = 524, ["string"] = 298, ["int64"] = 230, ["float32"] = 102, ["duration"] = 59, ["int32[]"] = 51,
            ["bool"] = 42, ["int64[]"] = 32, ["string[]"] = 22, ["float32[]"] = 19, ["duration[]"] = 6, ["datetime"] = 4,
            ["datetime[]"] = 1,
        }, types);
    }

    [Fact]
    public void ColumnsFollowTheFileOrderRuleWithItsOneKnownException()
    {
        var outOfOrder = new List<string>();
        foreach (TableDefinition table in Schema.Tables)
        {
            List<string> names = table.Columns.Select(c => c.Name).ToList();
            // ID leads the row whatever its name sorts to, so it is taken off before the remaining
            // names are compared with their ordinal order.
            if (table.HasId) names.RemoveAt(0);
            if (!names.SequenceEqual(names.Order(StringComparer.Ordinal))) outOfOrder.Add(table.Name);
        }
        // The art resources table lists AnimInVarnholdMap before AnimInPveMap; its files follow the listing.
        Assert.Equal(["ArtResources"], outOfOrder);
        Assert.Equal(["Version"], Schema.Tables.Where(t => !t.HasId).Select(t => t.Name));
        Assert.Equal(["Formal", "ServerTag", "ServerVersion", "Tag", "Version"],
            Schema.Tables.Single(t => t.Name == "Version").Columns.Select(c => c.Name));
    }

    [Fact]
    public void TheRegistryFollowsTheSchema()
    {
        Assert.Equal(Schema.Tables.Select(t => t.File), conf.Tables.TablesMetaData.Keys);
        Assert.Equal(Schema.Tables.Where(t => t.Startup).Select(t => t.File), conf.Tables.StartupTableNames);
        Assert.Equal(["Hero_walkline.json", "PveFormation.json", "PvePresetArea.json"],
            conf.Tables.TablesMetaData.Keys.Where(k => char.IsUpper(k[0])));
        // Hero.json is not among the capitalised names listed just above; an unknown name gives
        // null instead of an exception.
        Assert.Null(conf.Tables.CreateTable("Hero.json"));
    }

    [Fact]
    public void GeneratedCodeIsUpToDate()
    {
        string directory = Path.Combine(Root, CodeGenerator.RelativeOutputDirectory);
        SortedDictionary<string, string> expected = CodeGenerator.GenerateAll(Schema);

        // Comparing the names first also catches a leftover generated file whose table is gone.
        // The listing is sorted because GetFiles promises no order.
        Assert.Equal(expected.Keys, Directory.GetFiles(directory, "*.g.cs").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Line endings are normalised on the disk side, so a checkout with CRLF still matches; the
        // generator itself has to emit plain line feeds. Assert.True is used so that the failure
        // shows the command to run.
        foreach ((string name, string text) in expected)
            Assert.True(text == File.ReadAllText(Path.Combine(directory, name)).ReplaceLineEndings("\n"),
                $"{name} differs from the schema; run: dotnet run --project tools/TableGen -- generate");
    }

    public static TheoryData<string, string> BrokenSchemas => new()
    {
        { """{ "name": "A", "type": "int65" }""", "unknown type" },
        { """{ "name": "A", "type": "int32", "kind": "ref", "target": "Item" }""", "must be int64" },
        { """{ "name": "A", "type": "int64", "kind": "ref", "target": "Nowhere" }""", "unknown table" },
        { """{ "name": "A", "type": "int64", "kind": "ref" }""", "only references have a target" },
        { """{ "name": "ID", "type": "int64" }""", "occurs twice" },
    };

    /// <summary>
    /// The column under test is placed after a valid ID in table X, and Item exists as a valid
    /// target, so the fault in the column is the reason for the refusal. For example, an int32
    /// reference to Item fails on its type, not on its target.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenSchemas))]
    public void RefusesSchemasThatWouldGenerateWrongCode(string column, string message)
    {
        // With two dollar signs, single braces are literal JSON and the double braces insert the
        // column.
        string json = $$"""
            { "namespace": "conf", "tables": [
              { "file": "item.json", "name": "Item", "startup": false, "columns": [ { "name": "ID", "type": "int64" } ] },
              { "file": "x.json", "name": "X", "startup": false, "columns": [ { "name": "ID", "type": "int64" }, {{column}} ] } ] }
            """;
        // TableSchema.Load takes a path, so the text goes through a temporary file, which is
        // deleted even when the assertion fails.
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, json);
            Assert.Contains(message, Assert.Throws<InvalidDataException>(() => TableSchema.Load(path)).Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
