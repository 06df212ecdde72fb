/*
 * Loads an animator controller and a prefab from JSON and checks both the good path and the
 * refusals. Assets builds the tables from the bottom up, clips first and then the controller that
 * refers to them, and the template resolves the controller from the result. The first test plays
 * two copies of the template to show that they share the controller but keep separate parameters,
 * states and behaviours. The second damages one name in the JSON at a time and expects a
 * ContentException that gives the JSON path of the fault.
 */
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

[Collection(EngineStateCollection.Name)]
public sealed class AnimatorContentTests : EngineTest
{
    /// <summary>
    /// Adding slot instead of 1 proves two things with one number: after a single entry, entered is
    /// 2 only if the value was read from JSON and the callback ran once.
    /// </summary>
    public sealed class SlotReport : StateMachineBehaviour
    {
        public int slot;
        public int entered;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => entered += slot;
    }

    /// <summary>
    /// Idle is the default although Atk is listed first, so the start state must come from
    /// defaultState. The durations of 0 make transitions switch without a blend. One clip is an
    /// asset reference and the other is written inline, which covers both forms.
    /// </summary>
    private const string ControllerJson = """
        { "type": "AnimatorController", "name": "hero", "fields": {
            "parameters": [ { "name": "Attack", "type": "Bool" } ],
            "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [
                { "name": "Atk", "clip": { "asset": "clips/atk.asset" },
                  "behaviours": [ { "$type": "test.SlotReport", "slot": 2 } ],
                  "transitions": [ { "destination": "Idle", "conditions": [ { "mode": "IfNot", "parameter": "Attack" } ], "duration": 0 } ] },
                { "name": "Idle", "clip": { "$type": "AnimationClip", "length": 2, "loop": true },
                  "transitions": [ { "destination": "Atk", "conditions": [ { "mode": "If", "parameter": "Attack" } ], "duration": 0 } ] }
            ] } ] } }
        """;

    private const string TemplateJson = """
        { "objects": [ { "name": "Hero", "components": [ { "type": "Animator", "fields": { "controller": { "asset": "hero.asset" }, "speed": 2 } } ] } ] }
        """;

    /// <summary>
    /// SlotReport must be registered before the controller is loaded, because the JSON names it by
    /// "test.SlotReport".
    /// </summary>
    private static ContentAssetTable Assets()
    {
        ContentTypes.Register<SlotReport>("test.SlotReport");
        var clips = new ContentAssetTable().Add("clips/atk.asset",
            ContentDataAssets.Load("""{ "type": "AnimationClip", "fields": { "length": 0.5 } }""", "clips/atk.asset"));
        var controller = ContentDataAssets.Load<AnimatorController>(ControllerJson, "hero.asset", clips);
        return new ContentAssetTable().Add("hero.asset", controller);
    }

    [Fact]
    public void A_template_carries_its_controller_and_every_copy_plays_its_own_behaviours()
    {
        var assets = Assets();
        var template = ContentDocument.Parse(TemplateJson, "hero.prefab").LoadAsTemplateObject(assets);
        var controller = (AnimatorController)assets.Resolve("hero.asset", typeof(AnimatorController))!;
        // The clips come in the order of the states: 0.5 from the referenced asset, then 2 from
        // the inline one.
        Assert.Equal([0.5f, 2f], controller.AnimationClips.Select(c => c.length));

        var first = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var second = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        Assert.Same(controller, first.Controller);
        Assert.Equal(2f, first.Speed);

        // Only the first copy gets the parameter, so the second must stay in Idle though both use
        // the same controller.
        first.SetBool("Attack", true);
        Frame();
        Assert.True(first.GetCurrentAnimatorStateInfo(0).IsName("Atk"));
        Assert.True(second.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Idle"));
        // A frame of 1/60 s at speed 2 advances 2/60 s, which is 1/60 of the clip's 2 s.
        Assert.Equal(1f / 60f, second.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4); // speed 2 over a 2 s clip
        Assert.Equal(2, first.GetBehaviour<SlotReport>()!.entered);
        Assert.Equal(0, second.GetBehaviour<SlotReport>()!.entered);
        // The behaviour held by the controller itself stays at 0, so entering a state counts on
        // the copy's own instance.
        Assert.Equal(0, ((SlotReport)controller.layers[0].states[0].behaviours[0]).entered);
    }

    /// <summary>
    /// Each row gives the text to find, its damaged replacement, the expected path and part of the
    /// message. The second row includes the text after the parameter because both transitions name
    /// "Attack"; the tail occurs only in Atk's, which is states[0].
    /// </summary>
    [Theory]
    [InlineData("\"destination\": \"Idle\"", "\"destination\": \"Walk\"", "$.fields.layers[0].states[0].transitions[0].destination", "has no state \"Walk\"")]
    [InlineData("\"parameter\": \"Attack\" } ], \"duration\": 0 } ] },", "\"parameter\": \"Atack\" } ], \"duration\": 0 } ] },", "$.fields.layers[0].states[0].transitions[0].conditions[0].parameter", "no parameter \"Atack\"")]
    [InlineData("\"defaultState\": \"Idle\"", "\"defaultState\": \"Run\"", "$.fields.layers[0].defaultState", "has no state \"Run\"")]
    [InlineData("{ \"$type\": \"test.SlotReport\"", "{ \"$type\": \"AnimationClip\"", "$.fields.layers[0].states[0].behaviours[0].$type", "\"AnimationClip\" is not a registered kind of StateMachineBehaviour")]
    public void A_controller_naming_what_does_not_exist_is_refused_with_the_place(string find, string replace, string path, string problem)
    {
        ContentTypes.Register<SlotReport>("test.SlotReport");
        var clips = new ContentAssetTable().Add("clips/atk.asset", new AnimationClip { Name = "atk" });
        var json = ControllerJson.Replace(find, replace);
        // Guards the row itself: if the text to find no longer occurs in the JSON, Replace changes
        // nothing and the valid controller would be loaded.
        Assert.NotEqual(ControllerJson, json);
        var e = Assert.Throws<ContentException>(() => ContentDataAssets.Load(json, "hero.asset", clips));
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }
}
