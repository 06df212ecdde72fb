/// <summary>Shape of a collision area.</summary>
public enum ColliderTypeEnum
{
    Rect = 0,
    Circle = 1,
}
