using System.Numerics;
using Engine.Animation;
using Engine.Core;
using AnimationComponent = Engine.Animation.Animation;

namespace Client.Tests.WorldMap.Lod;

/// <summary>Clips for the map's clip players: each moves the child "Part" along x from 0 to its length in units.</summary>
internal static class ClipScope
{
    public static AnimationClip Clip(string name, float length) => new()
    {
        Name = name,
        length = length,
        curves =
        [
            new TransformCurve
            {
                path = "Part",
                property = TransformCurveProperty.LocalPosition,
                keys = [new Vector3Key { time = 0, value = Vector3.Zero }, new Vector3Key { time = length, value = new Vector3(length, 0, 0) }],
            },
        ],
    };

    /// <summary>An inactive object with a "Part" child and a clip player holding the named clips (not playing by itself).</summary>
    public static (GameObject Root, AnimationComponent Animation, Transform Part) Rig(params (string Name, float Length)[] clips)
    {
        var root = new GameObject("city");
        root.SetActive(false);
        var part = new GameObject("Part");
        part.Transform.SetParent(root.Transform, false);
        var animation = root.AddComponent<AnimationComponent>();
        animation.playAutomatically = false;
        foreach (var (name, length) in clips) animation.clips.Add(Clip(name, length));
        return (root, animation, part.Transform);
    }
}
