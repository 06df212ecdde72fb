using Engine.Core;

/// <summary>
/// Glides its object forward once it comes below <see cref="MoveStartDistance"/>, until its height is at most
/// <see cref="MoveEndDistance"/>. A crossing during a glide starts another alongside (they add up).
/// </summary>
public sealed class CameraFollowCityMovement : Behaviour
{
    public float Speed;
    public float MoveStartDistance;
    public float MoveEndDistance;
    private LodLevel _lod = LodLevel.Lod0;
    private int _glides;

    /// <summary>Glides running now.</summary>
    public int ActiveGlides => _glides;

    protected override void Update()
    {
        var level = Transform.Position.Y < MoveStartDistance ? LodLevel.Lod0 : LodLevel.Lod1;
        if (level < _lod) _glides++;
        _lod = level;
        for (int i = 0; i < _glides; i++)
        {
            var forward = Transform.Forward;
            // A forward that does not descend would never reach the end height.
            if (Transform.Position.Y <= MoveEndDistance || forward.Y >= 0)
            {
                _glides--;
                i--;
                continue;
            }
            Transform.Position += forward * (Speed * Time.DeltaTime);
        }
    }
}
