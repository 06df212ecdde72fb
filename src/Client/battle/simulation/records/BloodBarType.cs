/// <summary>A troop's or a hero's health bar.</summary>
public enum BloodBarType
{
    Minon = 0,
    Hero = 1,
}
