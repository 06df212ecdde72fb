using Vuk.ThirdParty.Util;
using Engine.Core;
using Engine.Ecs;

/// <summary>
/// Gives the converted entity a one-action set built from a simple description; every object converted from one
/// description shares one list (cached for the process).
/// </summary>
public sealed class SimpleSpriteAnimationComponent : Behaviour, IConvertGameObjectToEntity
{
    private static readonly Dictionary<SimpleSpriteAnimationObject, List<SpriteAnimationData>> s_cache = new(ReferenceEqualityComparer.Instance);

    public SimpleSpriteAnimationObject? SimpleAnimmation;

    public void Convert(Entity entity, EntityManager dstManager)
    {
        if (SimpleAnimmation is null) return;
        if (!s_cache.TryGetValue(SimpleAnimmation, out var list))
            s_cache[SimpleAnimmation] = list = [GetAnimation(SimpleAnimmation)];
        dstManager.AddSharedComponentData(entity, new SpriteAnimation { Animations = list, DefaultAnimationIndex = SpriteActionType.Attack });
    }

    /// <summary>
    /// The simple builder. Its table holds plain slot numbers with a mirror sign (they name the sprites), not the
    /// facing table's +100 encoding; the animation step and the renderer fall back to slot 0 for what it decodes to.
    /// </summary>
    public static SpriteAnimationData GetAnimation(SimpleSpriteAnimationObject ssao)
    {
        var data = SpriteFrames.NewData(ssao.Name, ssao.DirectionCount, ssao.FrameCount, ssao.Repeated);
        int count = Math.Max(ssao.DirectionCount, 0);
        data.Mapping = new int[count];
        for (int i = 0; i < count; i++)
            data.Mapping[i] = ssao.MirrorHalf && i > count / 2 ? i - count : i;
        if (count == 0)
        {
            LoggerHelper.Error($"{ssao.Name}: a simple animation needs at least one direction.");
            return data;
        }
        if (ssao.Atlas is not { } atlas)
        {
            LoggerHelper.Error($"{ssao.Name}: the atlas is missing; the action has no texture.");
            return data;
        }
        for (int d = 0; d < count; d++)
        for (int f = 0; f < ssao.FrameCount; f++)
        {
            var sprite = SpriteFrames.Find(atlas, ssao.SpriteNameTemplate, ssao.DirectionStartIndex + Math.Abs(data.Mapping[d]), f + ssao.FrameStartIndex);
            if (sprite is null) break;
            data.Texture = sprite.Texture;
            SpriteFrames.Add(data, d, sprite, sprite.Texture, ssao.Scale);
        }
        return data;
    }

    /// <summary>Forgets the shared sets (test isolation).</summary>
    internal static void ResetCache() => s_cache.Clear();
}
