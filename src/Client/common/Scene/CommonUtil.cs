using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Vuk;

/// <summary>A check that logs, MD5 digests in lower-case hex, and "RRGGBB" colours.</summary>
public static class CommonUtil
{
    private const int FileBufferSize = 8192;

    public static bool Verify(bool condition, string errorString)
    {
        if (!condition)
            LoggerHelper.Error(errorString);
        return condition;
    }

    public static string Md5Sum(string text) => Md5Sum(Encoding.UTF8.GetBytes(text));

    public static string Md5Sum(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>MD5 of a file's content; the file is read with shared access and always closed. Failures are raised.</summary>
    public static string Md5File(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, FileBufferSize);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }

    /// <summary>Characters 0-5 as red, green and blue bytes; alpha 1. No leading "#".</summary>
    public static Color HexToColor(string hex)
    {
        var r = byte.Parse(hex.AsSpan(0, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        var g = byte.Parse(hex.AsSpan(2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        var b = byte.Parse(hex.AsSpan(4, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(r / 255f, g / 255f, b / 255f, 1f);
    }
}
