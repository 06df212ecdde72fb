using System.Text.Json;
using Engine.Core;
using Vuk;
using Camera = Engine.Rendering.Camera;

namespace Desktop.Rendering;

/// <summary>
/// A window check over one of the client's check scenes: the scene's component on an object of its own at start
/// (after <see cref="Configure"/>, before the scene wakes), and at stop, when a screenshot is taken, the probes
/// written beside it ("*.probes.json").
/// </summary>
public abstract class CheckSceneModule<TScene>(string? screenshotPath, string objectName) : IDesktopModule
    where TScene : Behaviour, ICheckScene
{
    protected TScene? Scene { get; private set; }

    public void Start()
    {
        ClientBoot.RegisterContentTypes();
        var go = new GameObject(objectName);
        go.SetActive(false);
        Scene = go.AddComponent<TScene>();
        Configure(Scene);
        go.SetActive(true);
    }

    public void Stop()
    {
        if (screenshotPath is null) return;
        object? probes = Scene?.Camera is { } camera ? Probes(Scene, camera) : WithoutCamera;
        if (probes is not null) File.WriteAllText(screenshotPath + ".probes.json", JsonSerializer.Serialize(probes));
    }

    /// <summary>Set-up before the scene wakes.</summary>
    protected virtual void Configure(TScene scene) { }

    /// <summary>What is written when the scene never got its camera: nothing, unless a check wants to say so.</summary>
    protected virtual object? WithoutCamera => null;

    protected abstract object Probes(TScene scene, Camera camera);
}
