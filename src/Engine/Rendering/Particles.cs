using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum ParticleSystemSimulationSpace { Local, World }

/// <summary>One live particle. Positions are in the system's space (local or world).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float RemainingLifetime;
    public float StartLifetime;
    public float Size;
    public Color Color;
}

/// <summary>
/// Particles simulated on the CPU: a burst when it starts and a steady rate while it plays, each particle leaving
/// from a point within the start radius in a random direction at the start speed, with a fixed size and colour, until
/// its lifetime runs out. Seeded, so a given seed replays the same particles.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    [SerializeField] private float duration = 5f;
    [SerializeField] private bool looping = true;
    [SerializeField] private bool playOnAwake = true;
    [SerializeField] private float startLifetime = 5f;
    [SerializeField] private float startSpeed = 5f;
    [SerializeField] private float startSize = 1f;
    [SerializeField] private Color startColor = Color.White;
    [SerializeField] private int maxParticles = 1000;
    [SerializeField] private ParticleSystemSimulationSpace simulationSpace;
    [SerializeField] private float simulationSpeed = 1f;
    [SerializeField] private float rateOverTime = 10f;
    [SerializeField] private int burstCount;
    [SerializeField] private float startRadius;
    [SerializeField] private int randomSeed = 1;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _playing;
    private bool _paused;
    private bool _burstDone;
    private Random _random = new(1);

    /// <summary>Particles that enter any of these boxes die there (the trigger module's kill on enter).</summary>
    public readonly List<Engine.Physics.BoxCollider2D> KillTriggers = new();

    public float Duration { get => duration; set => duration = MathF.Max(0.05f, value); }
    public bool Looping { get => looping; set => looping = value; }
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }
    public float StartLifetime { get => startLifetime; set => startLifetime = MathF.Max(0, value); }
    public float StartSpeed { get => startSpeed; set => startSpeed = value; }
    public float StartSize { get => startSize; set => startSize = value; }
    public Color StartColor { get => startColor; set => startColor = value; }
    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Max(0, value); }
    public ParticleSystemSimulationSpace SimulationSpace { get => simulationSpace; set => simulationSpace = value; }
    public float SimulationSpeed { get => simulationSpeed; set => simulationSpeed = MathF.Max(0, value); }
    public float RateOverTime { get => rateOverTime; set => rateOverTime = MathF.Max(0, value); }
    /// <summary>Particles emitted at once when the system starts playing.</summary>
    public int BurstCount { get => burstCount; set => burstCount = Math.Max(0, value); }
    public float StartRadius { get => startRadius; set => startRadius = MathF.Max(0, value); }
    public int RandomSeed { get => randomSeed; set => randomSeed = value; }

    public bool IsPlaying => _playing;

    /// <summary>Held still by <see cref="Pause"/> until the next <see cref="Play"/>.</summary>
    public bool IsPaused => _paused;
    /// <summary>Playing, or still showing particles.</summary>
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Seconds played in the current cycle.</summary>
    public float Time => _time;

    protected override void Start()
    {
        if (playOnAwake && !_playing && _count == 0) Play();
    }

    /// <summary>Starts from the beginning; a paused system goes on from where it was held.</summary>
    public void Play()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing) return;
        _playing = true;
        _time = 0;
        _emitDebt = 0;
        _burstDone = false;
        _random = new Random(randomSeed);
    }

    /// <summary>Stops emitting; live particles run out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _paused = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Holds emission and every live particle where they are.</summary>
    public void Pause() => _paused = true;

    /// <summary>Emits <paramref name="count"/> particles now (up to the limit), playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < maxParticles; i++) Spawn();
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, _count);
        _particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>Replaces the live particles (at most the limit); a particle with no lifetime left dies on the next step.</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        int n = Math.Min(particles.Length, maxParticles);
        EnsureCapacity(n);
        particles[..n].CopyTo(_particles);
        _count = n;
    }

    /// <summary>Where particle positions are relative to: the object for local simulation, the world otherwise.</summary>
    public Matrix4x4 SimulationToWorld => simulationSpace == ParticleSystemSimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;

    internal ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    protected override void Update() => Simulate(Engine.Core.Time.DeltaTime);

    /// <summary>Advances by <paramref name="deltaSeconds"/> of game time (scaled by the simulation speed).</summary>
    public void Simulate(float deltaSeconds)
    {
        float dt = deltaSeconds * simulationSpeed;
        if (dt <= 0 || _paused) return;
        Age(dt);
        if (!_playing) return;
        if (!_burstDone)
        {
            _burstDone = true;
            Emit(burstCount);
        }
        float active = dt;
        if (!looping && _time + dt >= duration)
        {
            active = MathF.Max(0, duration - _time);
            _playing = false;
        }
        _time += dt;
        if (looping && _time >= duration)
        {
            _time -= duration;
            _burstDone = false;
        }
        _emitDebt += rateOverTime * active;
        int due = (int)_emitDebt;
        _emitDebt -= due;
        Emit(due);
    }

    private void Age(float dt)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Position += p.Velocity * dt;
            if (KillTriggers.Count > 0 && InsideTrigger(p.Position)) _particles[i] = _particles[--_count];
        }
    }

    private bool InsideTrigger(Vector3 position)
    {
        var world = simulationSpace == ParticleSystemSimulationSpace.Local ? Vector3.Transform(position, Transform.LocalToWorldMatrix) : position;
        foreach (var trigger in KillTriggers)
            if (trigger.IsNotNull() && trigger.Contains(world)) return true;
        return false;
    }

    private void Spawn()
    {
        EnsureCapacity(_count + 1);
        var direction = RandomDirection();
        var origin = direction * (startRadius * (float)_random.NextDouble());
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            origin = Transform.TransformPoint(origin);
            direction = Transform.TransformDirection(direction);
        }
        _particles[_count++] = new Particle
        {
            Position = origin,
            Velocity = direction * startSpeed,
            RemainingLifetime = startLifetime,
            StartLifetime = startLifetime,
            Size = startSize,
            Color = startColor,
        };
    }

    private Vector3 RandomDirection()
    {
        float z = (float)_random.NextDouble() * 2 - 1;
        float angle = (float)_random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private void EnsureCapacity(int n)
    {
        if (_particles.Length >= n) return;
        Array.Resize(ref _particles, Math.Max(n, Math.Max(16, _particles.Length * 2)));
    }
}

/// <summary>
/// Draws the particles of the system on its object as quads in the object's plane (facing its forward axis), one
/// instance each, with the renderer's material, property block (say, a clip rectangle), sorting order and queue.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private static Mesh? s_quad;
    private Matrix4x4[] _matrices = [];
    private Vector4[] _colours = [];
    private readonly MaterialPropertyBlock _block = new();

    protected override void Submit(RenderCommandList list)
    {
        var system = GetComponent<ParticleSystem>();
        var material = SharedMaterial;
        if (system is null || material is null) return;
        var live = system.Live;
        if (live.IsEmpty) return;
        if (_matrices.Length < live.Length)
        {
            _matrices = new Matrix4x4[Math.Max(live.Length, _matrices.Length * 2)];
            _colours = new Vector4[_matrices.Length];
        }
        var toWorld = system.SimulationToWorld;
        var facing = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            var position = Vector3.Transform(p.Position, toWorld);
            _matrices[i] = Matrix4x4.CreateScale(p.Size) * facing * Matrix4x4.CreateTranslation(position);
            _colours[i] = (Vector4)p.Color;
        }
        GetPropertyBlock(_block);
        _block.SetVectorArray("_Color", _colours.AsSpan(0, live.Length));
        int first = list.Count;
        list.DrawMeshInstanced(s_quad ??= MeshPrimitives.Quad(), 0, material, _matrices.AsSpan(0, live.Length), _block,
            ShadowCasting.Off, false, GameObject.Layer);
        list.SetOrder(first, SortingOrder, RenderQueueOverride);
    }
}
