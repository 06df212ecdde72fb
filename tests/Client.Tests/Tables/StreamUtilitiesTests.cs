/*
 * Pins the binary encoding that table files are built from: little-endian numbers, byte-counted
 * UTF-8 strings and arrays led by a 4-byte count. Expected bytes are written as spaced hex; Hex
 * captures what a write produces and From turns such text back into a stream. The RoundTrips data
 * drives one theory that reads values back whole and then from truncated input. ForwardOnlyStream
 * stands for sources that cannot tell their length and deliver data in small pieces. The remaining
 * tests cover bad counts, bad dates and absent values.
 */
using System.Numerics;
using conf;

namespace Client.Tests.Tables;

public class StreamUtilitiesTests
{
    [Theory]
    [InlineData("abc", "03 00 00 00 61 62 63")]
    [InlineData("\u00e9", "02 00 00 00 C3 A9")]
    [InlineData("", "00 00 00 00")]
    public void StringsAreByteCountedUtf8(string text, string expected)
    {
        Assert.Equal(expected, Hex(s => StreamUtilities.Write(s, text)));
        StreamUtilities.Read(From(expected), out string back);
        Assert.Equal(text, back);
    }

    /// <summary>
    /// One hour is 36,000,000,000 ticks of 100 ns, or 0x861C46800, stored as a little-endian 64-bit
    /// number.
    /// </summary>
    [Fact]
    public void OneHourIsItsTickCount() =>
        Assert.Equal("00 68 C4 61 08 00 00 00", Hex(s => StreamUtilities.Write(s, TimeSpan.FromHours(1))));

    [Fact]
    public void BuildingSiteRowMatchesTheDocumentedFile()
    {
        // The parts are row count 1 (4 bytes), key 7 and ID 7 (8 each), array count 2 with
        // elements 1 and 2 (12), then the floats 1.5, 0 and -2 (12), which gives 44 bytes.
        const string expected = "01 00 00 00 07 00 00 00 00 00 00 00 07 00 00 00 00 00 00 00 "
            + "02 00 00 00 01 00 00 00 02 00 00 00 00 00 C0 3F 00 00 00 00 00 00 00 C0";
        const string json = """{ "7": { "ID": 7, "BuildingType": [1, 2], "X": 1.5, "Y": 0, "Z": -2 } }""";

        byte[] file = TableTool.Pack("building_site.json", json);

        Assert.Equal(44, file.Length);
        // Convert.ToHexString gives one unbroken string, so it is cut into pairs and joined with
        // spaces to match the expected text.
        Assert.Equal(expected, Convert.ToHexString(file).Chunk(2).Select(c => new string(c)).Aggregate((a, b) => a + " " + b));
        // The typed table reads the packed bytes again, which shows that the values land in the
        // right properties and that the row is found by its key.
        var table = new Table<BuildingSiteConfItem>("building_site.json");
        table.Load("building_site.json", new MemoryStream(file));
        BuildingSiteConfItem row = table[7];
        Assert.Equal([1, 2], row.BuildingType);
        Assert.Equal((1.5f, 0f, -2f), (row.X, row.Y, row.Z));
    }

    /// <summary>
    /// Each entry holds a label for failure messages, a writer, a reader and the expected value.
    /// The type of the out variable selects the Read overload, so it has to match what the writer
    /// wrote. A type added to StreamUtilities needs an entry here to get the truncation check too.
    /// </summary>
    public static TheoryData<string, Action<Stream>, Func<Stream, object>, object> RoundTrips => new()
    {
        { "int64", s => StreamUtilities.Write(s, long.MinValue), s => { StreamUtilities.Read(s, out long v); return v; }, long.MinValue },
        { "int32", s => StreamUtilities.Write(s, -5), s => { StreamUtilities.Read(s, out int v); return v; }, -5 },
        { "float32", s => StreamUtilities.Write(s, -0.25f), s => { StreamUtilities.Read(s, out float v); return v; }, -0.25f },
        { "bool", s => StreamUtilities.Write(s, true), s => { StreamUtilities.Read(s, out bool v); return v; }, true },
        { "byte", s => StreamUtilities.Write(s, (byte)200), s => { StreamUtilities.Read(s, out byte v); return v; }, (byte)200 },
        { "uint16", s => StreamUtilities.Write(s, (ushort)65000), s => { StreamUtilities.Read(s, out ushort v); return v; }, (ushort)65000 },
        { "vector", s => StreamUtilities.Write(s, new Vector3(1, -2, 3.5f)), s => { StreamUtilities.Read(s, out Vector3 v); return v; }, new Vector3(1, -2, 3.5f) },
        { "negative duration", s => StreamUtilities.Write(s, TimeSpan.FromTicks(-12345)), s => { StreamUtilities.Read(s, out TimeSpan v); return v; }, TimeSpan.FromTicks(-12345) },
        { "datetime", s => StreamUtilities.Write(s, DateTime.MaxValue), s => { StreamUtilities.Read(s, out DateTime v); return v; }, DateTime.MaxValue },
        { "int64[]", s => StreamUtilities.Write(s, new[] { 1L, -2L }), s => { StreamUtilities.Read(s, out long[] v); return v; }, new[] { 1L, -2L } },
        { "int32[]", s => StreamUtilities.Write(s, new[] { 3, 4, 5 }), s => { StreamUtilities.Read(s, out int[] v); return v; }, new[] { 3, 4, 5 } },
        { "float32[]", s => StreamUtilities.Write(s, new[] { 0.5f }), s => { StreamUtilities.Read(s, out float[] v); return v; }, new[] { 0.5f } },
        { "string[]", s => StreamUtilities.Write(s, new[] { "a", "", "\u4e2d\u6587" }), s => { StreamUtilities.Read(s, out string[] v); return v; }, new[] { "a", "", "\u4e2d\u6587" } },
        { "duration[]", s => StreamUtilities.Write(s, new[] { TimeSpan.FromDays(2) }), s => { StreamUtilities.Read(s, out TimeSpan[] v); return v; }, new[] { TimeSpan.FromDays(2) } },
        { "datetime[]", s => StreamUtilities.Write(s, new[] { new DateTime(2020, 2, 29, 1, 2, 3) }), s => { StreamUtilities.Read(s, out DateTime[] v); return v; }, new[] { new DateTime(2020, 2, 29, 1, 2, 3) } },
        { "empty array", s => StreamUtilities.Write(s, Array.Empty<int>()), s => { StreamUtilities.Read(s, out int[] v); return v; }, Array.Empty<int>() },
    };

    /// <summary>
    /// The two int64 elements take 4 + 16 = 20 bytes, for example, so that entry is tried with the
    /// 20 prefixes of length 0 to 19.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void EveryTypeRoundTripsAndThenFailsCleanlyWhenCut(string type, Action<Stream> write, Func<Stream, object> read, object expected)
    {
        var buffer = new MemoryStream();
        write(buffer);
        byte[] bytes = buffer.ToArray();

        Assert.Equal(expected, read(new MemoryStream(bytes)));

        // Every shorter prefix must fail instead of yielding stale bytes, seekable or not.
        for (int length = 0; length < bytes.Length; length++)
        {
            byte[] cut = bytes[..length];
            Exception seekable = Assert.ThrowsAny<Exception>(() => read(new MemoryStream(cut)));
            Exception forward = Assert.ThrowsAny<Exception>(() => read(new ForwardOnlyStream(cut)));
            // A seekable stream reveals how many bytes are left, so a count that cannot fit may be
            // reported as InvalidDataException before the end is reached. A forward-only stream
            // gives no such hint and has to run into the end.
            Assert.True(seekable is EndOfStreamException or InvalidDataException, $"{type} cut at {length}: {seekable}");
            Assert.True(forward is EndOfStreamException, $"{type} cut at {length} (forward only): {forward}");
        }
    }

    [Fact]
    public void DatesLoseTheirKindButKeepTheirTicks()
    {
        var utc = new DateTime(2021, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        StreamUtilities.Read(From(Hex(s => StreamUtilities.Write(s, utc))), out DateTime back);
        // Ticks and Kind are compared separately because DateTime equality ignores Kind and would
        // hide the loss.
        Assert.Equal((utc.Ticks, DateTimeKind.Unspecified), (back.Ticks, back.Kind));
    }

    [Fact]
    public void AnyNonZeroByteIsTrueAndWritesBackAsOne()
    {
        // Reading is lenient but writing is not, so a stored 2 does not survive a read and write
        // unchanged; it comes back as 01.
        StreamUtilities.Read(new MemoryStream([2]), out bool value);
        Assert.True(value);
        Assert.Equal("01", Hex(s => StreamUtilities.Write(s, value)));
    }

    /// <summary>
    /// The input is a seekable MemoryStream, so the count can be checked against the bytes left. In
    /// the last case 3 bytes are announced and 2 follow.
    /// </summary>
    [Theory]
    [InlineData("FF FF FF 7F", "count 2147483647")]          // string of 2 GiB
    [InlineData("FF FF FF FF", "negative count -1")]
    [InlineData("03 00 00 00 61 62", "count 3 needs at least 3 bytes")]
    public void ImpossibleStringCountsFailBeforeAllocating(string bytes, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => StreamUtilities.Read(From(bytes), out string _));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void ImpossibleArrayCountsFailBeforeAllocating()
    {
        // 0x10000000 int64 elements would need 2 GiB; eight bytes follow.
        MemoryStream stream = From("00 00 00 10 01 00 00 00 00 00 00 00");
        var error = Assert.Throws<InvalidDataException>(() => StreamUtilities.Read(stream, out long[] _));
        Assert.Contains("only 8 are left", error.Message);
        // Two strings need at least 8 bytes for their own counts, but 4 are left, so the array
        // count alone is enough to refuse the input.
        Assert.Throws<InvalidDataException>(() => StreamUtilities.Read(From("02 00 00 00 00 00 00 00"), out string[] _));
    }

    [Fact]
    public void DatesOutsideTheCalendarFail()
    {
        // The ticks are written as a plain long, which has the same 8-byte form, because a
        // DateTime cannot hold a value past its maximum or below zero. The reader has to report
        // bad data, not the ArgumentOutOfRangeException of the DateTime constructor.
        MemoryStream stream = From(Hex(s => StreamUtilities.Write(s, DateTime.MaxValue.Ticks + 1)));
        Assert.Throws<InvalidDataException>(() => StreamUtilities.Read(stream, out DateTime _));
        Assert.Throws<InvalidDataException>(() => StreamUtilities.Read(From(Hex(s => StreamUtilities.Write(s, -1L))), out DateTime _));
    }

    /// <summary>
    /// Null and empty share one encoding, a zero count, so the difference is lost in the file and
    /// an absent string reads back as an empty one. The casts choose the overload.
    /// </summary>
    [Fact]
    public void AbsentStringsAndArraysWriteAsEmpty()
    {
        Assert.Equal("00 00 00 00", Hex(s => StreamUtilities.Write(s, (string?)null)));
        Assert.Equal("00 00 00 00", Hex(s => StreamUtilities.Write(s, (long[]?)null)));
        Assert.Equal("00 00 00 00", Hex(s => StreamUtilities.Write(s, (DateTime[]?)null)));
    }

    [Fact]
    public void FixedRunReadsIntoTheGivenArrayWithoutACount()
    {
        MemoryStream stream = From("01 00 00 00 02 00 00 00 03 00 00 00");
        int[] values = new int[4];
        // A run of length 0 consumes nothing. The following run of 3 fills the first three slots
        // and leaves the fourth at its old value, 0.
        StreamUtilities.Read(stream, values, 0);
        Assert.Equal(0, stream.Position);
        StreamUtilities.Read(stream, values, 3);
        Assert.Equal([1, 2, 3, 0], values);
        // A run longer than the array is refused before anything is read.
        MemoryStream shortTarget = From("01 00 00 00 02 00 00 00");
        Assert.Throws<ArgumentOutOfRangeException>(() => StreamUtilities.Read(shortTarget, new int[1], 2));
        Assert.Equal(0, shortTarget.Position);
    }

    /// <summary>
    /// At three bytes per read the 1000-byte text needs at least 334 reads, so a reader that trusts
    /// a single Read call would return a mostly unfilled string.
    /// </summary>
    [Fact]
    public void LongStringsReadFromStreamsWithoutAnAccessibleBuffer()
    {
        string text = new('x', 1000);
        byte[] bytes = Convert.FromHexString(Hex(s => StreamUtilities.Write(s, text)).Replace(" ", ""));
        StreamUtilities.Read(new ForwardOnlyStream(bytes), out string back);
        Assert.Equal(text, back);
    }

    /// <summary>
    /// Runs the writer on an empty buffer and returns the bytes as upper-case pairs with single
    /// spaces, the form the expected strings use.
    /// </summary>
    private static string Hex(Action<Stream> write)
    {
        var buffer = new MemoryStream();
        write(buffer);
        return string.Join(' ', buffer.ToArray().Select(b => b.ToString("X2")));
    }

    /// <summary>
    /// Convert.FromHexString accepts no spaces, so they are removed first. The stream starts at
    /// position 0 and is seekable.
    /// </summary>
    private static MemoryStream From(string hex) => new(Convert.FromHexString(hex.Replace(" ", "")));

    /// <summary>A stream that cannot seek and hands out at most three bytes per read.</summary>
    private sealed class ForwardOnlyStream(byte[] bytes) : Stream
    {
        private int _position;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        /// <summary>
        /// Length and Position throw, so a reader that uses them without asking CanSeek first fails
        /// the test.
        /// </summary>
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Even a 4-byte number arrives in two pieces, which forces callers to loop. At the end
            // n becomes 0, the usual sign for end of stream. Span reads and ReadByte end up here
            // too, because the base Stream versions call this overload.
            int n = Math.Min(Math.Min(count, 3), bytes.Length - _position);
            Array.Copy(bytes, _position, buffer, offset, n);
            _position += n;
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
