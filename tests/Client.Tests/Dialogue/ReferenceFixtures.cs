/*
 * Supplies the data for the dialogue tests: a reference and a preference database written as JSON
 * in the content file format. Install parses both anew on each call, registers them under the
 * asset names that the default locators look up, and returns the same objects, so that a test can
 * tell an original from a runtime copy.
 */
using Engine.Content;
using Quillmere.Parlix;

namespace Client.Tests.Dialogue;

/// <summary>The two databases as content files: two languages, a hero with a full set of names, an advisor, globals.</summary>
internal static class ReferenceFixtures
{
    /// <summary>
    /// Each variable table is a pair of parallel arrays, where a key belongs to the value at the
    /// same position, so a new variable needs an entry in both. Tests assert many of these values
    /// directly, such as Cash 12, Gold 100 and the ids hero and advisor.
    /// </summary>
    public const string ReferenceJson = """
    {"type": "ReferenceDatabase", "name": "ParlixReferenceDatabase", "fields": {
      "_sourceLanguage": {"_id": "en-us"},
      "_languages": {"_serializedList": [{"_code": "en-us"}, {"_code": "zh-cn"}]},
      "_actorInfos": {"_serializedList": [
        {"_actor": {"$type": "ActorInfo", "_id": {"_id": "hero"}, "_forename": "Aric", "_surname": "Vale",
                    "_title": "Captain", "_nickName": "Ari", "_gender": {"_id": "M"},
                    "_variables": {"_ints": {"SerializedKeys": ["Cash"], "SerializedValues": [{"_key": "Int_0", "_value": "12"}]}}}},
        {"_actor": {"$type": "ActorInfo", "_id": {"_id": "advisor"}, "_forename": "Mira", "_gender": {"_id": "F"}}}
      ]},
      "_variables": {
        "_ints": {"SerializedKeys": ["Gold"], "SerializedValues": [{"_key": "Int_0", "_value": "100"}]},
        "_floats": {"SerializedKeys": ["Rate"], "SerializedValues": [{"_key": "Float_0", "_value": "0.1+0.2"}]},
        "_flags": {"SerializedKeys": ["MetAdvisor"], "SerializedValues": [{"_key": "Flag_0", "_value": false}]},
        "_strings": {"SerializedKeys": ["Town"], "SerializedValues": [{"_key": "String_0", "_value": "Harrowgate"}]}
      }}}
    """;

    /// <summary>
    /// The language zh-cn and the speed 40 differ from en-us and 35, the answers given without a
    /// database, so a test can see that this file was read.
    /// </summary>
    public const string PreferenceJson = """
    {"type": "PreferenceDatabase", "name": "ParlixPreferenceDatabase", "fields": {
      "_preferredLanguage": {"_id": "zh-cn"}, "_textCharactersPerSecond": 40,
      "_prefs": {"_strings": {"SerializedKeys": ["VQ.Parlix.voice"], "SerializedValues": [{"_value": "low"}]}}}}
    """;

    /// <summary>Both databases loaded and registered as the built-in resources; returns the originals.</summary>
    public static (ReferenceDatabase References, PreferenceDatabase Preferences) Install()
    {
        var references = ContentDataAssets.Load<ReferenceDatabase>(ReferenceJson, "refs.asset");
        var preferences = ContentDataAssets.Load<PreferenceDatabase>(PreferenceJson, "prefs.asset");
        BuiltInResources.Register(ReferenceDatabase.ASSET_NAME, references);
        BuiltInResources.Register(PreferenceDatabase.ASSET_NAME, preferences);
        return (references, preferences);
    }
}
