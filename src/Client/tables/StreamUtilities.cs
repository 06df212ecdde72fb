/*
 * Encodes and decodes the binary values that table files are made of, with the stream's position
 * as the only state that moves. Nothing in the bytes names a type, so a reader has to call the
 * overloads in the same order and with the same types as the writer did. Strings and arrays start
 * with an int32 count, which ReadCount takes in and EnsureAvailable checks before the content is
 * read. Composite values are built from the scalar overloads, while long, int and float arrays are
 * read as one block of bytes.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace conf;

/// <summary>
/// Little-endian read and write primitives of the table files (and of the terrain decoration file).
/// Scalars decode from a stack buffer, so reads allocate nothing and are safe on any thread.
/// A read that runs past the end of the stream throws <see cref="EndOfStreamException"/>;
/// a string or array count that cannot fit in the bytes left throws <see cref="InvalidDataException"/>
/// before anything is allocated.
/// </summary>
public static class StreamUtilities
{
    /// <summary>
    /// Longest string, in encoded bytes rather than characters, that is read through the stack: 256
    /// bytes still fit, 257 go through the array pool. The length comes from the stream, so this
    /// bounds the stackalloc.
    /// </summary>
    private const int StackStringLimit = 256;
    /// <summary>
    /// Malformed bytes do not throw with this encoding; they decode to the replacement character
    /// U+FFFD.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void Write(Stream stream, long value)
    {
        Span<byte> buffer = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(buffer, value);
        stream.Write(buffer);
    }

    public static void Write(Stream stream, int value)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
        stream.Write(buffer);
    }

    public static void Write(Stream stream, float value)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(buffer, value);
        stream.Write(buffer);
    }

    public static void Write(Stream stream, bool value) => stream.WriteByte(value ? (byte)1 : (byte)0);

    public static void Write(Stream stream, byte value) => stream.WriteByte(value);

    public static void Write(Stream stream, ushort value)
    {
        Span<byte> buffer = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(buffer, value);
        stream.Write(buffer);
    }

    /// <summary>
    /// Three floats without a count, 12 bytes in all; the matching Read depends on this X, Y, Z
    /// order.
    /// </summary>
    public static void Write(Stream stream, Vector3 value)
    {
        Write(stream, value.X);
        Write(stream, value.Y);
        Write(stream, value.Z);
    }

    /// <summary>
    /// Stored as int64 ticks of 100 ns, so one second is written as 10000000.
    /// </summary>
    public static void Write(Stream stream, TimeSpan value) => Write(stream, value.Ticks);

    /// <summary>
    /// The ticks are written without conversion to UTC, so a local time is stored as its own clock
    /// reading.
    /// </summary>
    public static void Write(Stream stream, DateTime value) => Write(stream, value.Ticks);

    /// <summary>An absent string is written as the empty string.</summary>
    public static void Write(Stream stream, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            Write(stream, 0);
            return;
        }
        byte[] bytes = Utf8.GetBytes(value);
        // The prefix counts encoded bytes, not characters: "é" has Length 1 but is written as
        // count 2 and two bytes.
        Write(stream, bytes.Length);
        stream.Write(bytes);
    }

    /// <summary>Absent arrays are written as empty arrays.</summary>
    public static void Write(Stream stream, long[]? values)
    {
        // A null array gives count 0 here and an empty loop below. An array holding only 5 takes
        // 12 bytes: the count 1 in four, then the value in eight.
        WriteCount(stream, values);
        foreach (long value in values ?? []) Write(stream, value);
    }

    public static void Write(Stream stream, int[]? values)
    {
        WriteCount(stream, values);
        foreach (int value in values ?? []) Write(stream, value);
    }

    public static void Write(Stream stream, float[]? values)
    {
        WriteCount(stream, values);
        foreach (float value in values ?? []) Write(stream, value);
    }

    /// <summary>
    /// Each element carries its own length prefix, and a null element is written as an empty
    /// string. For "a" and null that makes 4 + 5 + 4 = 13 bytes.
    /// </summary>
    public static void Write(Stream stream, string?[]? values)
    {
        WriteCount(stream, values);
        foreach (string? value in values ?? []) Write(stream, value);
    }

    public static void Write(Stream stream, TimeSpan[]? values)
    {
        WriteCount(stream, values);
        foreach (TimeSpan value in values ?? []) Write(stream, value);
    }

    public static void Write(Stream stream, DateTime[]? values)
    {
        WriteCount(stream, values);
        foreach (DateTime value in values ?? []) Write(stream, value);
    }

    public static void Read(Stream stream, out long value)
    {
        Span<byte> buffer = stackalloc byte[8];
        // ReadExactly repeats short reads until the buffer is full; a plain Read may return fewer
        // bytes and leave the rest of the value unset.
        stream.ReadExactly(buffer);
        value = BinaryPrimitives.ReadInt64LittleEndian(buffer);
    }

    public static void Read(Stream stream, out int value)
    {
        Span<byte> buffer = stackalloc byte[4];
        stream.ReadExactly(buffer);
        value = BinaryPrimitives.ReadInt32LittleEndian(buffer);
    }

    public static void Read(Stream stream, out float value)
    {
        Span<byte> buffer = stackalloc byte[4];
        stream.ReadExactly(buffer);
        value = BinaryPrimitives.ReadSingleLittleEndian(buffer);
    }

    /// <summary>Any non-zero byte reads as true.</summary>
    public static void Read(Stream stream, out bool value)
    {
        Read(stream, out byte raw);
        value = raw != 0;
    }

    public static void Read(Stream stream, out byte value)
    {
        int raw = stream.ReadByte();
        // ReadByte reports the end as -1 instead of throwing, so this raises the same exception
        // that ReadExactly does.
        if (raw < 0) throw new EndOfStreamException();
        value = (byte)raw;
    }

    public static void Read(Stream stream, out ushort value)
    {
        Span<byte> buffer = stackalloc byte[2];
        stream.ReadExactly(buffer);
        value = BinaryPrimitives.ReadUInt16LittleEndian(buffer);
    }

    public static void Read(Stream stream, out Vector3 value)
    {
        Read(stream, out float x);
        Read(stream, out float y);
        Read(stream, out float z);
        value = new Vector3(x, y, z);
    }

    public static void Read(Stream stream, out TimeSpan value)
    {
        Read(stream, out long ticks);
        // Every int64 is a valid tick count for a TimeSpan, so no range check is needed, unlike
        // for dates.
        value = new TimeSpan(ticks);
    }

    /// <summary>Dates keep their ticks and read back with an unspecified kind.</summary>
    public static void Read(Stream stream, out DateTime value)
    {
        Read(stream, out long ticks);
        // The unsigned cast tests both ends at once: -1 becomes 18446744073709551615 and fails as
        // too large. Bad data is thus reported as InvalidDataException rather than as the
        // constructor's argument error.
        if ((ulong)ticks > (ulong)DateTime.MaxValue.Ticks)
            throw new InvalidDataException($"date ticks {ticks} are outside the date range");
        value = new DateTime(ticks, DateTimeKind.Unspecified);
    }

    public static void Read(Stream stream, out string value)
    {
        int length = ReadCount(stream, minElementBytes: 1);
        if (length == 0)
        {
            value = "";
            return;
        }
        // TryGetBuffer succeeds only for a memory stream that exposes its array, as the one in
        // TableTool.Dump does; others fall through to the copying paths below.
        if (stream is MemoryStream memory && memory.TryGetBuffer(out ArraySegment<byte> whole))
        {
            // Decode in place: the count was checked against the bytes left.
            int position = (int)memory.Position;
            // Position counts from the stream's origin, which may lie inside a larger array: with
            // offset 10 and position 4, the string starts at index 14.
            value = Utf8.GetString(whole.Array!, whole.Offset + position, length);
            // Decoding from the array does not advance the stream; without this the next read
            // would start on the string's own bytes.
            memory.Position = position + length;
            return;
        }
        if (length <= StackStringLimit)
        {
            Span<byte> small = stackalloc byte[length];
            stream.ReadExactly(small);
            value = Utf8.GetString(small);
            return;
        }
        // A rented array may be longer than asked for and hold old data, so the read and the
        // decode both pass length. The finally block returns it even when the stream ends early.
        byte[] rented = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            stream.ReadExactly(rented, 0, length);
            value = Utf8.GetString(rented, 0, length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static void Read(Stream stream, out long[] values)
    {
        values = NewArray<long>(ReadCount(stream, sizeof(long)));
        ReadLittleEndianBlock(stream, values);
        // The block arrives in file byte order, so big-endian machines swap every element in
        // place.
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(values, values);
    }

    public static void Read(Stream stream, out int[] values)
    {
        values = NewArray<int>(ReadCount(stream, sizeof(int)));
        ReadLittleEndianBlock(stream, values);
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(values, values);
    }

    public static void Read(Stream stream, out float[] values)
    {
        values = NewArray<float>(ReadCount(stream, sizeof(float)));
        ReadLittleEndianBlock(stream, values);
        if (!BitConverter.IsLittleEndian)
        {
            // The bytes are swapped through an int view of the same memory, so no half-converted
            // float value is ever handled.
            Span<int> bits = MemoryMarshal.Cast<float, int>(values.AsSpan());
            BinaryPrimitives.ReverseEndianness(bits, bits);
        }
    }

    public static void Read(Stream stream, out string[] values)
    {
        // An element takes at least its four-byte length prefix, which is all an empty string has,
        // so that is the smallest size to check against.
        values = NewArray<string>(ReadCount(stream, sizeof(int)));
        for (int i = 0; i < values.Length; i++) Read(stream, out values[i]);
    }

    public static void Read(Stream stream, out TimeSpan[] values)
    {
        values = NewArray<TimeSpan>(ReadCount(stream, sizeof(long)));
        for (int i = 0; i < values.Length; i++) Read(stream, out values[i]);
    }

    public static void Read(Stream stream, out DateTime[] values)
    {
        values = NewArray<DateTime>(ReadCount(stream, sizeof(long)));
        // Going through the scalar overload gives each date its range check.
        for (int i = 0; i < values.Length; i++) Read(stream, out values[i]);
    }

    /// <summary>Reads <paramref name="length"/> int32 values without a count into <paramref name="values"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The run is longer than the array; nothing is read.</exception>
    public static void Read(Stream stream, int[] values, int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentNullException.ThrowIfNull(values);
        // Checked before reading, so a caller's mistake does not consume the stream.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, values.Length);
        // Elements from length onwards keep their old values. If the stream ends midway, the
        // elements read so far have already been overwritten.
        for (int i = 0; i < length; i++) Read(stream, out values[i]);
    }

    /// <summary>
    /// Reads a count and checks that that many elements of at least <paramref name="minElementBytes"/> each can
    /// still be in the stream.
    /// </summary>
    public static int ReadCount(Stream stream, int minElementBytes)
    {
        Read(stream, out int count);
        EnsureAvailable(stream, count, minElementBytes);
        return count;
    }

    /// <summary>
    /// A stream that cannot seek has no known remainder, so only the sign is checked there;
    /// Table.Load caps its starting capacity at 1024 in that case.
    /// </summary>
    public static void EnsureAvailable(Stream stream, int count, int minElementBytes)
    {
        if (count < 0) throw new InvalidDataException($"negative count {count}");
        if (!stream.CanSeek) return;
        long left = stream.Length - stream.Position;
        // Widened before multiplying: 300000000 elements of 8 bytes need 2400000000, which would
        // overflow an int.
        long needed = (long)count * minElementBytes;
        if (needed > left)
            throw new InvalidDataException($"count {count} needs at least {needed} bytes but only {left} are left");
    }

    private static void ReadLittleEndianBlock<T>(Stream stream, T[] values) where T : unmanaged
    {
        // Fills the array's own memory through a byte view, without a second buffer. The bytes
        // stay little-endian, so callers swap them where the machine differs.
        if (values.Length > 0) stream.ReadExactly(MemoryMarshal.AsBytes(values.AsSpan()));
    }

    private static T[] NewArray<T>(int length) => length == 0 ? [] : new T[length];

    private static void WriteCount(Stream stream, Array? values) => Write(stream, values?.Length ?? 0);
}
