using System.Text;

namespace Quillmere;

/// <summary>Random short identities drawn from letters (and optionally digits and "-_"); safe from any thread.</summary>
public static class ShortId
{
    // 25 lower-case letters without i, then A to Y.
    private const string Pool = "abcdefghjlkmnopqrstuvwxyz" + "ABCDEFGHIJKLMNOPQRSTUVWXY";
    private const string Numbers = "0123456789";
    private const string Specials = "-_";

    private static readonly Random s_random = new();
    private static readonly Lock s_threadLock = new();

    public static string Generate(bool useNumbers, bool useSpecial, int length)
    {
        if (length <= 6) throw new ArgumentException($"The specified length of {length} is less than the lower limit of 7.", nameof(length));
        var characters = Pool + (useNumbers ? Numbers : string.Empty) + (useSpecial ? Specials : string.Empty);
        var text = new StringBuilder(length);
        lock (s_threadLock)
        {
            for (int i = 0; i < length; i++) text.Append(characters[s_random.Next(characters.Length)]);
        }
        return text.ToString();
    }
}
