/*
 * Checks how SceneController switches and unloads scenes with and without a transition overlay.
 * The constructor registers three empty scenes with build indices Story 0, Camp 1 and Town 2, and
 * UseTemplate registers a preference database whose template decides whether there is an overlay.
 * With one, the change waits until the overlay is visible, and the overlay then fades out; without
 * one, the change comes at once. Tests step time with Frame and then read SceneManager, the
 * overlay and the log.
 */
using Engine.Core;
using Quillmere.Parlix;
using Quillmere.Parlix.SceneManagement;

using Preferences = Quillmere.Parlix.Preferences;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class SceneControllerTests : DialogueTest
{
    private int _beforeSwitch;

    public SceneControllerTests()
    {
        foreach (var name in new[] { "Story", "Camp", "Town" }) SceneManager.RegisterScene(name, _ => { });
        SceneManager.SetBuildScenes(["Story", "Camp", "Town"]);
        SceneController.OnBeforeSwitchScene += () => _beforeSwitch++;
    }

    private static GameObject Template<T>() where T : Behaviour
    {
        // The template is itself a root object of the active scene, which is why the test that
        // counts copies expects to find exactly one.
        var template = new GameObject("overlay-template");
        template.AddComponent<T>();
        return template;
    }

    /// <summary>
    /// A null template still registers a database. That differs from having no database, which
    /// makes the facade log an error.
    /// </summary>
    private static void UseTemplate(GameObject? template) =>
        BuiltInResources.Register(PreferenceDatabase.ASSET_NAME, new PreferenceDatabase { SceneTransitionTemplate = template });

    [Fact]
    public void Without_an_overlay_the_scene_loads_at_once_in_the_asked_mode()
    {
        UseTemplate(null);
        SceneController.SwitchScene(2, LoadSceneMode.Single);
        Frame();
        Assert.Equal("Town", SceneManager.GetActiveScene().Name);
        // On this path a single switch raises OnBeforeSwitchScene twice, hence 2 and not 1.
        Assert.Equal(2, _beforeSwitch);
    }

    [Fact]
    public void With_an_overlay_the_scene_loads_once_it_is_visible_and_the_overlay_fades_out_after()
    {
        UseTemplate(Template<FakeOverlay>());
        // Asking for the handler is enough to create the overlay, and its first transition hides
        // it instantly.
        var overlay = (FakeOverlay)Preferences.SceneTransitionHandler!;
        Assert.Equal([VisibilityTransition.ToHiddenInstant], overlay.Transitions);
        SceneController.SwitchScene(new Quillmere.SceneField("Camp", 1), LoadSceneMode.Single);
        // After two frames the overlay is still on its way in, so the old scene must remain. Two
        // frames later Camp is loaded and the fade-out has been asked for.
        Frame(2);
        Assert.NotEqual("Camp", SceneManager.GetActiveScene().Name);
        Frame(2);
        Assert.Equal("Camp", SceneManager.GetActiveScene().Name);
        Assert.Equal(VisibilityTransition.ToHidden, overlay.Transitions[^1]);
        Frame(4);
        Assert.False(overlay.Visible);
        Assert.False(((Component)overlay).IsDestroyed); // kept across the load
    }

    [Fact]
    public void A_later_request_replaces_the_pending_one()
    {
        UseTemplate(Template<FakeOverlay>());
        SceneController.SwitchScene(1, LoadSceneMode.Single);
        // The first request is still waiting for the overlay, so this one takes its place and Camp
        // is never loaded.
        SceneController.SwitchScene(2, LoadSceneMode.Single);
        Frame(8);
        Assert.Equal("Town", SceneManager.GetActiveScene().Name);
        Assert.Null(SceneManager.GetSceneByName("Camp"));
    }

    [Fact]
    public void Unloading_a_scene_beside_the_active_one_fades_the_overlay_out_too()
    {
        UseTemplate(Template<FakeOverlay>());
        SceneManager.LoadScene("Camp", LoadSceneMode.Additive);
        Frame();
        var active = SceneManager.GetActiveScene();
        // Index 1 is Camp, which was loaded additively; the active scene stays, and the overlay
        // still has to go through its fade-out.
        SceneController.UnLoadScene(1);
        Frame(8);
        Assert.Null(SceneManager.GetSceneByName("Camp"));
        Assert.Same(active, SceneManager.GetActiveScene());
        Assert.False(((FakeOverlay)Preferences.SceneTransitionHandler!).Visible);
    }

    [Fact]
    public void A_build_index_outside_the_list_is_logged_and_the_overlay_fades_out()
    {
        UseTemplate(Template<FakeOverlay>());
        // Valid indices run from 0 to 2. The load fails, but the overlay must fade out all the
        // same, or it would go on covering the screen.
        SceneController.SwitchScene(9, LoadSceneMode.Single);
        Frame(8);
        Assert.Contains(Errors, e => e.Contains("build index 9"));
        Assert.False(((FakeOverlay)Preferences.SceneTransitionHandler!).Visible);
    }

    [Fact]
    public void A_template_without_a_visibility_handler_changes_at_once_and_leaves_no_copies()
    {
        UseTemplate(Template<FakeTextDisplay>());
        var first = SceneManager.GetActiveScene();
        // Additive loading keeps the first scene in place, so its root objects can still be
        // counted for leftover copies after two switches.
        SceneController.SwitchScene(1, LoadSceneMode.Additive);
        SceneController.SwitchScene(2, LoadSceneMode.Additive);
        Frame();
        Assert.Single(Warnings, w => w.Contains("has no IVisibilityTransitionHandler"));
        Assert.NotNull(SceneManager.GetSceneByName("Town"));
        Assert.Single(first.GetRootGameObjects(), go => go.Name == "overlay-template"); // the template itself, no copy
    }

    [Fact]
    public void Without_a_preference_database_the_facade_logs_and_the_scene_still_changes()
    {
        // UseTemplate is not called, so there is no preference database; the error is logged and
        // the switch goes on as if there were no overlay.
        SceneController.SwitchScene(2, LoadSceneMode.Single);
        Frame();
        Assert.Equal("Town", SceneManager.GetActiveScene().Name);
        Assert.Contains(Errors, e => e.Contains("PreferenceDatabase is null!"));
    }

    [Fact]
    public void The_runtime_locator_serves_a_copy_of_the_built_in_database_and_wins_over_the_default()
    {
        var template = Template<FakeOverlay>();
        var original = new PreferenceDatabase { Name = PreferenceDatabase.ASSET_NAME, SceneTransitionTemplate = template };
        BuiltInResources.Register(PreferenceDatabase.ASSET_NAME, original);
        Assert.Same(original, Preferences.Database);
        ParlixEventBehaviour.RegisterRuntimeLocators();
        var copy = Preferences.Database;
        Assert.NotSame(original, copy);
        // The database is copied, but its template is not: both refer to the same GameObject.
        Assert.Same(template, copy!.SceneTransitionTemplate);
        Preferences.RegisterLocator(new RuntimeResourcePreferenceLocator());
        Assert.Same(copy, Preferences.Database); // a second locator of the same priority does not replace the first
    }
}
