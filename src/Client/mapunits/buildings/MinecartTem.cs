/*
 * Runs a cart in a loop of tweens chained by their completion callbacks: FirstLeg picks a track,
 * SecondLeg returns on it, and a random pause leads back to FirstLeg. BeginMove starts the chain
 * and StopMove ends it. The begin flag is checked at each link, so a callback that still arrives
 * after a stop starts nothing new.
 */
using Engine.Core;
using Engine.Scripting;
using Engine.Tweening;
using System.Numerics;

namespace Varnhold;

/// <summary>A minecart that rides a random track out and back on the same track, then pauses, over and over.</summary>
[LuaBind]
public sealed class MinecartTem : Behaviour
{
    public const string MoveTweenId = "move";
    public const float ExtraTurn = -59f;

    public List<Transform> StartPoint1 = [];
    public List<Transform> EndPoint1 = [];
    public List<Transform> StartPoint2 = [];
    public List<Transform> EndPoint2 = [];
    public float time1;
    public float time2;
    public float waitTime;
    public float randomTime1;
    public float randomTime2;
    public int index;
    public bool begin;

    /// <summary>Where the draws come from; tests seed their own.</summary>
    public Random Random { get; set; } = new();

    [LuaBind]
    public void BeginMove()
    {
        GameObject.SetActive(true);
        begin = true;
        FirstLeg();
    }

    [LuaBind]
    public void StopMove()
    {
        begin = false;
        GameObject.SetActive(false);
        // Only this cart's legs: killing every "move" tween would freeze the other carts where they are.
        Tweens.Kill(this);
    }

    private void FirstLeg()
    {
        // Only this list is checked, yet the drawn index is used on all four, so the other three
        // must be at least as long.
        if (StartPoint1.Count == 0) return;
        index = Random.Next(StartPoint1.Count);
        Leg(StartPoint1[index], EndPoint1[index], time1, SecondLeg);
    }

    private void SecondLeg()
    {
        if (!begin) return;
        Leg(StartPoint2[index], EndPoint2[index], time2, () =>
        {
            if (!begin) return;
            // A uniform draw between the two bounds: with 2 and 5, a draw of 0.5 gives 2 + 0.5 * 3
            // = 3.5 seconds.
            float pause = randomTime1 + (float)Random.NextDouble() * (randomTime2 - randomTime1);
            Tweens.Sequence().AppendInterval(pause).AppendCallback(() =>
            {
                if (begin) FirstLeg();
            }).SetId(MoveTweenId).SetTarget(this);
        });
    }

    private void Leg(Transform from, Transform to, float seconds, Action atEnd)
    {
        Transform.LocalPosition = from.LocalPosition;
        GameObject.SetActive(true);
        Transform.LookAt(to.Position);
        // Applied after LookAt, as a further turn about the vertical axis on top of facing the end
        // point.
        Transform.Rotation = Quaternion.Concatenate(Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, ExtraTurn * MathF.PI / 180f));
        Transform.DoLocalMove(to.LocalPosition, seconds).SetId(MoveTweenId).SetTarget(this).OnComplete(() =>
        {
            // The cart is hidden between legs and during the pause; the next Leg places it at its
            // start before showing it.
            GameObject.SetActive(false);
            if (begin) atEnd();
        });
    }
}
