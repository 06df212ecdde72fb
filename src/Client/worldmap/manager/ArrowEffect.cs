using System.Numerics;
using Engine.Core;
using Engine.Scripting;
using Varnhold;

/// <summary>
/// A ballistic map arrow: launched towards <see cref="Target"/> so that it comes down there, it sticks where it
/// landed for <see cref="StayDuration"/> and then goes back to the map's pool.
/// </summary>
[LuaBind]
public sealed class ArrowEffect : Behaviour
{
    public const float Gravity = 9.8f;
    public const float GroundHeight = 0.1f;

    [LuaBind] public Vector3 Target;
    public float Coefficient1 = 1;
    public float Coefficient2 = 0.3f;
    public float Coefficient3 = 0.3f;
    public float Coefficient4 = 1;
    public float Coefficient5 = 1;
    public Vector3 Velocity;
    public float StayDuration = 3;
    private float _stayTime;
    private bool _landed;

    /// <summary>Whether the arrow has come down and stands still until its stay is over.</summary>
    public bool Landed => _landed;

    [LuaBind]
    public void Init()
    {
        var d = Target - Transform.Position;
        float m = d.Length();
        Coefficient2 = m * Coefficient3 + Coefficient5;
        if (FloatCompare.Approximately(m, 0f))
        {
            End();
            return;
        }
        float s = m * Coefficient1 + Coefficient4;
        // Without horizontal speed it would never arrive (and its vertical speed would not be a number).
        if (!(s > 0))
        {
            End();
            return;
        }
        float t = m / s;
        Velocity = d / m * s;
        // Comes down one unit below the start height after t seconds.
        Velocity.Y = t * Coefficient2 * Gravity * 0.5f - 1 / t;
        Face();
        _stayTime = 0;
        _landed = false;
    }

    protected override void Update()
    {
        float dt = Engine.Core.Time.DeltaTime;
        if (_landed || Transform.Position.Y <= GroundHeight)
        {
            // Stuck in the ground: no more falling, it stays as it came down.
            _landed = true;
            _stayTime += dt;
            if (_stayTime > StayDuration) End();
            return;
        }
        Velocity.Y -= Coefficient2 * Gravity * dt;
        Transform.Position += Velocity * dt;
        Face();
        if (Transform.Position.Y <= GroundHeight) _landed = true;
    }

    private void Face()
    {
        if (Velocity.LengthSquared() > 0) Transform.Forward = Velocity;
    }

    private void End()
    {
        GetComponent<EffectEntryHolder>()?.UnRegister();
        if (Vuk.VarnholdManager.Instance is { } map && map.IsNotNull()) map.DestroyEffect(Transform);
    }
}
