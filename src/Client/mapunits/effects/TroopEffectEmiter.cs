using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>Keeps a marching troop lively: switches one of its particle systems on at a random spot around it for a random time, over and over.</summary>
public sealed class TroopEffectEmiter : Behaviour
{
    /// <summary>One particle system and the bounds of how long it stays on.</summary>
    [Serializable]
    public sealed class Particle
    {
        public ParticleSystem? ParticleSystem;
        public float MinTime;
        public float MaxTime;
    }

    public List<Particle> Particles = [];
    public float InnerRadius;
    public bool OnCircle;
    public float OuterRadius;
    private GameObject? _current;

    /// <summary>Where the draws come from; tests seed their own.</summary>
    public Random Random { get; set; } = new();

    protected override void Awake()
    {
        foreach (var particle in Particles) particle.ParticleSystem?.GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (Particles.Count == 0)
        {
            Enabled = false;
            return;
        }
        StartCoroutine(Emit());
    }

    // Stopping the routine skips its switch-off, so the particle on at that moment is switched off here.
    protected override void OnDisable()
    {
        _current?.SetActive(false);
        _current = null;
    }

    private IEnumerator Emit()
    {
        while (true)
        {
            var particle = Particles[Random.Next(Particles.Count)];
            var spot = Spot();
            _current = particle.ParticleSystem?.GameObject;
            if (_current is not null)
            {
                _current.Transform.LocalPosition = new Vector3(spot.X, Transform.LocalPosition.Y, spot.Y);
                _current.SetActive(true);
            }
            yield return new WaitForSeconds(particle.MinTime + (float)Random.NextDouble() * (particle.MaxTime - particle.MinTime));
            _current?.SetActive(false);
            _current = null;
        }
    }

    /// <summary>On the ring between the radii, or anywhere within twice the inner radius.</summary>
    public Vector2 Spot()
    {
        if (OnCircle)
        {
            float r = InnerRadius + (float)Random.NextDouble() * (OuterRadius - InnerRadius);
            float theta = ((float)Random.NextDouble() * 2 - 1) * MathF.PI;
            return new Vector2(r * MathF.Sin(theta), r * MathF.Cos(theta));
        }
        double angle = Random.NextDouble() * Math.PI * 2, radius = Math.Sqrt(Random.NextDouble());
        return new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius)) * InnerRadius * 2;
    }
}
