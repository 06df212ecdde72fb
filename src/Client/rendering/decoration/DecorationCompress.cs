/*
 * Packs a map decoration into a fixed 40-byte little-endian record and unpacks it again. Assign
 * splits a world position into a grid cell and a fraction inside it, turns the rotation into Euler
 * angles and merges the small fields; WriteTo then lays them out at fixed offsets. Decode reads
 * the same offsets straight from the bytes, so a layout change has to be made in both. Position is
 * quantised, while angles and scale stay full floats.
 */
using System.Numerics;

namespace ZQ.SceneDecoration;

/// <summary>Map geometry shared by the decoration file and the store.</summary>
public static class DecorationCompressUtil
{
    /// <summary>
    /// The grid spans 128 * 40 = 5120 units a side, the same as the quadtree range, and cell
    /// numbers 0 to 127 fit the record's one-byte grid fields.
    /// </summary>
    public const int C_GridW = 40;
    public const int C_GridH = 40;
    public const int C_GridNumX = 128;
    public const int C_GridNumY = 128;
    public const int SceneRangeY = 50;
    public const int SceneRangeYL = -50;
    public const int SceneRangeYR = 50;
    public const int C_DECORATION_LOD_LEVELS = 6;

    /// <summary>
    /// Material ids must stay below 1000 for SplitResId to get the pair back: 12007 splits into
    /// mesh 12 and material 7.
    /// </summary>
    public static int GetResIdBy(int meshId, int matId) => meshId * 1000 + matId;

    public static (ushort MeshId, ushort MatId) SplitResId(int resId) => ((ushort)(resId / 1000), (ushort)(resId % 1000));

    /// <summary>
    /// Rounds down and keeps the low 8 bits, so only values from 0 up to but not including 256
    /// survive unchanged; 255.9 becomes 255.
    /// </summary>
    public static byte FloatToByte(float value) => unchecked((byte)(int)MathF.Floor(value));

    public static ushort FloatToUShort(float value) => unchecked((ushort)(int)MathF.Floor(value));

    /// <summary>
    /// Six level bits sit above two shadow bits: mask 63 with mode 1 packs to 253. Mask bits above
    /// the sixth are lost in the byte cast.
    /// </summary>
    public static byte CompressLodShadow(int lodMask, int shadowMode) => unchecked((byte)((lodMask << 2) | (shadowMode & 3)));

    public static (byte LodMask, byte ShadowMode) UnCompressLodShadow(byte lodShadow) =>
        ((byte)((lodShadow >> 2) & 63), (byte)(lodShadow & 3));

    /// <summary>Rotates z degrees about z, then x about x, then y about y.</summary>
    public static Quaternion AngleToQuaternion(Vector3 eulerDegrees) => Engine.Core.EulerAngles.ToQuaternion(eulerDegrees);
}

/// <summary>A position inside a cell: x and z in 1/256 of a cell, y as a 16-bit height.</summary>
public struct ByteShort3
{
    public byte x;
    public ushort y;
    public byte z;
}

/// <summary>One 40-byte decoration record, exactly as stored in the file.</summary>
public struct DecorationCompress
{
    public const int Size = 40;

    public byte GridX;
    public byte GridY;
    public ByteShort3 Position;
    public Vector3 EulerAngles;
    public Vector3 Scale;
    public byte LodShadow;
    public byte Zoom;
    public byte CustomTag;
    public ushort MatId;
    public ushort MeshId;

    public void Assign(Vector3 position, Quaternion rotation, Vector3 scale, int lodMask, int shadowMode, byte zoom, byte customTag, int resId)
    {
        // Position x = 100 lands in cell 100 / 40 = 2, leaving 20 units, which are stored as 20 /
        // 40 * 256 = 128.
        int gridX = (int)MathF.Floor(position.X) / DecorationCompressUtil.C_GridW;
        int gridY = (int)MathF.Floor(position.Z) / DecorationCompressUtil.C_GridH;
        GridX = unchecked((byte)gridX);
        GridY = unchecked((byte)gridY);
        Position.x = DecorationCompressUtil.FloatToByte((position.X - gridX * DecorationCompressUtil.C_GridW) / DecorationCompressUtil.C_GridW * 256f);
        Position.z = DecorationCompressUtil.FloatToByte((position.Z - gridY * DecorationCompressUtil.C_GridH) / DecorationCompressUtil.C_GridH * 256f);
        // Maps heights from -50 up to but not including 50 onto the 16-bit range; height 0 becomes
        // 32768. One step is 100 / 65536 of a unit.
        Position.y = DecorationCompressUtil.FloatToUShort((position.Y + DecorationCompressUtil.SceneRangeY) / (2 * DecorationCompressUtil.SceneRangeY) * 65536f);
        EulerAngles = Engine.Core.EulerAngles.FromQuaternion(rotation);
        Scale = scale;
        LodShadow = DecorationCompressUtil.CompressLodShadow(lodMask, shadowMode);
        Zoom = zoom;
        CustomTag = customTag;
        (MeshId, MatId) = DecorationCompressUtil.SplitResId(resId);
    }

    public readonly void WriteTo(Span<byte> record)
    {
        // Bytes 3, 7 and 35 belong to no field, so clearing first keeps them zero whatever the
        // buffer held. A span shorter than 40 bytes throws here.
        record[..Size].Clear();
        record[0] = GridX;
        record[1] = GridY;
        record[2] = Position.x;
        BitConverterLE.Write(record[4..], Position.y);
        record[6] = Position.z;
        BitConverterLE.Write(record[8..], EulerAngles);
        BitConverterLE.Write(record[20..], Scale);
        record[32] = LodShadow;
        record[33] = Zoom;
        record[34] = CustomTag;
        BitConverterLE.Write(record[36..], MatId);
        BitConverterLE.Write(record[38..], MeshId);
    }

    /// <summary>Decodes a stored record into <paramref name="target"/> without copying the record.</summary>
    public static void Decode(ReadOnlySpan<byte> record, Decoration target)
    {
        // Undoes the quantising in Assign: cell 2 with fraction byte 128 gives 2 * 40 + 0.5 * 40 =
        // 100. Fractions were rounded down, so x and z can come back up to 40 / 256 = 0.15625
        // units lower.
        float fx = (float)(record[2] / 256.0);
        float fz = (float)(record[6] / 256.0);
        float fy = (float)(BitConverterLE.ReadUInt16(record[4..]) / 65536.0);
        target.Position = new Vector3(
            record[0] * DecorationCompressUtil.C_GridW + fx * DecorationCompressUtil.C_GridW,
            fy * (2 * DecorationCompressUtil.SceneRangeY) - DecorationCompressUtil.SceneRangeY,
            record[1] * DecorationCompressUtil.C_GridH + fz * DecorationCompressUtil.C_GridH);
        target.Rotation = DecorationCompressUtil.AngleToQuaternion(BitConverterLE.ReadVector3(record[8..]));
        target.Scale = BitConverterLE.ReadVector3(record[20..]);
        (target.Lod, target.CastShadows) = DecorationCompressUtil.UnCompressLodShadow(record[32]);
        target.Zoom = record[33];
        target.CustomTag = record[34];
        target.MatId = BitConverterLE.ReadUInt16(record[36..]);
        target.MeshId = BitConverterLE.ReadUInt16(record[38..]);
    }
}

/// <summary>Little-endian field access inside a record image.</summary>
internal static class BitConverterLE
{
    public static void Write(Span<byte> at, ushort value) => System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(at, value);

    public static void Write(Span<byte> at, Vector3 value)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(at, value.X);
        System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(at[4..], value.Y);
        System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(at[8..], value.Z);
    }

    public static ushort ReadUInt16(ReadOnlySpan<byte> at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(at);

    public static Vector3 ReadVector3(ReadOnlySpan<byte> at) => new(
        System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(at),
        System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(at[4..]),
        System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(at[8..]));
}
