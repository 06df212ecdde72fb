/*
 * Turns a group of sprite descriptions into the shared action set of a converted entity. Convert
 * calls GetAnimation for each description in group order, because an action is later picked by its
 * position in the list. GetAnimation takes an empty record and the facing table from SpriteFrames,
 * then looks up each sprite by its formatted name and appends its vectors to a direction slot. A
 * missing atlas or sprite is logged, and the record is returned with what was found up to then.
 */
using Vuk.ThirdParty.Util;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;

/// <summary>Gives the converted entity the action set of a group, built fresh for every converted object.</summary>
public sealed class SpriteAnimationComponent : Behaviour, IConvertGameObjectToEntity
{
    public SpriteAnimationGroupObject? Animations;

    public void Convert(Entity entity, EntityManager dstManager)
    {
        if (Animations is null) return;
        var list = new List<SpriteAnimationData>(Animations.Animations.Count);
        foreach (var action in Animations.Animations) list.Add(GetAnimation(action));
        dstManager.AddSharedComponentData(entity, new SpriteAnimation { Animations = list, DefaultAnimationIndex = SpriteActionType.Attack });
    }

    /// <summary>The atlas builder: one action of a multi-direction (or one-direction) description.</summary>
    public static SpriteAnimationData GetAnimation(SingleSpriteAnimationObject ssao)
    {
        var data = SpriteFrames.NewData(ssao.Name, ssao.DirectionCount, ssao.FrameCount, ssao.Repeated);
        data.Mapping = SpriteFrames.FacingTable(ssao.Name, ssao.MappingKey, ssao.MappingValue);
        var atlas = ssao.Atlas;
        var sprites = new Sprite[100];
        int found = atlas?.GetSprites(sprites) ?? 0;
        if (atlas is null || found == 0)
        {
            LoggerHelper.Error($"{ssao.Name}: the atlas {(atlas is null ? "is missing" : $"'{atlas.Name}' has no sprite")}; the action has no texture.");
            return data;
        }
        var texture = data.Texture = sprites[0].Texture;

        if (ssao.EightDirection)
        {
            for (int d = 0; d < ssao.DirectionCount; d++)
            for (int f = 0; f < ssao.FrameCount; f++)
            {
                var sprite = SpriteFrames.Find(atlas, ssao.SpriteNameTemplate, d + ssao.DirectionStartIndex, f + ssao.FrameStartIndex);
                // A missing sprite ends only this direction, so the list has no gap and position f
                // in it is still frame f.
                if (sprite is null) break;
                SpriteFrames.Add(data, d, sprite, texture, ssao.Scale);
            }
            return data;
        }
        if (ssao.DirectionCount < ssao.FrameCount)
            LoggerHelper.Error($"{ssao.Name}: {ssao.FrameCount} one-sprite frames need as many directions, not {ssao.DirectionCount}; the rest are left out.");
        // Here frame f is the only entry of slot f, so 8 frames with 5 directions fill slots 0 to
        // 4. A missing sprite leaves just its own slot empty.
        for (int f = 0; f < Math.Min(ssao.FrameCount, ssao.DirectionCount); f++)
        {
            var sprite = SpriteFrames.Find(atlas, ssao.SpriteNameTemplate, f + ssao.FrameStartIndex);
            if (sprite is not null) SpriteFrames.Add(data, f, sprite, texture, ssao.Scale);
        }
        return data;
    }
}
