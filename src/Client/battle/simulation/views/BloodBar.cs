using Engine.Core;
using Engine.Ui;

/// <summary>The component of a health-bar object: slider 0 shows health, slider 1 (when present) mana.</summary>
public sealed class BloodBar : Behaviour
{
    public List<Slider>? sliders;

    public void UpdateSlider(float hp, float mp)
    {
        if (sliders is null || sliders.Count == 0) return;
        sliders[0].Value = hp;
        if (sliders.Count >= 2) sliders[1].Value = mp;
    }
}
