/*
 * Checks small helpers one at a time: id generation, a dictionary that saves itself as two arrays,
 * string splitting and spacing, and flag and set extensions. The tests share no state and need no
 * engine or fixtures. Many cases pin what happens at the edges, such as null text, an undefined
 * mode, arrays of unequal length or an index out of range.
 */
using Quillmere;
using Quillmere.Extensions;

namespace Client.Tests.Dialogue;

public sealed class UtilityTests
{
    /// <summary>
    /// Guid mode ignores the requested 9 and gives 36 characters, Short gives exactly 9, and an
    /// undefined mode gives an empty text instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(ID.IDMode.Guid, 9, 36)]
    [InlineData(ID.IDMode.Short, 9, 9)]
    [InlineData((ID.IDMode)5, 9, 0)]
    public void Generated_ids_have_the_length_of_their_mode(ID.IDMode mode, int length, int expected)
    {
        var text = ID.Generate(mode, length);
        Assert.Equal(expected, text.Length);
        if (mode == ID.IDMode.Guid) Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", text);
        var id = new ID(mode, length);
        var before = (string)id;
        id.Regenerate();
        // An empty id stays empty when regenerated, so a change is expected just for the modes
        // that produce text.
        if (expected > 0) Assert.NotEqual(before, (string)id);
    }

    [Theory]
    [InlineData(true, false, 60)]
    [InlineData(false, false, 50)]
    [InlineData(false, true, 52)]
    [InlineData(true, true, 62)]
    public void Short_ids_draw_from_their_character_set(bool numbers, bool special, int setSize)
    {
        // Fifty letters: the lower case lacks i and the upper case lacks Z. Ten digits and two
        // special characters bring the full set to 62.
        const string letters = "abcdefghjlkmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXY";
        var allowed = letters + (numbers ? "0123456789" : "") + (special ? "-_" : "");
        Assert.Equal(setSize, allowed.Length);
        var seen = new HashSet<char>();
        for (int i = 0; i < 400; i++)
        {
            var id = ShortId.Generate(numbers, special, 9);
            Assert.Equal(9, id.Length);
            Assert.All(id, c => Assert.Contains(c, allowed));
            seen.UnionWith(id);
        }
        // 400 ids of nine characters make 3600 draws. For the set of 62 more than 46 different
        // characters must appear, which catches a generator that uses a small part of its set.
        Assert.True(seen.Count > setSize * 3 / 4);
        Assert.DoesNotContain('i', seen);
        Assert.DoesNotContain('Z', seen);
    }

    [Fact]
    public void A_short_id_below_seven_characters_is_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => ShortId.Generate(false, false, 6));
        Assert.StartsWith("The specified length of 6 is less than the lower limit of 7.", error.Message);
    }

    [Fact]
    public void The_dictionary_rebuilds_from_its_saved_arrays_with_the_last_key_winning()
    {
        // There are three keys but two values. The first "a" gets 1, then the second "a" has no
        // value and overwrites it with the default 0.
        var d = new SerializableDictionary<string, int> { SerializedKeys = ["a", "b", "a"], SerializedValues = [1, 2] };
        d.OnAfterLoad();
        Assert.Equal(0, d["a"]);
        Assert.Equal(2, d["b"]);
        Assert.Equal(2, d.Count);

        d.Add("c", 3);
        Assert.Throws<ArgumentException>(() => d.Add("c", 4));
        // With true as second argument a bad index is ignored, and without it the same call
        // throws. The count of three shows that none of these calls removed anything.
        d.RemoveAt(5, true);
        d.RemoveAt(-1, true);
        Assert.Throws<ArgumentOutOfRangeException>(() => d.RemoveAt(-1));
        Assert.Equal(3, d.Count);
        // Index 1 is "b", since the entries keep the order in which they were added.
        d.RemoveAt(1);
        Assert.Equal(["a", "c"], d.GetElements().Select(e => e.Key));
        d.OnBeforeSave();
        Assert.Equal(["a", "c"], d.SerializedKeys!);
        Assert.Equal([0, 3], d.SerializedValues!);
        // A null key reads as the default value, where an ordinary Dictionary would throw.
        Assert.Equal(0, d[null!]);

        var empty = new SerializableDictionary<string, int> { SerializedKeys = null };
        empty.OnAfterLoad();
        Assert.Equal(0, empty.Count);
    }

    /// <summary>
    /// A run of capitals stays together up to the one that starts the next word, so "UIPanel"
    /// splits before the P. Null and empty texts come back as they are.
    /// </summary>
    [Theory]
    [InlineData("AwaitForcedAdvance", "Await Forced Advance")]
    [InlineData("ReturnToAction", "Return To Action")]
    [InlineData("SetValue", "Set Value")]
    [InlineData("Exit", "Exit")]
    [InlineData("UIPanel", "UI Panel")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void Case_spaces_split_class_names_at_their_case_changes(string? text, string? expected) =>
        Assert.Equal(expected, text.AddCaseSpaces());

    /// <summary>
    /// When the separator doesn't occur, the whole text is both the first and the last part.
    /// </summary>
    [Theory]
    [InlineData("one,two,three", ",", "one", "three")]
    [InlineData("a.b.c", ".", "a", "c")]
    [InlineData("whole", ",", "whole", "whole")]
    [InlineData(null, ",", null, null)]
    public void Split_helpers_take_the_first_and_last_parts(string? text, string separator, string? first, string? last)
    {
        Assert.Equal(first, text.FirstOfSplit(separator));
        Assert.Equal(last, text.LastOfSplit(separator));
    }

    [Flags]
    private enum Bits
    {
        One = 1,
        Two = 2,
        Four = 4,
    }

    private enum Plain
    {
        A,
    }

    [Fact]
    public void Flag_checks_and_set_unions()
    {
        Assert.True((Bits.One | Bits.Four).IsFlagSet(Bits.One));
        Assert.False((Bits.One | Bits.Four).IsFlagSet(Bits.Two));
        // Plain has no Flags attribute, so the check refuses it instead of testing bits.
        Assert.Contains("doesn't have the 'Flags' attribute", Assert.Throws<ArgumentException>(() => Plain.A.IsFlagSet(Plain.A)).Message);
        Assert.Contains("is not an enum", Assert.Throws<ArgumentException>(() => ExtensionMethods.IsEnum<int>(false)).Message);

        var set = new HashSet<int> { 1 };
        set.AddRange([1, 2, 2, 3]);
        // A HashSet promises no order, so the values are sorted before they are compared.
        Assert.Equal([1, 2, 3], set.Order());
    }
}
