/*
 * Checks the content pipeline from JSON text to live objects and back: ContentDocument parses and
 * validates, a build step creates the tree, and ContentWriter turns a tree into text again. The
 * small types at the top are the targets the JSON is read into, and the static constructor
 * registers them because JSON names a type only by its registered string. Most tests share the
 * Template constant and the _assets table, which must agree on the asset key. EngineTest resets
 * the engine around each test, so scene checks start from an empty scene.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Tests.Core;

namespace Engine.Tests.Content;

public enum Mood { Calm, Angry }

[Serializable]
public sealed class Entry
{
    public string Key = "";
    public int Value;
}

public struct Pair
{
    public float X;
    public float Y;
}

/// <summary>
/// Field names here are the keys under "fields" in the JSON and appear in the expected fault texts,
/// so renaming one breaks both. Between them they cover numbers, text, an enum, vectors, a nested
/// struct, a list, an array, object references and an asset.
/// </summary>
public sealed class Sample : Behaviour
{
    public int Count;
    public float Speed;
    public string Title = "";
    public Mood Mood;
    public Vector3 Offset;
    public Color Tint = Color.White;
    public Pair Pair;
    public List<int> Numbers = new();
    public Entry[] Entries = [];
    public Transform? Target;
    public GameObject? Other;
    public Sample? Peer;
    public Texture? Icon;
    /// <summary>
    /// Private, so only [SerializeField] makes it a saved field; its JSON key keeps the underscore.
    /// </summary>
    [SerializeField] private long _secret = 0;
    public long Secret => _secret;
    /// <summary>
    /// Stays -1 until Awake runs, which separates "never woke" from "woke while Count was still 0".
    /// </summary>
    public int CountAtAwake { get; private set; } = -1;

    protected override void Awake() => CountAtAwake = Count;
}

public sealed class Marker : Behaviour
{
}

/// <summary>Stands for an asset type of another layer: a plain class, shared by reference.</summary>
public sealed class Texture(string name)
{
    public string Name { get; } = name;
}

public sealed class Catalogue : DataAsset
{
    public List<Entry> Entries = new();
    public Texture? Cover;
    /// <summary>
    /// Counts OnLoaded calls, so a test can demand exactly one per load.
    /// </summary>
    public int LoadedCalls;

    protected internal override void OnLoaded() => LoadedCalls++;
}

[Collection(EngineStateCollection.Name)]
public sealed class ContentTests : EngineTest
{
    /// <summary>
    /// Runs once per process, while the engine is reset for each test, so the registered names have
    /// to outlive ResetForTests.
    /// </summary>
    static ContentTests()
    {
        ContentTypes.Register<Sample>("Sample");
        ContentTypes.Register<Marker>("Marker");
        ContentTypes.Register<Catalogue>("Catalogue");
    }

    /// <summary>
    /// Ids are shared by objects and components: 1 is Unit, 2 its Sample, 3 Arm and 4 the Sample on
    /// Arm. The two Samples point at each other, so a reference may name something that appears
    /// later in the text. Target and Other both use id 3, and the type of the field decides whether
    /// it receives the Transform or the GameObject.
    /// </summary>
    private const string Template = """
    {
      "objects": [
        {
          "name": "Unit", "id": 1, "layer": 5, "tag": "Hero",
          "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
          "components": [
            { "type": "Sample", "id": 2, "fields": {
                "Count": 7, "Speed": 1.5, "Title": "勇者", "Mood": "Angry",
                "Offset": [0.5, 0, -1], "Tint": [1, 0, 0, 0.5], "Pair": { "X": 3, "Y": 4 },
                "Numbers": [1, 2, 3], "Entries": [ { "Key": "a", "Value": 1 } ],
                "Target": { "ref": 3 }, "Other": { "ref": 3 }, "Peer": { "ref": 4 },
                "Icon": { "asset": "ui/icon.png" }, "_secret": 9007199254740993 } }
          ],
          "children": [
            { "name": "Arm", "id": 3, "active": false,
              "components": [ { "type": "Sample", "id": 4, "enabled": false, "fields": { "Peer": { "ref": 2 } } } ] }
          ]
        }
      ]
    }
    """;

    /// <summary>
    /// Looked up in both directions: by key while building, and through KeyOf from object to key
    /// while writing.
    /// </summary>
    private readonly ContentAssetTable _assets = new ContentAssetTable().Add("ui/icon.png", new Texture("icon"));

    [Fact]
    public void A_template_builds_objects_components_fields_and_references()
    {
        var doc = ContentDocument.Parse(Template, "unit.json");
        // The keys are known from parsing alone, before an asset table is supplied.
        Assert.Equal(["ui/icon.png"], doc.AssetKeys);
        var unit = doc.InstantiateTemplate(assets: _assets);

        Assert.Equal("Unit", unit.Name);
        Assert.Equal(5, unit.Layer);
        Assert.Equal("Hero", unit.Tag);
        Assert.Equal(new Vector3(1, 2, 3), unit.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), unit.Transform.LocalScale);
        // A turn of 90 degrees about Y brings forward onto +X. The comparison allows a small
        // distance because the rotation leaves rounding error in the floats.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), unit.Transform.Forward) < 1e-5f);

        var s = unit.GetComponent<Sample>()!;
        Assert.Equal(7, s.CountAtAwake); // woke after its fields were set
        Assert.Equal((7, 1.5f, "勇者", Mood.Angry), (s.Count, s.Speed, s.Title, s.Mood));
        Assert.Equal(new Vector3(0.5f, 0, -1), s.Offset);
        Assert.Equal(new Color(1, 0, 0, 0.5f), s.Tint);
        Assert.Equal(new Pair { X = 3, Y = 4 }, s.Pair);
        Assert.Equal([1, 2, 3], s.Numbers);
        Assert.Equal("a", Assert.Single(s.Entries).Key);
        // This is 2^53 + 1, which a double cannot hold; reading the number through a double would
        // give 9007199254740992.
        Assert.Equal(9007199254740993L, s.Secret);

        var arm = unit.Transform.Find("Arm")!;
        Assert.Same(arm, s.Target);
        Assert.Same(arm.GameObject, s.Other);
        Assert.False(arm.GameObject.ActiveSelf);
        var armSample = arm.GetComponent<Sample>()!;
        Assert.Same(armSample, s.Peer);
        // Closes the cycle: Peer on Unit leads to Arm's Sample and this one leads back, although
        // Arm is inactive and its Sample disabled.
        Assert.Same(s, armSample.Peer);
        Assert.False(armSample.Enabled);
        Assert.Equal("icon", s.Icon!.Name);
    }

    /// <summary>
    /// Rows hold a label for failure output, the faulty JSON and a fragment of the expected
    /// message. The fragment is matched with Contains, so most rows leave out the file name. Paths
    /// index arrays from zero and go down into nested values, as in fields.Entries[0].Kee, and "$"
    /// stands for the document root.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "unknown type", """{"objects":[{"components":[{"type":"Nope"}]}]}""", "f.json: objects[0].components[0].type: unknown component type \"Nope\"" },
        { "unknown field", """{"objects":[{"components":[{"type":"Sample","fields":{"Cout":1}}]}]}""", "f.json: objects[0].components[0].fields.Cout: type \"Sample\" has no saved field \"Cout\"" },
        { "wrong value kind", """{"objects":[{"components":[{"type":"Sample","fields":{"Count":"seven"}}]}]}""", "objects[0].components[0].fields.Count: expected a number (Int32), found the string \"seven\"" },
        { "fraction for an int", """{"objects":[{"components":[{"type":"Sample","fields":{"Count":1.5}}]}]}""", "fields.Count: 1.5 is not a whole number (Int32)" },
        { "out of range", """{"objects":[{"components":[{"type":"Sample","fields":{"Count":99999999999}}]}]}""", "fields.Count: 99999999999 does not fit a Int32" },
        { "bad enum", """{"objects":[{"components":[{"type":"Sample","fields":{"Mood":"Sad"}}]}]}""", "fields.Mood: \"Sad\" is not a value of Mood (Calm, Angry)" },
        { "vector length", """{"objects":[{"components":[{"type":"Sample","fields":{"Offset":[1,2]}}]}]}""", "fields.Offset: a Vector3 needs 3 values (X, Y, Z), found 2" },
        { "missing reference", """{"objects":[{"components":[{"type":"Sample","fields":{"Target":{"ref":9}}}]}]}""", "fields.Target: reference to id 9, which no object or component in this file has" },
        { "reference of the wrong kind", """{"objects":[{"id":1},{"components":[{"type":"Sample","fields":{"Peer":{"ref":1}}}]}]}""", "objects[1].components[0].fields.Peer: refers to object \"GameObject\", which has no Sample" },
        { "duplicate id", """{"objects":[{"id":1},{"id":1}]}""", "objects[1].id: id 1 is already used at objects[0]" },
        { "nested unknown field", """{"objects":[{"children":[{"components":[{"type":"Sample","fields":{"Entries":[{"Kee":"a"}]}}]}]}]}""", "objects[0].children[0].components[0].fields.Entries[0].Kee: type \"Entry\" has no saved field \"Kee\"" },
        { "unknown object property", """{"objects":[{"nmae":"x"}]}""", "objects[0].nmae: unknown object property \"nmae\"" },
        { "not json", """{"objects":[""", "f.json: line 1: not valid JSON" },
        { "no objects", """{"things":[]}""", "f.json: $: expected an object with an \"objects\" array" },
        { "layer range", """{"objects":[{"layer":40}]}""", "objects[0].layer: layer 40 is outside 0..31" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_name_the_file_and_the_path(string fault, string json, string expected)
    {
        // Parse alone must throw, even for duplicate ids and references that lead nowhere, so a
        // bad document is refused before a build begins.
        var e = Assert.Throws<ContentException>(() => ContentDocument.Parse(json, "f.json"));
        // Uses Assert.True rather than Assert.Contains so that a failure prints the row's label
        // beside the real message.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{fault}: {e.Message}");
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects()); // nothing was created
    }

    [Fact]
    public void A_missing_asset_fails_the_build_and_leaves_nothing_behind()
    {
        var doc = ContentDocument.Parse(Template, "unit.json");
        // The same text parses without complaint; only the build needs the asset itself, so an
        // empty table fails here and not in Parse.
        var e = Assert.Throws<ContentException>(() => doc.InstantiateTemplate(assets: new ContentAssetTable()));
        Assert.Contains("unit.json: objects[0].components[0].fields.Icon: asset \"ui/icon.png\" (Texture) not found", e.Message);
        Assert.Null(GameObject.Find("Unit"));
        // Find looks for one name, while this check would also catch a root left behind under
        // another name.
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void Writing_and_reading_back_gives_the_same_tree()
    {
        var unit = ContentDocument.Parse(Template, "unit.json").InstantiateTemplate(assets: _assets);
        var text = ContentWriter.Write(unit, _assets.KeyOf);
        var again = ContentDocument.Parse(text, "written.json").InstantiateTemplate(assets: _assets);
        // Comparing the two texts covers the whole tree without listing its fields. It works only
        // while the writer is deterministic, giving the same ids, order and number format for
        // equal trees.
        Assert.Equal(text, ContentWriter.Write(again, _assets.KeyOf));
        var s = again.GetComponent<Sample>()!;
        Assert.Same(again.Transform.Find("Arm"), s.Target);
        Assert.Equal(9007199254740993L, s.Secret);
        Assert.Contains("勇者", text);
    }

    [Fact]
    public void A_template_object_never_wakes_and_its_copies_do()
    {
        // A template is active in itself but not in the hierarchy, which keeps Awake from running
        // (CountAtAwake stays -1) and hides it from GameObject.Find.
        var template = ContentDocument.Parse(Template, "unit.json").LoadAsTemplateObject(_assets);
        Assert.True(template.IsTemplate);
        Assert.False(template.ActiveInHierarchy);
        Assert.True(template.ActiveSelf);
        Assert.Equal(-1, template.GetComponent<Sample>()!.CountAtAwake);
        Assert.Null(GameObject.Find("Unit"));
        Frame();

        var copy = EngineObject.Instantiate(template);
        Assert.False(copy.IsTemplate);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(7, copy.GetComponent<Sample>()!.CountAtAwake);
        // References inside the tree must lead to the copy's own Arm, not to the template's.
        Assert.Same(copy.Transform.Find("Arm"), copy.GetComponent<Sample>()!.Target);
        Assert.Same(template.GetComponent<Sample>()!.Icon, copy.GetComponent<Sample>()!.Icon); // assets are shared
        Assert.Same(copy, GameObject.Find("Unit"));

        SceneManager.RegisterScene("other", _ => { });
        SceneManager.LoadScene("other");
        // LoadScene only requests the switch here; the results are checked after a frame has run.
        Frame();
        Assert.False(template.IsNull()); // scene loads leave templates alone
        Assert.True(copy.IsNull());
    }

    [Fact]
    public void Content_scenes_build_their_roots_in_the_loaded_scene()
    {
        // The file lies in the test's own data folder, which Dispose deletes.
        var path = Path.Combine(DataFolder, "town.scene.json");
        File.WriteAllText(path, """{"objects":[{"name":"a","components":[{"type":"Marker"}]},{"name":"b","active":false}]}""");
        ContentScenes.RegisterFile("town", path);
        SceneManager.LoadScene("town");
        Frame();
        var scene = SceneManager.GetActiveScene();
        Assert.Equal("town", scene.Name);
        // Roots keep the order of the document, and the inactive "b" is listed too.
        Assert.Equal(["a", "b"], scene.GetRootGameObjects().Select(g => g.Name));
        Assert.NotNull(GameObject.Find("a")!.GetComponent<Marker>());
    }

    [Fact]
    public void Data_assets_load_their_fields_and_refuse_object_references()
    {
        var json = """{"type":"Catalogue","fields":{"Entries":[{"Key":"k","Value":3}],"Cover":{"asset":"ui/icon.png"}}}""";
        var asset = ContentDataAssets.Load<Catalogue>(json, "cat.asset.json", _assets);
        // The JSON gives no name, so it comes from the file name less its last extension:
        // "cat.asset.json" becomes "cat.asset".
        Assert.Equal("cat.asset", asset.Name);
        Assert.Equal(3, Assert.Single(asset.Entries).Value);
        Assert.Equal("icon", asset.Cover!.Name);
        Assert.Equal(1, asset.LoadedCalls);
        var written = ContentWriter.WriteDataAsset(asset, _assets.KeyOf);
        Assert.Equal(3, ContentDataAssets.Load<Catalogue>(written, "again.json", _assets).Entries[0].Value);

        // A data asset document has no objects with ids, so a "ref" has nothing to point to; the
        // error path starts at "$" instead of objects[0].
        var e = Assert.Throws<ContentException>(() =>
            ContentDataAssets.Load("""{"type":"Catalogue","fields":{"Cover":{"ref":1}}}""", "bad.json", _assets));
        Assert.Contains("bad.json: $.fields.Cover", e.Message);
        // "Sample" is a registered name, but it belongs to a Behaviour, so loading it as a data
        // asset must fail.
        Assert.Throws<ContentException>(() => ContentDataAssets.Load("""{"type":"Sample"}""", "wrong.json"));
    }

    [Fact]
    public void Only_component_and_data_asset_types_can_be_registered()
    {
        Assert.Throws<ArgumentException>(() => ContentTypes.Register<Entry>("Entry"));
        // Transform is refused in the same way as the plain class Entry, even though objects carry
        // one.
        Assert.Throws<ArgumentException>(() => ContentTypes.Register<Transform>("Transform"));
        // The static constructor has already taken both the type Marker and the name "Sample".
        // Such a clash is an InvalidOperationException, while an unsuitable type is an
        // ArgumentException.
        Assert.Throws<InvalidOperationException>(() => ContentTypes.Register<Marker>("Sample"));
    }
}
