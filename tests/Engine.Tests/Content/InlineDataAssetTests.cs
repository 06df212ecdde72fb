/*
 * Tests data assets written inline inside another asset, and saved types that rebuild a working
 * form after loading. Route owns an array of Step, whose concrete kind is chosen by "$type" in the
 * JSON, and an IndexedNames, whose dictionary is saved through a plain array. The same
 * IndexedNames sits on RouteHolder, so the callbacks are tried both through JSON and through
 * Instantiate. A last test covers scenes addressed by build index.
 */
using Engine.Content;
using Engine.Core;
using Engine.Tests.Core;

namespace Engine.Tests.Content;

/// <summary>
/// Abstract, so a JSON element cannot be created from the array's type alone and has to name Walk
/// or Pause.
/// </summary>
public abstract class Step : DataAsset
{
    public string Label = "";

    /// <summary>
    /// Kept out of the saved fields, so true can only come from OnLoaded.
    /// </summary>
    [NonSerialized] public bool Loaded;

    protected internal override void OnLoaded() => Loaded = true;
}

public sealed class Walk : Step
{
    public float Metres;
}

public sealed class Pause : Step
{
}

/// <summary>Keeps a lookup beside its saved list; the lookup must come back after every read and copy.</summary>
[Serializable]
public sealed class IndexedNames : ISavedStateCallbacks
{
    public string[] Saved = [];
    public Dictionary<string, int> Index = new();

    /// <summary>
    /// Only the order of the values is saved, not the values: x=0, y=1, z=2 becomes ["x", "y",
    /// "z"]. Values must run from 0 without gaps to come back unchanged.
    /// </summary>
    public void OnBeforeSave() => Saved = Index.OrderBy(p => p.Value).Select(p => p.Key).ToArray();

    /// <summary>
    /// The position in Saved becomes the value again. ToDictionary throws if a name occurs twice.
    /// </summary>
    public void OnAfterLoad() => Index = Saved.Select((name, i) => (name, i)).ToDictionary(p => p.name, p => p.i);
}

public sealed class Route : DataAsset
{
    public Step[] Steps = [];
    public IndexedNames Names = new();
}

public sealed class RouteHolder : Behaviour
{
    public IndexedNames Names = new();
}

[Collection(EngineStateCollection.Name)]
public sealed class InlineDataAssetTests : EngineTest
{
    static InlineDataAssetTests()
    {
        ContentTypes.Register<Walk>("Walk");
        ContentTypes.Register<Pause>("Pause");
        ContentTypes.Register<Route>("Route");
        ContentTypes.Register<RouteHolder>("RouteHolder");
    }

    private const string RouteJson = """
    {"type": "Route", "name": "r", "fields": {
      "Steps": [{"$type": "Walk", "Label": "out", "Metres": 2.5}, {"$type": "Pause", "Label": "rest"}],
      "Names": {"Saved": ["x", "y"]}}}
    """;

    [Fact]
    public void Owned_assets_are_read_by_their_kind_and_written_back_in_place()
    {
        var route = ContentDataAssets.Load<Route>(RouteJson, "r.asset");
        Assert.Equal([typeof(Walk), typeof(Pause)], route.Steps.Select(s => s.GetType()));
        Assert.Equal(2.5f, ((Walk)route.Steps[0]).Metres);
        Assert.All(route.Steps, s => Assert.True(s.Loaded));
        Assert.Equal(1, route.Names.Index["y"]);

        // Changes only the dictionary and leaves Saved at ["x", "y"], so "z" survives only if the
        // writer calls OnBeforeSave first.
        route.Names.Index["z"] = 2;
        var again = ContentDataAssets.Load<Route>(ContentWriter.WriteDataAsset(route), "r.asset");
        Assert.Equal(["out", "rest"], again.Steps.Select(s => s.Label));
        Assert.Equal(2, again.Names.Index["z"]);
    }

    /// <summary>
    /// The rows are a name that is not registered, a registered type that is not a Step, and a
    /// valid kind with a field it lacks.
    /// </summary>
    [Theory]
    [InlineData("""{"$type": "Nowhere"}""", "\"Nowhere\" is not a registered kind of Step")]
    [InlineData("""{"$type": "Route"}""", "\"Route\" is not a registered kind of Step")]
    [InlineData("""{"$type": "Walk", "Speed": 1}""", "type \"Walk\" has no saved field \"Speed\"")]
    public void A_wrong_kind_or_field_is_a_clear_error(string step, string problem)
    {
        var json = """{"type": "Route", "fields": {"Steps": [""" + step + "]}}";
        var error = Assert.Throws<ContentException>(() => ContentDataAssets.Load<Route>(json, "r.asset"));
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_copied_component_rebuilds_its_working_form()
    {
        var holder = new GameObject("h").AddComponent<RouteHolder>();
        holder.Names.Index["a"] = 0;
        var copy = EngineObject.Instantiate(holder);
        Assert.Equal(0, copy.Names.Index["a"]);
        // Each copy needs its own dictionary, or adding a name to one would change the other.
        Assert.NotSame(holder.Names.Index, copy.Names.Index);
    }

    [Fact]
    public void Scenes_load_by_build_index_and_report_active_scene_changes()
    {
        SceneManager.RegisterScene("One", _ => { });
        SceneManager.RegisterScene("Two", _ => { });
        // The build index is the position in this list: One is 0 and Two is 1.
        SceneManager.SetBuildScenes(["One", "Two"]);
        var changes = new List<string>();
        SceneManager.ActiveSceneChanged += (from, to) => changes.Add(from.Name + ">" + to.Name);

        Assert.True(SceneManager.LoadScene(1, LoadSceneMode.Single));
        Frame();
        Assert.True(SceneManager.LoadScene(0, LoadSceneMode.Additive));
        Frame();
        // Valid indices are 0 and 1, so this is refused with false instead of an exception.
        Assert.False(SceneManager.LoadScene(2, LoadSceneMode.Single));
        Assert.True(SceneManager.UnloadScene(1));
        Assert.False(SceneManager.UnloadScene(1));
        // Loading One additively and then unloading Two give a single change between them. No
        // frame runs after the unload, so the change must be reported by then.
        Assert.Equal(["Untitled>Two", "Two>One"], changes);
        // One error for each call that returned false: index 2, and the second unload of Two.
        Assert.Equal(2, Messages.Count(m => m.Type == LogType.Error));
    }
}
