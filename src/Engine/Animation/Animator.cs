using System.IO.Hashing;
using System.Text;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters set by name or hash, layers of states whose
/// transitions follow the parameters, clips that move transforms below the object and call methods on its
/// components, state behaviours told of entries, updates and exits. Stepped once per frame by the engine loop
/// after Update; a steady step allocates nothing. Disabling it returns it to its default states and parameters.
/// </summary>
public sealed partial class Animator : Behaviour
{
    [SerializeField] private AnimatorController? controller;
    [SerializeField] private float speed = 1f;

    internal int RunnerSlot = -1;

    private AnimatorController? _bound;
    private bool _stepping;
    private LayerPlayback[] _layers = [];
    private StateMachineBehaviour[][][] _behaviours = [];
    private readonly List<StateMachineBehaviour> _allBehaviours = new();
    private bool _steppedByOwner;

    /// <summary>The controller played; setting another rebinds the animator to its default states.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
        }
    }

    /// <summary>Multiplies the playback rate of every state.</summary>
    public float Speed { get => speed; set => speed = value; }

    public bool HasController => controller is not null;

    /// <summary>
    /// When set, the frame loop leaves this animator alone and its owner advances it with <see cref="Update"/>, so
    /// it can follow another clock (a simulation's fixed step) than the display's frames.
    /// </summary>
    public bool SteppedByOwner
    {
        get => _steppedByOwner;
        set
        {
            if (_steppedByOwner == value) return;
            _steppedByOwner = value;
            if (!IsActiveAndEnabled) return;
            if (value) AnimatorRunner.Remove(this);
            else AnimatorRunner.Add(this);
        }
    }

    public int LayerCount => Bind() ? _layers.Length : 0;

    public static int StringToHash(string name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        int max = Encoding.UTF8.GetMaxByteCount(name.Length);
        Span<byte> bytes = max <= 256 ? stackalloc byte[max] : new byte[max];
        int length = Encoding.UTF8.GetBytes(name, bytes);
        return unchecked((int)Crc32.HashToUInt32(bytes[..length]));
    }

    protected override void OnEnable()
    {
        Bind();
        if (!_steppedByOwner) AnimatorRunner.Add(this);
    }

    protected override void OnDisable()
    {
        AnimatorRunner.Remove(this);
        if (_bound is null) return;
        ResetParameters();
        for (int l = 0; l < _layers.Length; l++) _layers[l].Reset(l == 0 ? 1f : _bound.layers[l].defaultWeight);
    }

    /// <summary>Advances the animator by <paramref name="deltaSeconds"/> now, as the frame loop does once per frame (or its owner, see <see cref="SteppedByOwner"/>).</summary>
    public void Update(float deltaSeconds)
    {
        if (Bind()) Step(deltaSeconds);
    }

    internal void Step(float deltaSeconds)
    {
        if (!Bind()) return;
        _stepping = true;
        try
        {
            for (int l = 0; l < _layers.Length; l++) StepLayer(l, deltaSeconds);
            ApplyPose();
        }
        finally { _stepping = false; }
    }

    /// <summary>Makes runtime state for the current controller when it changed; false without a controller.</summary>
    private bool Bind()
    {
        // A controller swapped by a callback during a step takes over at the next step.
        if (_stepping) return true;
        if (controller is null) return false;
        if (ReferenceEquals(_bound, controller)) return true;
        controller.Prepare();
        _bound = controller;
        BindParameters();
        BindLayers();
        BindPose();
        _eventReceivers.Clear();
        return true;
    }

    private void BindLayers()
    {
        var layers = controller!.layers;
        _layers = new LayerPlayback[layers.Count];
        _behaviours = new StateMachineBehaviour[layers.Count][][];
        _allBehaviours.Clear();
        for (int l = 0; l < layers.Count; l++)
        {
            _layers[l] = new LayerPlayback();
            _layers[l].Reset(l == 0 ? 1f : layers[l].defaultWeight);
            var states = layers[l].states;
            _behaviours[l] = new StateMachineBehaviour[states.Count][];
            for (int s = 0; s < states.Count; s++)
            {
                var source = states[s].behaviours;
                var copies = new StateMachineBehaviour[source.Count];
                for (int b = 0; b < copies.Length; b++)
                {
                    copies[b] = CopyBehaviour(source[b]);
                    _allBehaviours.Add(copies[b]);
                }
                _behaviours[l][s] = copies;
            }
        }
    }

    private static StateMachineBehaviour CopyBehaviour(StateMachineBehaviour source)
    {
        var copy = (StateMachineBehaviour)Activator.CreateInstance(source.GetType(), nonPublic: true)!;
        copy.Name = source.Name;
        foreach (var field in SerializedFields.Of(source.GetType())) field.Set(copy, field.Get(source));
        return copy;
    }

    /// <summary>This animator's copy of the first state behaviour of type <typeparamref name="T"/>, or null.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        if (!Bind()) return null;
        foreach (var b in _allBehaviours)
            if (b is T found) return found;
        return null;
    }

    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        if (!Bind()) return [];
        var found = new List<T>();
        foreach (var b in _allBehaviours)
            if (b is T t) found.Add(t);
        return found.ToArray();
    }

    public string GetLayerName(int layerIndex) => Bind() && (uint)layerIndex < (uint)_layers.Length ? controller!.layers[layerIndex].name : string.Empty;

    public int GetLayerIndex(string layerName)
    {
        if (!Bind()) return -1;
        for (int i = 0; i < controller!.layers.Count; i++)
            if (controller.layers[i].name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layerIndex) => Layer(layerIndex)?.Weight ?? 0f;

    /// <summary>The first layer always has full weight; others blend over the layers before them.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (layerIndex > 0 && Layer(layerIndex) is { } layer) layer.Weight = Math.Clamp(weight, 0f, 1f);
    }

    private LayerPlayback? Layer(int layerIndex)
    {
        if (!Bind()) return null;
        if ((uint)layerIndex < (uint)_layers.Length) return _layers[layerIndex];
        WarnOnce(layerIndex ^ 0x4C415952, $"Invalid Layer Index '{layerIndex}'");
        return null;
    }
}
