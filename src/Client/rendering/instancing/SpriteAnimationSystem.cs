using Engine.Ecs;

/// <summary>
/// Every frame, turns each sprite entity's ground-plane forward into a facing (held 0.1 to 0.3 s), advances its frame
/// and returns a finished one-shot action to the kind's default. Runs on the main thread in the simulation group.
/// </summary>
public sealed class SpriteAnimationSystem : ComponentSystem
{
    /// <summary>π/4 as a 32-bit float: the width of a facing sector.</summary>
    public const float SectorWidth = 0.7853982f;
    public const uint Seed = 234;

    /// <summary>Radians added to the facing angle before it is cut into sectors; each scene's owner sets its own.</summary>
    public float AngleOffset = 0.3f;
    public float dt;
    public SpriteAnimationRandom random;
    public EntityQuery query = null!;

    protected override void OnCreate()
    {
        query = GetEntityQuery(ComponentType.ReadOnly<SpriteAnimation>(), ComponentType.ReadWrite<SpriteAnimationState>(), ComponentType.ReadOnly<Forward>());
    }

    protected override void OnUpdate()
    {
        dt = Time.DeltaTime;
        random = new SpriteAnimationRandom(Seed);
        var animationHandle = GetSharedComponentTypeHandle<SpriteAnimation>();
        var stateHandle = GetComponentTypeHandle<SpriteAnimationState>();
        var forwardHandle = GetComponentTypeHandle<Forward>(true);
        foreach (var chunk in query.GetChunks())
        {
            var set = chunk.GetSharedComponentData(animationHandle, EntityManager);
            if (set.Animations is null) continue;
            var states = chunk.GetSpan(stateHandle);
            var forwards = chunk.GetSpan(forwardHandle);
            for (int i = 0; i < states.Length; i++)
                Step(set, ref states[i], forwards[i].Value.X, forwards[i].Value.Z);
        }
    }

    private void Step(in SpriteAnimation set, ref SpriteAnimationState s, float x, float z)
    {
        var actions = set.Animations;
        if ((uint)s.AnimationIndex >= (uint)actions.Count) s.AnimationIndex = SpriteActionType.Attack;
        var data = actions[(int)s.AnimationIndex];
        if (data is null) return;

        if (s.SmoothDir <= 0 && data.Mapping.Length > 0)
        {
            int v = data.Mapping[Sector(x, z, AngleOffset, data.Mapping.Length)];
            // The slot as the table names it; one the action lacks is the renderer's to fall back from (slot 0).
            s.DirectionIndex = (int)(Math.Abs((long)v) - 100);
            s.FlipX = Math.Sign(v);
            s.SmoothDir = random.NextFloat(0.1f, 0.3f);
        }

        s.Dt += dt;
        if (s.Dt > s.Speed)
        {
            s.Frame++;
            s.Dt = 0;
        }
        if (s.Frame >= data.FrameCount)
        {
            if (!data.Repeated && !s.OverrideRepeatMode) s.AnimationIndex = set.DefaultAnimationIndex;
            s.Frame = 0;
        }
        else if (s.Frame < 0) s.Frame = 0;
        s.Smooth -= dt;
        s.SmoothDir -= dt;
    }

    /// <summary>
    /// The facing table entry for a forward (x, z): the angle from +x turning towards -z, in (0, 2π], plus the offset,
    /// cut into π/4 sectors and wrapped into the table (never negative). A non-finite forward faces +x.
    /// </summary>
    public static int Sector(float x, float z, float angleOffset, int tableLength)
    {
        float a = float.IsFinite(x) && float.IsFinite(z) ? MathF.Atan2(z, x) : 0f;
        float angle = a >= 0 ? 2 * MathF.PI - a : -a;
        float sector = MathF.Floor((angleOffset + angle) / SectorWidth);
        int index = float.IsFinite(sector) ? (int)sector : 0;
        int wrapped = index % tableLength;
        return wrapped < 0 ? wrapped + tableLength : wrapped;
    }
}
