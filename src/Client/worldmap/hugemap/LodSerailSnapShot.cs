namespace HugeMap;

/// <summary>The game time and camera height one driver step works with.</summary>
public struct LodSerailSnapShot
{
    public float TimeNow;
    public float CameraDistNow;
}
