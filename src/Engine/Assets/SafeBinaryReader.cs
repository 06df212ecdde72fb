using System.Buffers.Binary;
using System.Text;

namespace Engine.Assets;

/// <summary>
/// Little-endian reader over bytes that come from disk or the network: every read is checked
/// against the bytes left, so a damaged file ends in <see cref="InvalidDataException"/>, never
/// in an index error or a huge allocation. Strings use the 7-bit length prefix of BinaryWriter.
/// </summary>
public ref struct SafeBinaryReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    public SafeBinaryReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
    }

    public readonly int Position => _position;
    public readonly int Remaining => _data.Length - _position;
    public readonly int Length => _data.Length;

    public byte ReadByte() => Take(1)[0];
    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    /// <summary>A count that must fit in what is left when each item takes at least <paramref name="minItemBytes"/>.</summary>
    public int ReadCount(int minItemBytes, string what)
    {
        int count = ReadInt32();
        CheckCount(count, minItemBytes, what);
        return count;
    }

    public readonly void CheckCount(long count, int minItemBytes, string what)
    {
        if (count < 0 || count * Math.Max(1, minItemBytes) > Remaining)
            throw new InvalidDataException($"{what} count {count} does not fit in the {Remaining} bytes left at offset {_position}");
    }

    public int Read7BitEncodedInt()
    {
        uint result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                if (result > int.MaxValue) break;
                return (int)result;
            }
        }
        throw new InvalidDataException($"bad string length prefix before offset {_position}");
    }

    public string ReadString()
    {
        int length = Read7BitEncodedInt();
        if (length > Remaining)
            throw new InvalidDataException($"string of {length} bytes runs past the end at offset {_position}");
        return length == 0 ? string.Empty : Encoding.UTF8.GetString(Take(length));
    }

    public ReadOnlySpan<byte> ReadBytes(int count) => Take(count);

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining)
            throw new InvalidDataException($"unexpected end of data at offset {_position} (need {count}, have {Remaining})");
        var span = _data.Slice(_position, count);
        _position += count;
        return span;
    }
}
