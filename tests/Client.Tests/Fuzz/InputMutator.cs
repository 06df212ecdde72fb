/*
 * Makes a damaged variant of a valid input for feeding to parsers. Mutate copies the seed into a
 * list and runs one to three steps on it, each picking one of eight kinds of damage at a random
 * place. The choices come from the caller's Random, so the same bytes and an equally seeded Random
 * give the same result again.
 */
using System.Buffers.Binary;
using System.Text;

namespace Client.Tests.Fuzz;

/// <summary>Seeded mutations of a valid input: bit flips, byte and integer overwrites, cuts, repeats and JSON tokens.</summary>
internal static class InputMutator
{
    private static readonly int[] s_integers = [0, -1, 1, 255, 65535, int.MaxValue, int.MinValue, int.MaxValue - 7, 0x10000000];

    private static readonly byte[][] s_tokens =
        [.. new[] { "{}", "[]", "null", "1e39", "-1", "\"\"", "\"x\"", "true", ",", ":", "\"", "\\", "{\"a\":", "[[[[[[[[", "\\u0000", "9999999999999999999" }
            .Select(Encoding.UTF8.GetBytes)];

    public static byte[] Mutate(byte[] seed, Random random)
    {
        var bytes = new List<byte>(seed);
        int steps = 1 + random.Next(3);
        for (int i = 0; i < steps; i++)
            Step(bytes, random);
        return [.. bytes];
    }

    private static void Step(List<byte> bytes, Random random)
    {
        int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
        // A case whose length guard fails ends up in default, which inserts bytes, so an empty
        // list is still a valid start for a step.
        switch (random.Next(8))
        {
            case 0 when bytes.Count > 0:
                bytes[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when bytes.Count > 0:
                bytes[at] = (byte)random.Next(256);
                break;
            case 2 when bytes.Count >= 4:
                Span<byte> number = stackalloc byte[4];
                BinaryPrimitives.WriteInt32LittleEndian(number, s_integers[random.Next(s_integers.Length)]);
                // Moves the place back so that all four bytes fit: with 10 bytes and a place of 8,
                // writing starts at 6.
                at = Math.Min(at, bytes.Count - 4);
                for (int k = 0; k < 4; k++) bytes[at + k] = number[k];
                break;
            case 3:
                bytes.RemoveRange(at, random.Next(Math.Min(16, bytes.Count - at) + 1));
                break;
            case 4:
                // A repeated stretch: in JSON this often repeats a key.
                int length = random.Next(Math.Min(40, bytes.Count - at) + 1);
                // GetRange copies the stretch first, so it may be inserted inside itself.
                bytes.InsertRange(random.Next(bytes.Count + 1), bytes.GetRange(at, length));
                break;
            case 5:
                bytes.InsertRange(at, s_tokens[random.Next(s_tokens.Length)]);
                break;
            case 6:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            default:
                for (int k = random.Next(1, 8); k > 0; k--) bytes.Insert(at, (byte)random.Next(256));
                break;
        }
    }
}
