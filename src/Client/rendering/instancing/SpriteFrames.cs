using Vuk.ThirdParty.Util;
using System.Globalization;
using System.Numerics;
using Engine.Rendering;

/// <summary>The frame vectors of one sprite and the sprite-name lookup that the scene-conversion builders share.</summary>
internal static class SpriteFrames
{
    /// <summary>A data record with a slot list for every direction, so no reader meets a missing one.</summary>
    public static SpriteAnimationData NewData(string name, int directionCount, int frameCount, bool repeated)
    {
        int slots = Math.Max(directionCount, 0);
        var data = new SpriteAnimationData
        {
            Name = name,
            FrameCount = frameCount,
            Repeated = repeated,
            Animations = new List<Vector4>[slots],
            Scale = new List<Vector4>[slots],
        };
        for (int d = 0; d < slots; d++)
        {
            data.Animations[d] = [];
            data.Scale[d] = [];
        }
        return data;
    }

    /// <summary>Facing table entries: slot + 100, negated for a mirrored sector.</summary>
    public static int[] FacingTable(string name, List<int> keys, List<int> values)
    {
        var mapping = new int[keys.Count];
        for (int i = 0; i < mapping.Length; i++)
        {
            int value = i < values.Count ? values[i] : 0;
            mapping[i] = (value < 0 ? -1 : 1) * (keys[i] + 100);
        }
        if (mapping.Length == 0) LoggerHelper.Error($"{name}: the facing table is empty; its units keep their facing.");
        return mapping;
    }

    /// <summary>Adds the texture rectangle and the placement vector of <paramref name="sprite"/> to a slot.</summary>
    public static void Add(SpriteAnimationData data, int slot, Sprite sprite, Texture texture, float scale)
    {
        var t = sprite.Rect;
        var full = sprite.FullSize;
        var offset = sprite.TrimOffset;
        float w = texture.Width, h = texture.Height;
        data.Animations[slot].Add(new Vector4(t.X / w, t.Y / h, t.Z / w, t.W / h));
        var p = new Vector4(offset.X / full.X, offset.Y / full.Y, t.Z * scale / full.X, t.W * scale / full.Y);
        p.X += p.Z * 0.5f - 0.5f;
        p.Y += p.W * 0.5f - 0.5f;
        data.Scale[slot].Add(p);
    }

    /// <summary>The sprite of that name, or none after logging "&lt;name&gt; cant find.".</summary>
    public static Sprite? Find(SpriteAtlas atlas, string template, params object[] numbers)
    {
        string name = string.Format(CultureInfo.InvariantCulture, template, numbers);
        var sprite = atlas.GetSprite(name);
        if (sprite is null) LoggerHelper.Error(name + " cant find.");
        return sprite;
    }
}
