/*
 * Turns the layers' playback times into local positions, rotations and scales. BindPose gives each
 * animated property of each object one channel and maps the curves of every state to those
 * channels. After the layers have stepped, ApplyPose reads the objects' present values, lets
 * Sample mix the one or two active states of a layer, blends the mix over the earlier layers'
 * result, and writes the touched channels back. The scratch arrays are indexed by channel and
 * reused, so their sizes must match _channels.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>One animated transform property; its value is rebuilt layer by layer each step.</summary>
    private struct Channel
    {
        public Transform Target;
        public TransformCurveProperty Property;
        public Vector3 Vector;
        public Quaternion Rotation;
        public bool Touched;
    }

    private Channel[] _channels = [];
    // [layer][state][curve] → channel index, -1 when the curve's path names no object.
    private int[][][] _curveChannels = [];
    // Per-step scratch, sized at bind: a layer's blended values, their summed weights, the channels it touched.
    private Channel[] _layerValues = [];
    private float[] _channelWeights = [];
    /// <summary>
    /// Channel indexes, of which only the first touchedCount are valid for the layer in hand.
    /// </summary>
    private int[] _touched = [];

    private void BindPose()
    {
        var channels = new List<Channel>();
        var byKey = new Dictionary<(Transform, TransformCurveProperty), int>();
        var layers = controller!.layers;
        _curveChannels = new int[layers.Count][][];
        for (int l = 0; l < layers.Count; l++)
        {
            var states = layers[l].states;
            _curveChannels[l] = new int[states.Count][];
            for (int s = 0; s < states.Count; s++)
            {
                var curves = states[s].clip?.curves ?? [];
                var map = new int[curves.Count];
                for (int c = 0; c < curves.Count; c++)
                {
                    // An empty path means the animator's own object; other paths are looked up
                    // from it once, at bind.
                    var target = curves[c].path.Length == 0 ? Transform : Transform.Find(curves[c].path);
                    if (target is null) { map[c] = -1; continue; }
                    var key = (target, curves[c].property);
                    // Curves from different states or layers that drive the same property of the
                    // same object share a channel, which is what lets them blend.
                    if (!byKey.TryGetValue(key, out int index))
                    {
                        index = channels.Count;
                        byKey[key] = index;
                        channels.Add(new Channel { Target = target, Property = curves[c].property });
                    }
                    map[c] = index;
                }
                _curveChannels[l][s] = map;
            }
        }
        _channels = channels.ToArray();
        _layerValues = new Channel[_channels.Length];
        _channelWeights = new float[_channels.Length];
        _touched = new int[_channels.Length];
    }

    private void ApplyPose()
    {
        if (_channels.Length == 0) return;
        for (int i = 0; i < _channels.Length; i++)
        {
            // Channel is a struct, so without ref the changes would go to a copy.
            ref var ch = ref _channels[i];
            ch.Touched = false;
            if (ch.Target.IsDestroyed) continue;
            switch (ch.Property)
            {
                case TransformCurveProperty.LocalPosition: ch.Vector = ch.Target.LocalPosition; break;
                case TransformCurveProperty.LocalScale: ch.Vector = ch.Target.LocalScale; break;
                // Rotation curves hold Euler angles, but the channel works with the object's
                // quaternion.
                default: ch.Rotation = ch.Target.LocalRotation; break;
            }
        }
        for (int l = 0; l < _layers.Length; l++)
        {
            var p = _layers[l];
            // A layer without weight leaves the pose alone, though its states still advance and
            // fire events.
            if (p.Current < 0 || p.Weight <= 0f) continue;
            // Sample takes a weight of 0 as the first touch in this layer, so the last layer's
            // sums must go. Old entries in _layerValues may stay, as the first touch overwrites
            // them.
            Array.Clear(_channelWeights);
            float blend = p.Blend;
            // Each layer starts from what the layers before it left; a state contributes its share of the blend.
            int touchedCount = Sample(l, p.Current, p.CurrentTime, 1f - blend, 0);
            if (p.InTransition) touchedCount = Sample(l, p.Next, p.NextTime, blend, touchedCount);
            for (int k = 0; k < touchedCount; k++)
            {
                int i = _touched[k];
                ref var ch = ref _channels[i];
                // With a blend of 0.25, a channel driven by both states sums to 1 and gets the
                // full layer weight; one driven by the destination alone gets a quarter, so it
                // eases in from the value below.
                float amount = Math.Clamp(_channelWeights[i], 0f, 1f) * p.Weight;
                // Both fields are blended without asking which is in use; the write-back reads the
                // one that fits the property.
                ch.Vector = Vector3.Lerp(ch.Vector, _layerValues[i].Vector, amount);
                ch.Rotation = Quaternion.Slerp(ch.Rotation, _layerValues[i].Rotation, amount);
                ch.Touched = true;
            }
        }
        for (int i = 0; i < _channels.Length; i++)
        {
            ref var ch = ref _channels[i];
            // Untouched channels are not written, so other code may move those objects.
            if (!ch.Touched || ch.Target.IsDestroyed) continue;
            switch (ch.Property)
            {
                case TransformCurveProperty.LocalPosition: ch.Target.LocalPosition = ch.Vector; break;
                case TransformCurveProperty.LocalScale: ch.Target.LocalScale = ch.Vector; break;
                default: ch.Target.LocalRotation = ch.Rotation; break;
            }
        }
    }

    /// <summary>Folds one state's curves into the layer's values with <paramref name="weight"/>; returns the touched count.</summary>
    private int Sample(int l, int state, float normalizedTime, float weight, int touchedCount)
    {
        if (weight <= 0f) return touchedCount;
        var s = _bound!.layers[l].states[state];
        if (s.clip is null) return touchedCount;
        float time = ClipTime(s, normalizedTime);
        var curves = s.clip.curves;
        var map = _curveChannels[l][state];
        for (int c = 0; c < map.Length; c++)
        {
            int i = map[c];
            if (i < 0) continue;
            var value = curves[c].Evaluate(time);
            float before = _channelWeights[i];
            // A channel is listed on its first touch only, so _touched cannot outgrow the channel
            // count.
            if (before == 0f) _touched[touchedCount++] = i;
            // Gives a running weighted mean: after 0.75 from the source, a weight of 0.25 has a
            // share of 0.25. Two curves of one clip on the same channel average, and their sum of
            // 2 is clamped in ApplyPose.
            float share = weight / (before + weight);
            ref var v = ref _layerValues[i];
            if (curves[c].property == TransformCurveProperty.LocalEulerAngles)
            {
                // Converted before mixing, so rotations blend as quaternions and not angle by
                // angle.
                var q = EulerAngles.ToQuaternion(value);
                v.Rotation = before == 0f ? q : Quaternion.Slerp(v.Rotation, q, share);
            }
            else v.Vector = before == 0f ? value : Vector3.Lerp(v.Vector, value, share);
            _channelWeights[i] = before + weight;
        }
        return touchedCount;
    }

    /// <summary>Seconds into the clip: wrapped for a looping state, held at the ends otherwise.</summary>
    private static float ClipTime(AnimatorState state, float normalizedTime)
    {
        // Looping, 2.25 becomes 0.25 and -0.25 becomes 0.75, so backward play wraps too; otherwise
        // 1.4 holds at 1. In a 2 s state, 0.25 is then 0.5 s.
        float cycles = state.Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        return cycles * state.Length;
    }
}
