using System.Numerics;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Pooling;

namespace Client.Tests.Battle.Spawning;

/// <summary>
/// The effect spawner over a hand-filled request map: effect kind 0 is a template with a recording controller in
/// a pool of at most two copies that reuses its oldest; the effect root sits apart.
/// </summary>
internal sealed class EffectWorld : IDisposable
{
    public const string PoolName = "effect-test-pool";
    public const float HeightBias = 0.5f;

    public readonly World World = new("effects");
    public readonly SpawnEffectSystem Spawner;
    public readonly EffectSystem Effects;
    public readonly GameObject Template = new("Fx");
    public readonly GameObject Root = new("SFXRoot");
    public readonly ObjectPool Pool;

    public EffectWorld()
    {
        Effects = World.CreateSystem<EffectSystem>();
        Spawner = World.CreateSystem<SpawnEffectSystem>();
        Effects.SpawnSFXCaches = new NativeMultiHashMap<Entity, SFXSpawnParamCache>(200, Allocator.Persistent);
        Template.AddComponent<RecordingSfx>();
        Template.SetActive(false);
        PVESceneIntro.SFXRenderInfoParamCache = [new SFXRenderInfoEntry { TemplateObject = Template, Scale = new Vector3(2, 2, 2), heightBias = HeightBias }];
        PVESceneIntro.SFXParent = Root.Transform;
        PVESceneIntro.AllPools = new Dictionary<int, string> { [0] = PoolName };
        Pool = ObjectPools.Create(PoolName, Root.Transform);
        Pool.AddTemplate(Template, 2, reuseOldest: true);
        Pool.OnReuse = SharedDataContainer.ReuseHandle;
        SharedDataContainer._sfxDict = new();
        SharedDataContainer._heroDict = new();
    }

    public void Request(Entity key, SFXSpawnParamCache request) => Effects.SpawnSFXCaches.Add(key, request);

    /// <summary>Carries out the requests made since the last frame, then empties the map as the next frame's effect step would.</summary>
    public void Frame()
    {
        Spawner.Update();
        Effects.SpawnSFXCaches.Clear();
    }

    public SFXCtrl? Live(Entity holder, int tag) =>
        SharedDataContainer._sfxDict.TryGetValue(holder, out Dictionary<int, SFXCtrl>? owned) && owned.TryGetValue(tag, out SFXCtrl? ctrl) ? ctrl : null;

    public void Dispose()
    {
        World.Dispose();
        ObjectPools.Destroy(PoolName);
        EngineObject.DestroyImmediate(Template);
        EngineObject.DestroyImmediate(Root);
        PVESceneIntro.SFXRenderInfoParamCache = null;
        PVESceneIntro.SFXParent = null;
        PVESceneIntro.AllPools = new();
        SharedDataContainer._sfxDict = new();
        SharedDataContainer._heroDict = new();
    }
}

/// <summary>An effect controller that remembers its resizes.</summary>
internal sealed class RecordingSfx : SFXCtrl
{
    public readonly List<(float Width, float Length, bool Init)> Resizes = [];

    public override void ChangeRectSize(float Width, float Length, bool Init) => Resizes.Add((Width, Length, Init));
}
