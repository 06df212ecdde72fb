/*
 * Checks that the key-value store in Preferences keeps its values through saves, reloads and
 * damaged files. Fill writes one set of sample values and AssertFilled reads the same set back, so
 * most of the work lies in what a test does between the two. Reload plays the part of a restart:
 * it drops what is only in memory and reads from disk again, so a value has to be saved first to
 * survive it.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[Collection(EngineStateCollection.Name)]
public sealed class PreferencesTests : EngineTest
{
    private string StoreFile => Path.Combine(DataFolder, Preferences.FileName);

    private static void Fill()
    {
        Preferences.SetInt("volume.music", 7);
        Preferences.SetFloat("scale", 0.75f);
        // A key shaped like a URL and, below, a non-ASCII value must come back unchanged, which
        // exercises the file's escaping and encoding.
        Preferences.SetString("http://example.test/a.png?x=1", "cache-17");
        Preferences.SetString("UserName", "玩家一");
    }

    private static void AssertFilled()
    {
        Assert.Equal(7, Preferences.GetInt("volume.music"));
        Assert.Equal(0.75f, Preferences.GetFloat("scale"));
        Assert.Equal("cache-17", Preferences.GetString("http://example.test/a.png?x=1"));
        Assert.Equal("玩家一", Preferences.GetString("UserName"));
    }

    [Fact]
    public void Values_survive_a_restart_of_the_store()
    {
        Fill();
        Preferences.Save();
        Preferences.Reload();
        AssertFilled();
    }

    [Fact]
    public void Unsaved_changes_are_lost_on_restart_but_saved_ones_stay()
    {
        Fill();
        Preferences.Save();
        // Set after the save, so only memory holds 1 and the reload must bring back 7.
        Preferences.SetInt("volume.music", 1);
        Preferences.Reload();
        Assert.Equal(7, Preferences.GetInt("volume.music"));
    }

    /// <summary>
    /// Each action gets the main file's path. The first case leaves that file whole; the others
    /// overwrite it, so the values must come from another copy.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "a half-written temporary file from a crashed save", file => File.WriteAllText(file + ".tmp", "{\"ints\":{\"volume.mu") },
        { "a truncated main file", file => File.WriteAllText(file, "{\"ints\":{\"volume.mu") },
        { "an empty main file", file => File.WriteAllBytes(file, []) },
        { "a main file that is not a store", file => File.WriteAllText(file, "[1,2,3]") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_does_not_lose_the_store(string damage, Action<string> apply)
    {
        Fill();
        Preferences.Save();
        Preferences.SetInt("saves", 2); // a second save, so a backup of the first exists
        Preferences.Save();
        apply(StoreFile);
        Preferences.Reload();
        // Recovery may fall back to the first save, which lacks "saves", so that key is not
        // asserted.
        AssertFilled();
        Assert.True(Preferences.HasKey("volume.music"), damage);

        // The next save must not turn a damaged file into the backup: damaging the new file again still recovers.
        Preferences.SetInt("after", 1);
        Preferences.Save();
        File.WriteAllText(StoreFile, "garbage");
        Preferences.Reload();
        AssertFilled();
    }

    [Fact]
    public void Types_keys_defaults_and_deletion()
    {
        Assert.Equal(5, Preferences.GetInt("missing", 5));
        Assert.Equal("d", Preferences.GetString("missing", "d"));
        Preferences.SetInt("k", 3);
        Assert.Equal(0f, Preferences.GetFloat("k")); // another type's value is not converted
        // Writing a key as another type replaces the old value: the int 3 is gone and GetInt
        // returns its default.
        Preferences.SetString("k", "now a string");
        Assert.Equal(-1, Preferences.GetInt("k", -1));
        Assert.True(Preferences.HasKey("k"));
        Preferences.DeleteKey("k");
        Assert.False(Preferences.HasKey("k"));
        Fill();
        Preferences.DeleteAll();
        Preferences.Save();
        Preferences.Reload();
        Assert.False(Preferences.HasKey("volume.music"));
    }
}
