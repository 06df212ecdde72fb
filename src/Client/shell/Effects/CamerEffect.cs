using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Vuk.Game.Evt;
using Vuk.ThirdParty.Util;

namespace Vuk.Game.Service;

/// <summary>A full-screen fade drawn over its camera's picture, started from the bus ("uilayer.screen.fade").</summary>
public sealed class CamerEffect : Behaviour
{
    public const string FadeShaderName = "Vuk/Camer/FadeBlack";

    public float fadeInTime = 2;
    public float fadeOutTime = 2;
    public Color fadeInColor = new(0.01f, 0.01f, 0.01f, 1f);
    public Color fadeOutColor = new(0.01f, 0.01f, 0.01f, 0.01f);
    [NonSerialized] public Action<bool>? blackCompleteAction;
    [NonSerialized] public Material? fadeMaterial;
    [NonSerialized] public bool isFadingIn;
    [NonSerialized] public bool isFadeOut;
    [NonSerialized] public bool isFade;
    [NonSerialized] public readonly WaitForEndOfFrame fadeInstruction = new();

    private Camera? _camera;
    private Callback<bool>? _listener;
    private Coroutine? _running;

    protected override void Awake()
    {
        _listener = StartFade;
        Messenger.AddListener(UILayerEvent.SCREEN_FADE, _listener);
        fadeMaterial = new Material(FadeShader(), FadeShaderName);
        _camera = GetComponent<Camera>();
    }

    /// <summary>A new fade replaces the running one: two would write the colour in turn and both report.</summary>
    public void StartFade(bool isFadeIn)
    {
        StopCoroutine(_running);
        _running = StartCoroutine(Fade(isFadeIn));
    }

    private IEnumerator Fade(bool fadeIn)
    {
        float duration = fadeIn ? fadeInTime : fadeOutTime;
        isFadingIn = fadeIn;
        isFadeOut = !fadeIn;
        float elapsed = 0;
        var color = fadeIn ? fadeInColor : fadeOutColor;
        fadeMaterial!.Color = color;
        while (elapsed < duration)
        {
            yield return fadeInstruction;
            // Unscaled: a paused game still finishes its fade.
            elapsed += Time.UnscaledDeltaTime;
            color.A = fadeIn ? 1f - Math.Clamp(elapsed / fadeInTime, 0f, 1f) : Math.Clamp(elapsed / fadeOutTime, 0f, 1f);
            fadeMaterial.Color = color;
        }
        blackCompleteAction?.Invoke(fadeIn);
    }

    protected override void LateUpdate()
    {
        if (fadeMaterial is null || (!isFadingIn && !isFadeOut))
            return;
        // One quad per set flag, like two overlays stacked after the camera's picture.
        if (isFadingIn)
            Graphics.DrawFullScreen(fadeMaterial, _camera, (System.Numerics.Vector4)fadeMaterial.Color);
        if (isFadeOut)
            Graphics.DrawFullScreen(fadeMaterial, _camera, (System.Numerics.Vector4)fadeMaterial.Color);
    }

    protected override void OnDisable()
    {
        isFadingIn = false;
        isFadeOut = false;
    }

    protected override void OnDestroy()
    {
        // A fade asked for after destruction must not reach this component.
        if (_listener is not null)
            Messenger.RemoveListener(UILayerEvent.SCREEN_FADE, _listener);
        if (fadeMaterial is not null)
        {
            isFadingIn = false;
            isFadeOut = false;
            fadeMaterial = null;
        }
    }

    /// <summary>The game's fade shader: its colour drawn alpha-blended over everything.</summary>
    private static Shader FadeShader()
    {
        var shader = Shader.Find(FadeShaderName);
        if (shader is null)
        {
            shader = new Shader(FadeShaderName, StockShaders.UnlitColorProgram,
                [new ShaderPropertyDescriptor("_Color", ShaderPropertyType.Color, System.Numerics.Vector4.One)],
                RenderState.Overlay, RenderQueue.Overlay, passes: ["FORWARD"]);
            Shader.Register(shader);
        }
        return shader;
    }
}
