using Engine.Core;
using Engine.Scripting;
using Vuk.ThirdParty.Util;

/// <summary>
/// Plays the interface's collection flights: loads the flight template on first use, then takes a copy from the
/// world map's object pool for each flight. A flight asked for before the template arrived waits for its own load; a flight whose load failed is dropped.
/// </summary>
[LuaBind]
public sealed class ParticleAnimationManager
{
    public const string RootPath = "Root/UIRoot/TipLayer/ParticleAniRoot";
    public const string TemplateKey = "_Res/Prefabs/UI/UI_Building/HUDParticleFly.prefab";
    public const string LoadFailedError = "ParticleAnimationManager cannot load the flight template ";

    private static ParticleAnimationManager? s_instance;

    public Transform? hudRoot;
    public GameObject? hudAssets;
    public bool inited;

    [LuaBind] public static ParticleAnimationManager Instance => s_instance ??= new ParticleAnimationManager();

    [LuaBind]
    public void PlayParticleAnimation(ParticleAnimationDataBase data)
    {
        if (inited) StartPlay(data);
        else Init(data, StartPlay);
    }

    public void Init(ParticleAnimationDataBase data, Action<ParticleAnimationDataBase> callback)
    {
        if (hudRoot.IsNull()) hudRoot = GameObject.Find(RootPath)?.Transform;
        Vuk.ResourceManager.Instance.LoadAsset<GameObject>(TemplateKey, (asset, ok) =>
        {
            // Only a template that arrived makes the manager ready: after a failure the next flight asks again.
            if (!ok || asset is null)
            {
                LoggerHelper.Error(LoadFailedError + TemplateKey);
                return;
            }
            hudAssets = asset;
            inited = true;
            callback(data);
        });
    }

    public void StartPlay(ParticleAnimationDataBase data)
    {
        if (hudAssets.IsNull() || Vuk.VarnholdManager.Instance?.Pool is not { } pool) return;
        var copy = pool.Spawn(hudAssets!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, hudRoot);
        if (copy is null) return;
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.GetComponent<ParticleAnimationPlayer>()?.Play(data);
    }
}
