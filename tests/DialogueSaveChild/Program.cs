using Engine.Core;
using Quillmere.Parlix;

// Saves the dialogue's preference and reference databases over and over until it is killed, so a test can kill it at
// any step of a save. Usage: DialogueSaveChild ROOT FIRST-GENERATION ACTORS. Each round stamps the generation into
// every database and actor, prints "saving N", saves both, then prints "saved N".
if (args.Length != 3 || !int.TryParse(args[1], out var generation) || !int.TryParse(args[2], out var actorCount))
{
    Console.Error.WriteLine("usage: DialogueSaveChild ROOT FIRST-GENERATION ACTORS");
    return 2;
}
EngineConsole.EchoToStandardStreams = false;
DialogueContentTypes.Register();
var root = args[0];
var references = new ReferenceDatabase { Name = ReferenceDatabase.ASSET_NAME };
var actors = new ActorInfo[actorCount];
for (int i = 0; i < actors.Length; i++)
{
    actors[i] = new ActorInfo("Actor " + i);
    actors[i].SetId("actor" + i);
}
references.ReplaceActors(actors);
var preferences = new PreferenceDatabase { Name = PreferenceDatabase.ASSET_NAME };
for (; ; generation++)
{
    references.Int(SaveStamp.Key, true)!.Set(generation);
    foreach (var actor in actors) actor.Int(SaveStamp.Key, true)!.Set(generation);
    preferences.IntPrefs.GetOrAddValue(SaveStamp.Key, true)!.Set(generation);
    Console.WriteLine("saving " + generation);
    SaveUtility.SaveObjectToFile(preferences, root, SaveStamp.PreferencesFile, true, false);
    new SaveData.Builder(Path.Combine(root, SaveStamp.ReferencesFolder), references).WriteData();
    Console.WriteLine("saved " + generation);
}

/// <summary>Names the child and the test that kills it agree on.</summary>
public static class SaveStamp
{
    public const string Key = "Generation";
    public const string PreferencesFile = "Preferences";
    public const string ReferencesFolder = "References";
}
