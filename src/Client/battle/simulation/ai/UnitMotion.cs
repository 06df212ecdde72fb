using System.Numerics;
using Engine.Jobs;

/// <summary>The pieces of a unit's wish for the avoidance step that the movement jobs share.</summary>
public static class UnitMotion
{
    /// <summary>The wish of a unit standing where it is, idling.</summary>
    public static void Stand(ref UnitMotor motor, ref RVOData rvo, ref SpriteAnimationState animation, in UnitAIBlackBoard board, Vector3 position)
    {
        motor.NowWantVel = 0f;
        motor.NowWantDist = 0f;
        rvo.PrefVelocity = Vector2.Zero;
        rvo.Goal = new Half2(new Vector2(position.X, position.Z));
        SetAnimation(ref animation, SpriteActionType.Idle, board.IdleAnimSpeed);
    }

    /// <summary>
    /// A step of at most the unit's charge speed along <paramref name="n"/> (normalised), no longer than
    /// <paramref name="available"/>; a hero in its attack animation turns that way but stands.
    /// </summary>
    public static void StepTowards(ref UnitMotor motor, ref RVOData rvo, ref SpriteAnimationState animation, ref Forward forward, in UnitAIBlackBoard board,
        Vector3 position, Vector3 n, float available, float stepTime, ref JobRandom random)
    {
        var s = MathF.Min(motor.Vel * stepTime * board.ChargeSpeedRadio, available);
        motor.NowWantDir = n;
        motor.NowWantDist = s;
        motor.NowWantVel = s / stepTime;
        var goal = position + n * s;
        rvo.Goal = new Half2(new Vector2(goal.X, goal.Z));
        rvo.PrefVelocity = new Vector2(n.X, n.Z) * motor.NowWantVel + Jitter(board, ref random);
        rvo.MaxSpeed = motor.NowWantVel;
        SetAnimation(ref animation, SpriteActionType.Run, board.RunAnimSpeed);
        Face(ref forward, n);
        if (!InAttackAnimation(board)) return;
        rvo.MaxSpeed = 0f;
        SetAnimation(ref animation, SpriteActionType.Idle, board.IdleAnimSpeed);
    }

    /// <summary>Soldiers get a tiny random push so that crowds do not lock in symmetric standoffs; heroes get none.</summary>
    public static Vector2 Jitter(in UnitAIBlackBoard board, ref JobRandom random)
    {
        if (board.BHero) return Vector2.Zero;
        var (sin, cos) = MathF.SinCos(random.NextFloat() * 2f * MathF.PI);
        return new Vector2(cos, sin) * (random.NextFloat() * 0.001f);
    }

    /// <summary>Faces along <paramref name="n"/> (stored with x and z exchanged) when it is not degenerate.</summary>
    public static void Face(ref Forward forward, Vector3 n)
    {
        if (n.Length() > 0.001f) forward.Value = new Vector3(n.Z, 0f, n.X);
    }

    public static void SetAnimation(ref SpriteAnimationState animation, SpriteActionType action, float speed)
    {
        animation.AnimationIndex = action;
        animation.Speed = speed;
    }

    /// <summary>A hero whose attack animation is playing in any slot.</summary>
    public static bool InAttackAnimation(in UnitAIBlackBoard board) =>
        board.BHero && (board.AnimAttackStatus1 || board.AnimAttackStatus2 || board.AnimAttackStatus3 || board.AnimAttackStatus4);

    /// <summary>A unit that starts fighting holds its ground against others.</summary>
    public static void Engage(ref RVOData rvo) => rvo.PriorityType = rvo.PriorityType switch
    {
        EntityRVOType.UnitMoving => EntityRVOType.UnitBattling,
        EntityRVOType.HeroMoving => EntityRVOType.HeroBattling,
        var other => other,
    };

    public static void Release(ref RVOData rvo) => rvo.PriorityType = rvo.PriorityType switch
    {
        EntityRVOType.UnitBattling => EntityRVOType.UnitMoving,
        EntityRVOType.HeroBattling => EntityRVOType.HeroMoving,
        var other => other,
    };
}
