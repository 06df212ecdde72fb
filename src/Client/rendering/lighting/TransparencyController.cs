using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Fades an obstacle as a rotating view turns through it: between <see cref="angleMin"/> and <see cref="angleMax"/>
/// (its object's own rotation about y, in degrees, under its parent) it is translucent, and more than
/// <see cref="transparentRange"/> inside both bounds it disappears. The authoring actions store the world rotation.
/// </summary>
public sealed class TransparencyController : Behaviour
{
    public enum State { Opaque = 0, Translucent = 1, Disappeared = 2 }

    public const string CutoffKeyword = "CUTOFF_ON";

    public MeshRenderer? obstacle;
    public float angleMin;
    public float angleMax;
    public float transparentRange;
    public State state = State.Opaque;

    /// <summary>
    /// A rotation about y in degrees, 0 to 360, to a ten-thousandth of a degree (a rotation set to 30 reads back as 30,
    /// not 30.000002).
    /// </summary>
    private static float Yaw(System.Numerics.Vector3 euler)
    {
        float y = MathF.Round(euler.Y % 360f, 4);
        return y < 0 ? y + 360f : y;
    }

    public void SetCurrentToMin() => angleMin = Yaw(Transform.EulerAnglesWorld);

    public void SetCurrentToMax() => angleMax = Yaw(Transform.EulerAnglesWorld);

    protected override void Update()
    {
        if (obstacle.IsNull()) return;
        float y = Yaw(Transform.LocalEulerAngles);
        if (angleMin < y && y < angleMax)
        {
            if (angleMin + transparentRange < y && y < angleMax - transparentRange) SwitchToDisappeared();
            else SwitchToTransparent();
        }
        else SwitchToOpaque();
    }

    public void SwitchToOpaque()
    {
        if (state == State.Opaque) return;
        state = State.Opaque;
        obstacle!.Enabled = true;
        if (obstacle.Material is { } m) SetMaterialOpaque(m);
    }

    public void SwitchToTransparent()
    {
        if (state == State.Translucent) return;
        state = State.Translucent;
        obstacle!.Enabled = true;
        if (obstacle.Material is { } m) SetMaterialTransparent(m);
    }

    public void SwitchToDisappeared()
    {
        state = State.Disappeared;
        obstacle!.Enabled = false;
    }

    public static void SetMaterialOpaque(Material material)
    {
        material.SetInt("_BlendMode", 0);
        material.SetInt("_SrcBlend", (int)BlendFactor.One);
        material.SetInt("_DstBlend", (int)BlendFactor.Zero);
        material.SetInt("_ZWrite", 1);
        material.DisableKeyword(CutoffKeyword);
        material.SetFloat("_Transparency", 1);
    }

    public static void SetMaterialTransparent(Material material)
    {
        material.SetInt("_BlendMode", 1);
        material.SetInt("_SrcBlend", (int)BlendFactor.SrcAlpha);
        material.SetInt("_DstBlend", (int)BlendFactor.OneMinusSrcAlpha);
        material.SetInt("_ZWrite", 1);
        material.DisableKeyword(CutoffKeyword);
        material.SetFloat("_Transparency", 0.5f);
    }
}
