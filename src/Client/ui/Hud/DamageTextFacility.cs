using System.Numerics;
using Engine.Core;
using Engine.Scripting;
using Engine.Ui;
using Varnhold;
using Camera = Engine.Rendering.Camera;

namespace Vuk.UI.Hud;

/// <summary>
/// Floating texts over world points: each rises and fades under its key's style, then its object waits, inactive,
/// for the next text. Objects are made only when every earlier one is in use.
/// </summary>
[LuaBind]
public sealed class DamageTextFacility : Behaviour
{
    /// <summary>The limit of a key without a style.</summary>
    public const int NotConfigured = -1;

    public List<DamageTextStyle> styles = new();
    public Camera? worldCamera;
    private readonly List<FloatingText> _active = new();
    private readonly Stack<FloatingText> _idle = new();
    private static readonly DamageTextStyle Fallback = new();

    /// <summary>Texts now rising.</summary>
    [LuaBind] public int ActiveCount => _active.Count;

    /// <summary>Objects made so far, in use or waiting.</summary>
    public int CreatedCount { get; private set; }

    public int GetLimit(string key) => Find(key)?.limit ?? NotConfigured;

    public void Show(string content, Vector3 worldPos, string key)
    {
        DamageTextStyle style = Find(key) ?? Fallback;
        FloatingText text = _idle.Count > 0 ? _idle.Pop() : Make();
        text.Start(content, worldPos, style, worldCamera ?? Camera.Main, GetComponentInParent<Canvas>());
        _active.Add(text);
    }

    /// <summary>The texts now rising, oldest first (for checks and tools).</summary>
    public string ActiveText(int index) => _active[index].Label.Value;

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves every rising text on by <paramref name="dt"/> seconds and takes back those whose life is over.</summary>
    public void Advance(float dt)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            FloatingText text = _active[i];
            if (text.Advance(dt)) continue;
            text.Object.SetActive(false);
            _active.RemoveAt(i);
            _idle.Push(text);
        }
    }

    private DamageTextStyle? Find(string key)
    {
        foreach (DamageTextStyle style in styles)
            if (style.key == key) return style;
        return null;
    }

    private FloatingText Make()
    {
        CreatedCount++;
        var go = new GameObject("DamageText");
        go.Transform.SetParent(Transform, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(160f, 48f));
        var label = go.AddComponent<Text>();
        label.Alignment = TextAnchor.MiddleCenter;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.RaycastTarget = false;
        var follow = go.AddComponent<UIFollowWorldtarger>();
        return new FloatingText(go, label, follow);
    }

    private sealed class FloatingText(GameObject go, Text label, UIFollowWorldtarger follow)
    {
        private DamageTextStyle _style = Fallback;
        private float _age;

        public GameObject Object { get; } = go;
        public Text Label { get; } = label;

        public void Start(string content, Vector3 worldPos, DamageTextStyle style, Camera? camera, Canvas? canvas)
        {
            _style = style;
            _age = 0f;
            Label.Value = content;
            Label.FontSize = style.fontSize;
            Label.Color = style.color;
            follow.worldCamera = camera;
            follow.canvas ??= canvas;
            follow.targetPos = worldPos;
            follow.worldOffset = Vector3.Zero;
            Object.SetActive(true);
        }

        /// <summary>False once the text's life is over.</summary>
        public bool Advance(float dt)
        {
            _age += dt;
            float life = MathF.Max(_style.lifetime, 1e-3f);
            if (_age >= life) return false;
            float t = _age / life;
            follow.worldOffset = new Vector3(0f, _style.rise * t, 0f);
            // Full strength for the first half, then fading out.
            float alpha = t < 0.5f ? 1f : 2f * (1f - t);
            Label.Color = _style.color with { A = _style.color.A * alpha };
            return true;
        }
    }
}
