/*
 * Forwards clicks from a TouchCamera to the OnInputClick3 delegate. Awake publishes the instance
 * and subscribes, and OnDestroy undoes both, so TouchInput has to be assigned before Awake and
 * left unchanged until destruction.
 */
using System.Numerics;
using Engine.Core;
using Engine.Gestures;

namespace Vuk;

/// <summary>Relays the scene's touch clicks to the scripts.</summary>
public sealed class InputManager : Behaviour
{
    public static InputManager? Instance { get; private set; }

    public TouchCamera? TouchInput;
    [NonSerialized] public Action? OnInputClick3;
    [NonSerialized] public Action<Vector3, bool, bool>? OnInputClick2;

    protected override void Awake()
    {
        Instance = this;
        if (TouchInput is not null)
            TouchInput.Clicked += OnClick;
    }

    protected override void OnDestroy()
    {
        if (TouchInput is not null)
            TouchInput.Clicked -= OnClick;
        // A later instance may already have replaced this one, and its registration must survive.
        if (Instance == this)
            Instance = null;
    }

    private void OnClick(Vector2 position) => OnInputClick3?.Invoke();
}
