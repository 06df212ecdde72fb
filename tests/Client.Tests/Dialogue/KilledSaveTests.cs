using System.Diagnostics;
using Quillmere.Parlix;

namespace Client.Tests.Dialogue;

/// <summary>
/// A child process saves both dialogue databases in a loop and is killed at a random moment, fifty times over one
/// folder. Each time the folder must load with one whole save (the last finished one or the one in flight), and after
/// the next save it must hold the save's files and nothing else.
/// </summary>
[Collection(DialogueStatics.Name)]
public sealed class KilledSaveTests : DialogueTest
{
    private const int Kills = 50;
    private const int ActorCount = 12;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "dialogue-kills", Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        SaveUtility.ResetForTests();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        base.Dispose();
    }

    private string PreferencesPath => Path.Combine(_root, SaveStamp.PreferencesFile);

    private string ReferencesFolder => Path.Combine(_root, SaveStamp.ReferencesFolder);

    [Fact]
    public void A_save_killed_at_any_moment_loads_whole_and_the_next_save_leaves_nothing_behind()
    {
        var random = new Random(59);
        int generation = 1;
        for (int kill = 0; kill < Kills; kill++)
        {
            int lastSaved = RunAndKill(generation, random.Next(0, 40));

            var preferences = SaveUtility.LoadPreferencesFromFile(PreferencesPath);
            int preferenceGeneration = preferences.IntPrefs.GetOrAddValue(SaveStamp.Key, false)!.Value;
            Assert.InRange(preferenceGeneration, lastSaved, lastSaved + 1);

            var references = SaveUtility.LoadReferencesFromDirectory(ReferencesFolder);
            int referenceGeneration = references.Int(SaveStamp.Key, false)!.Value;
            Assert.InRange(referenceGeneration, lastSaved, lastSaved + 1);
            var actors = references.ActorInfos.Select(s => s.Info!).ToArray();
            Assert.Equal(ActorCount, actors.Length);
            Assert.All(actors, a => Assert.Equal(referenceGeneration, a.Int(SaveStamp.Key, false)!.Value)); // one save, not two halves

            SaveUtility.SaveObjectToFile(preferences, _root, SaveStamp.PreferencesFile, true, false);
            new SaveData.Builder(ReferencesFolder, references).WriteData();
            Assert.Equal([], Debris());
            generation = Math.Max(preferenceGeneration, referenceGeneration) + 1;
        }
        Assert.DoesNotContain(Lines, l => l.Type == Engine.Core.LogType.Exception);
    }

    /// <summary>Starts the child, lets it finish one save, kills it after a little more; returns its last finished save.</summary>
    private int RunAndKill(int firstGeneration, int milliseconds)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "DialogueSaveChild.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in (string[])[child, _root, firstGeneration.ToString(), ActorCount.ToString()]) start.ArgumentList.Add(argument);
        int lastSaved = firstGeneration - 1;
        using var firstSave = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is not { } text || !text.StartsWith("saved ", StringComparison.Ordinal)) return;
            Volatile.Write(ref lastSaved, int.Parse(text["saved ".Length..]));
            firstSave.Set();
        };
        process.Start();
        process.BeginOutputReadLine();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            // A safety net against a hung child, not a measure of speed.
            Assert.True(firstSave.Wait(TimeSpan.FromMinutes(1)), "the child never finished a save: " + (process.HasExited ? errors.Result : "still running"));
            Thread.Sleep(milliseconds);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return Volatile.Read(ref lastSaved);
    }

    /// <summary>Every entry under the root that is not one of the two saves' files or their last good copies.</summary>
    private string[] Debris()
    {
        var expected = new HashSet<string>(StringComparer.Ordinal)
        {
            "Preferences.json", "Preferences.json.bak", "References", Path.Combine("References", "Actors"),
            Path.Combine("References", "References.json"), Path.Combine("References", "References.json.bak"),
        };
        for (int i = 0; i < ActorCount; i++) expected.Add(Path.Combine("References", "Actors", $"actor{i}.json"));
        return Directory.EnumerateFileSystemEntries(_root, "*", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(_root, path))
            .Where(path => !expected.Contains(path))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }
}
