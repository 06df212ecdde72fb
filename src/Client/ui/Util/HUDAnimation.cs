using System.Numerics;
using Engine.Core;

namespace Vuk.Util;

/// <summary>A marker that bobs up and down by <see cref="distance"/> around where it started, taking <see cref="totalTime"/> per leg.</summary>
public sealed class HUDAnimation : Behaviour
{
    public int distance = 5;
    public float totalTime = 0.5f;
    public float speed, maxDis, minDis;

    protected override void Start()
    {
        // An interface marker's place comes from its rectangle, which may not have been laid out yet.
        GetComponent<Engine.Ui.RectTransform>()?.Apply();
        speed = distance / totalTime;
        float y = Transform.LocalPosition.Y;
        maxDis = y + distance;
        minDis = y - distance;
    }

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        if (p.Y >= maxDis || p.Y <= minDis)
        {
            if (p.Y >= maxDis) p.Y = maxDis;
            if (p.Y <= minDis) p.Y = minDis;
            speed = -speed;
        }
        Transform.LocalPosition = p + Vector3.UnitY * (speed * Time.DeltaTime);
    }
}
