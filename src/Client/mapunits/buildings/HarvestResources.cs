using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Vuk.ThirdParty.Util;
using Particle = Engine.Rendering.Particle;

namespace Varnhold;

/// <summary>
/// Frame-scheduled particle bursts that spread out from their emitter and come back: a ring of per-frame action lists,
/// laid out from the scheduled entries at the start of each pass and whenever a burst is added.
/// </summary>
[LuaBind]
public sealed class HarvestResources : Behaviour
{
    public Random ran = new();
    public List<List<(A Entry, Action Act)>> list = [];
    public List<List<Vector3>> sumPos = [];
    [LuaBind] public int boomTime = 30;
    [LuaBind] public int sumFrame = 30;
    [LuaBind] public int moveTime = 119;
    /// <summary>This ring's scheduled entries: another ring neither runs them nor outlives them.</summary>
    public readonly List<A> actions = [];
    public int currentFrame;
    [LuaBind] public Transform? endPoint;
    [LuaBind] public static HarvestResources? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        list = new List<List<(A, Action)>>(sumFrame);
        for (int i = 0; i < sumFrame; i++) list.Add([]);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Emits <paramref name="num"/> particles that spread over <see cref="boomTime"/> frames, come back over <see cref="moveTime"/> frames and are then removed.</summary>
    [LuaBind]
    public void PlayBoom(ParticleSystem particleSystems, int num)
    {
        LoggerHelper.Info("开始位置:" + particleSystems.Transform.LocalPosition.ToString(null, CultureInfo.InvariantCulture));
        particleSystems.Emit(num);
        var buffer = new Particle[num];
        int count = particleSystems.GetParticles(buffer);
        var offsets = new List<Vector3>(count);
        for (int i = 0; i < count; i++) offsets.Add(new Vector3(ran.Next(-10, 10), ran.Next(-10, 10), 0));
        sumPos.Add(offsets);
        void Shift(float frames)
        {
            // The burst's system may have gone with its scene; the rest of the schedule just runs out.
            if (particleSystems.IsNull()) return;
            for (int i = 0; i < count; i++) buffer[i].Position += offsets[i] / frames;
            particleSystems.SetParticles(buffer.AsSpan(0, count));
        }
        var entry = new A(boomTime, () => Shift(boomTime), moveTime, () => Shift(-moveTime), 1, () =>
        {
            LoggerHelper.Info("销毁");
            if (particleSystems.IsNotNull()) particleSystems.SetParticles(new Particle[count]);
        });
        Schedule(entry);
    }

    /// <summary>Adds an entry whose first phase starts with this frame's ring step, and lays the ring out again.</summary>
    public void Schedule(A entry)
    {
        actions.Add(entry);
        LayOut();
    }

    /// <summary>Has no effect.</summary>
    [LuaBind]
    public void PlayHarvest(ParticleSystem[] particleSystems, int num, Vector3 target) { }

    protected override void Update()
    {
        if (list.Count == sumFrame && sumFrame > 0)
        {
            if (currentFrame == 0) LayOut();
            foreach (var (entry, act) in list[currentFrame])
            {
                act();
                entry.Consume();
            }
            actions.RemoveAll(static a => a.Done);
        }
        currentFrame = sumFrame > 0 ? (currentFrame + 1) % sumFrame : 0;
    }

    /// <summary>Puts each entry's action on every ring frame from now to the end of the ring on which its phase runs.</summary>
    private void LayOut()
    {
        if (list.Count != sumFrame) return;
        foreach (var frame in list) frame.Clear();
        foreach (var entry in actions)
            for (int f = currentFrame; f < sumFrame; f++)
            {
                if (entry.ActionAt(f - currentFrame) is not { } act) break;
                list[f].Add((entry, act));
            }
    }
}
