/*
 * Checks that table files are read and written byte for byte as the schema lays them out. The
 * theory builds a random file straight from the column list with RandomTableFile and WriteScalar,
 * then sends it through the generated table class and through TableTool's JSON. The three facts
 * spell out fixed layouts in hex, so a mistake shared by reader and writer still shows there. The
 * table list comes from SchemaTests.Schema.
 */
using conf;
using TableGen;

namespace Client.Tests.Tables;

public class RowRoundTripTests
{
    public static TheoryData<string> TableFiles => new(SchemaTests.Schema.Tables.Select(t => t.File));

    /// <summary>
    /// Random rows written column by column from the schema must read into the generated class and write back
    /// byte for byte, through the table file and through the JSON form. A wrong column order or type breaks it.
    /// </summary>
    [Theory]
    [MemberData(nameof(TableFiles))]
    public void SeededRowsRoundTripThroughBothForms(string file)
    {
        TableDefinition table = SchemaTests.Schema.Tables.Single(t => t.File == file);
        // The seed is folded from the file name with plain integer arithmetic, so a failing table
        // fails on the same bytes in the next run. string.GetHashCode would differ between
        // processes.
        byte[] original = RandomTableFile(table, new Random(file.Aggregate(17, (h, c) => h * 31 + c)), rows: 3);

        ITable loaded = conf.Tables.CreateTable(file)!;
        loaded.Load(file, new MemoryStream(original));
        var saved = new MemoryStream();
        loaded.Save(saved);
        Assert.Equal(original, saved.ToArray());

        string json = TableTool.Dump(file, original);
        Assert.Equal(original, TableTool.Pack(file, json));
    }

    [Fact]
    public void IdOnlyRowsAreSixteenBytes()
    {
        // A 4-byte row count comes first, then key 9 and column ID 9 at 8 bytes each, which makes
        // the row itself 16 bytes.
        byte[] file = TableTool.Pack("gems_conversion.json", """{ "9": { "ID": 9 } }""");
        Assert.Equal("01000000" + "0900000000000000" + "0900000000000000", Convert.ToHexString(file));
    }

    [Fact]
    public void VersionRowsHaveNoId()
    {
        // Without an ID column, Formal follows the key directly as one byte. Strings carry a
        // 4-byte count, so the empty ServerVersion is just four zero bytes.
        byte[] file = TableTool.Pack("version.json",
            """{ "2": { "Formal": true, "ServerTag": "a", "ServerVersion": "", "Tag": "b", "Version": "1.0" } }""");
        Assert.Equal("01000000" + "0200000000000000" + "01" + "0100000061" + "00000000" + "0100000062" + "03000000312E30",
            Convert.ToHexString(file));
    }

    [Fact]
    public void ArtResourcesKeepTheirListedColumnOrder()
    {
        byte[] file = TableTool.Pack("art_resources.json", """{ "1": { "ID": 1, "AnimInVarnholdMap": "walk", "AnimInPveMap": 5 } }""");
        // key, ID, then the string before the int.
        Assert.Equal("0400000077616C6B" + "05000000", Convert.ToHexString(file.AsSpan(4 + 16, 12)));
    }

    private static byte[] RandomTableFile(TableDefinition table, Random random, int rows)
    {
        var stream = new MemoryStream();
        StreamUtilities.Write(stream, rows);
        for (int row = 0; row < rows; row++)
        {
            long key = random.NextInt64(1, long.MaxValue);
            StreamUtilities.Write(stream, key);
            foreach (ColumnDefinition column in table.Columns)
            {
                // ID repeats the row key and takes no random draw of its own.
                if (column.Name == "ID") StreamUtilities.Write(stream, key);
                else if (ColumnTypes.IsArray(column.Type))
                {
                    int count = random.Next(0, 4);
                    StreamUtilities.Write(stream, count);
                    for (int i = 0; i < count; i++) WriteScalar(stream, ColumnTypes.ElementType(column.Type), random);
                }
                else WriteScalar(stream, column.Type, random);
            }
        }
        return stream.ToArray();
    }

    /// <summary>
    /// The static type of the argument picks the Write overload and so the width in the file, hence
    /// the cast of the double expression to float. An unknown type name throws, so a new column
    /// type cannot be skipped unnoticed.
    /// </summary>
    private static void WriteScalar(Stream stream, string type, Random random)
    {
        switch (type)
        {
            case "int32": StreamUtilities.Write(stream, random.Next(int.MinValue, int.MaxValue)); break;
            case "int64": StreamUtilities.Write(stream, random.NextInt64(long.MinValue, long.MaxValue)); break;
            case "float32": StreamUtilities.Write(stream, (float)(random.NextDouble() * 2e6 - 1e6)); break;
            case "bool": StreamUtilities.Write(stream, random.Next(2) == 1); break;
            case "string": StreamUtilities.Write(stream, RandomText(random)); break;
            // Whole milliseconds, because the text form of a duration has nothing smaller and
            // FormatDuration refuses a remainder.
            case "duration": StreamUtilities.Write(stream, TimeSpan.FromMilliseconds(random.NextInt64(-1_000_000_000_000, 1_000_000_000_000))); break;
            case "datetime": StreamUtilities.Write(stream, new DateTime(random.NextInt64(0, DateTime.MaxValue.Ticks))); break;
            default: throw new ArgumentException(type);
        }
    }

    private static string RandomText(Random random)
    {
        // Quote and backslash need JSON escapes, and the last letters take two or three UTF-8
        // bytes, so byte counts differ from character counts.
        const string alphabet = "abcXYZ019 _-\u00e9\u4e2d\u6587\"\\";
        return new string(Enumerable.Range(0, random.Next(0, 12)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
    }
}
