using Engine.Core;

namespace Vuk;

/// <summary>Switches the parts of an effect on one after another: part i once tm[i] seconds have passed.</summary>
public sealed class EffectDelay : Behaviour
{
    public GameObject?[] objs = [];
    public float[] tm = [];
    public bool bGamePause;
    public float curUseTm;

    public void OnPause(bool paused) => bGamePause = paused;

    protected override void OnEnable() => Restart();

    protected override void Start() => Restart();

    protected override void Update()
    {
        if (bGamePause)
            return;
        curUseTm += Time.DeltaTime;
        // The two arrays are set in content and may differ in length; only paired entries count.
        var count = Math.Min(objs.Length, tm.Length);
        for (var i = 0; i < count; i++)
        {
            var part = objs[i];
            if (curUseTm >= tm[i] && part.IsNotNull() && !part!.ActiveSelf)
                part.SetActive(true);
        }
    }

    private void Restart()
    {
        foreach (var part in objs)
        {
            if (part.IsNotNull())
                part!.SetActive(false);
        }
        curUseTm = 0;
    }
}
