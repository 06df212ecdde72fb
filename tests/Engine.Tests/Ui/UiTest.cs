/*
 * Gives UI tests a fresh canvas, event system and recording backend, since xUnit constructs the
 * class anew for every test, along with helpers to build elements and click.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>An overlay canvas on a 400 x 300 screen (canvas units are pixels), with the recorder installed.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
    {
        Graphics.ResetForTests();
        Recorder = new RecordingBackend();
        Graphics.Install(Recorder);
        Screen.SetSize(400, 300);
        Canvas = new GameObject("UIRoot").AddComponent<Canvas>();
        Events = EventSystem.Create();
    }

    protected RecordingBackend Recorder { get; }
    protected Canvas Canvas { get; }
    protected EventSystem Events { get; }

    /// <summary>
    /// Removes the recorder from the static Graphics before the base class cleans up.
    /// </summary>
    public override void Dispose()
    {
        Graphics.ResetForTests();
        base.Dispose();
    }

    protected static T Element<T>(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default) where T : Component
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetFixed(anchor, size, position);
        // When T is RectTransform the object already has one, so it is returned instead of adding
        // a second.
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    protected static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Press and release happen at one point with no frame between them, so lay out new elements
    /// with Frame first.
    /// </summary>
    protected void Click(Vector2 at)
    {
        Events.Process(at, pressed: true, held: true, released: false, Vector2.Zero);
        Events.Process(at, pressed: false, held: false, released: true, Vector2.Zero);
    }
}
