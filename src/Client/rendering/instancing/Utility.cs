/*
 * Builds animation records from atlas descriptions, and puts a single sprite on a material. Both
 * GetAnimation overloads check the description, make a record with empty slot lists, fill its
 * facing table, then pass one formatted sprite name after another to a FrameBuilder. The builder
 * appends a texture rectangle and a placement vector at the same position of the same slot, so the
 * two lists stay parallel. A bad description or an unknown sprite name throws, and the caller then
 * gets no record.
 */
using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Vuk.ThirdParty.Util;

/// <summary>Builds the runtime frame tables of sprite-animated units from their atlas descriptions.</summary>
public static class Utility
{
    private const float VariantScale = 0.25f;

    public static SpriteAnimationData GetAnimation(SingleSpriteAnimationObject ssao)
    {
        // The table loop reads one value per key, so fewer values would run past the list; extra
        // values are ignored.
        if (ssao.MappingValue.Count < ssao.MappingKey.Count)
            throw new ArgumentException($"{ssao.Name}: MappingValue has {ssao.MappingValue.Count} entries for {ssao.MappingKey.Count} facing sectors.");
        var atlas = ssao.Atlas ?? throw new ArgumentException($"{ssao.Name}: no atlas.");

        var data = NewData(ssao.Name, ssao.DirectionCount, ssao.FrameCount, ssao.Repeated);
        data.Mapping = new int[ssao.MappingKey.Count];
        // The +100 lets slot 0 carry a sign too: key 2 with value -1 gives -102, which
        // SpriteAnimationSystem reads back as slot 2, mirrored. Only the sign of the value counts,
        // and zero means not mirrored.
        for (int i = 0; i < data.Mapping.Length; i++)
            data.Mapping[i] = (ssao.MappingValue[i] < 0 ? -1 : 1) * (ssao.MappingKey[i] + 100);

        var frames = new FrameBuilder(data, atlas, ssao.Scale, ssao.Offset);
        if (ssao.EightDirection)
        {
            for (int d = 0; d < ssao.DirectionCount; d++)
                for (int f = 0; f < ssao.FrameCount; f++)
                    frames.Add(d, Format(ssao.SpriteNameTemplate, ssao.DirectionStartIndex + d, ssao.FrameStartIndex + f));
        }
        else
        {
            // Frame f goes to slot f in this mode, so more frames than directions would index past
            // the slot arrays.
            if (ssao.FrameCount > ssao.DirectionCount)
                throw new ArgumentException($"{ssao.Name}: {ssao.FrameCount} one-sprite directions do not fit {ssao.DirectionCount} directions.");
            for (int f = 0; f < ssao.FrameCount; f++)
                frames.Add(f, Format(ssao.SpriteNameTemplate, ssao.FrameStartIndex + f));
        }
        return data;
    }

    public static SpriteAnimationData GetAnimation(SimpleSpriteAnimationObject ssao)
    {
        if (ssao.DirectionCount < 1)
            throw new ArgumentException($"{ssao.Name}: no direction.");
        var atlas = ssao.Atlas ?? throw new ArgumentException($"{ssao.Name}: no atlas.");

        var data = NewData(ssao.Name, ssao.DirectionCount, ssao.FrameCount, ssao.Repeated);
        data.Mapping = new int[ssao.DirectionCount];
        // With MirrorHalf and 8 directions, entries 0 to 4 stay as they are and 5, 6, 7 become -3,
        // -2, -1. The name lookup below takes the absolute value, so those slots reuse the sprites
        // of directions 3, 2 and 1.
        for (int i = 0; i < data.Mapping.Length; i++)
            data.Mapping[i] = ssao.MirrorHalf && i > ssao.DirectionCount / 2 ? i - ssao.DirectionCount : i;
        if (ssao.PerFrameOffset is not null)
            data.PerFrameOffset = ssao.PerFrameOffset;

        var frames = new FrameBuilder(data, atlas, ssao.Scale, ssao.Offset);
        // With one direction the template receives only the frame number, as {0}; with more, {0}
        // is the direction and {1} the frame.
        if (ssao.DirectionCount <= 1)
        {
            for (int f = 0; f < ssao.FrameCount; f++)
                frames.Add(0, Format(ssao.SpriteNameTemplate, ssao.FrameStartIndex + f));
        }
        else
        {
            for (int d = 0; d < ssao.DirectionCount; d++)
                for (int f = 0; f < ssao.FrameCount; f++)
                    frames.Add(d, Format(ssao.SpriteNameTemplate, ssao.DirectionStartIndex + Math.Abs(data.Mapping[d]), ssao.FrameStartIndex + f));
        }
        return data;
    }

    /// <summary>Shows one sprite of an atlas texture on a material; returns the sprite's height over width.</summary>
    public static float SetSpriteToMaterial(Sprite sprite, Material material)
    {
        var texture = sprite.Texture;
        var r = sprite.Rect;
        // Offset and scale are fractions of the texture, so the pixel rectangle is divided by the
        // texture's size.
        material.SetTextureOffset("_MainTex", new Vector2(r.X / texture.Width, r.Y / texture.Height));
        material.SetTextureScale("_MainTex", new Vector2(r.Z / texture.Width, r.W / texture.Height));
        material.MainTexture = texture;
        return r.W / r.Z;
    }

    /// <summary>Camera shake of a skill: the game has none.</summary>
    public static void CameraShock(conf.SkillConfItem skill)
    {
    }

    private static SpriteAnimationData NewData(string name, int directionCount, int frameCount, bool repeated)
    {
        var data = new SpriteAnimationData
        {
            Name = name,
            FrameCount = frameCount,
            Repeated = repeated,
            Animations = new List<Vector4>[Math.Max(directionCount, 0)],
            Scale = new List<Vector4>[Math.Max(directionCount, 0)],
        };
        // Every direction gets a list, so a renderer never meets a missing one.
        for (int d = 0; d < data.Animations.Length; d++)
        {
            data.Animations[d] = [];
            data.Scale[d] = [];
        }
        return data;
    }

    private static string Format(string template, params object[] args) => string.Format(CultureInfo.InvariantCulture, template, args);

    /// <summary>Appends frames to a data record, sprite by sprite.</summary>
    private readonly struct FrameBuilder(SpriteAnimationData data, SpriteAtlas atlas, float scale, Vector2 offset)
    {
        public void Add(int direction, string spriteName)
        {
            var sprite = atlas.GetSprite(spriteName) ?? throw new KeyNotFoundException(spriteName + " cant find.");
            var full = sprite.FullSize;
            // Both sizes are divisors in the placement below.
            if (full.X <= 0 || full.Y <= 0)
                throw new ArgumentException($"{spriteName}: sprite rectangle has no size.");
            if (data.Texture is not null && !ReferenceEquals(data.Texture, sprite.Texture))
                LoggerHelper.Warning($"{data.Name}: frame {spriteName} lies on another texture than the frames before it.");
            // The record keeps one texture, that of the last sprite added, while each rectangle is
            // divided by the size of its own sprite's texture.
            var texture = data.Texture = sprite.Texture;

            var r = sprite.Rect;
            float t = 1f;
            if (atlas.IsVariant)
            {
                // A variant atlas shrinks the rectangle for the texture coordinates only. Dividing
                // by t below cancels it for the placement: width 200 of a full 400 becomes 50, and
                // 50 / 400 / 0.25 is again 0.5 at scale 1.
                r *= VariantScale;
                t = VariantScale;
            }
            data.Animations[direction].Add(new Vector4(r.X / texture.Width, r.Y / texture.Height, r.Z / texture.Width, r.W / texture.Height));

            var o = sprite.TrimOffset;
            float c = r.Z * scale / full.X / t;
            float d = r.W * scale / full.Y / t;
            // The trimmed sprite's centre relative to the centre of the full sprite, in units of
            // its full size, plus the description's offset. With trim 100, width 200, full width
            // 400 and scale 1, it is 0.25 + 0.25 - 0.5 = 0, which is centred.
            float x = offset.X + (o.X / full.X * scale + c * 0.5f - 0.5f);
            float y = offset.Y + (o.Y / full.Y * scale + d * 0.5f - 0.5f);
            data.Scale[direction].Add(new Vector4(x, y, c, d));
        }
    }
}
