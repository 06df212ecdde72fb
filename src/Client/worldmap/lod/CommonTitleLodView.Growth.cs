/*
 * Works out each title's scale and vertical offset for camera height h, walking the levels upward
 * until the one that contains h. Both steps start again from the recorded initial values on every
 * call, so nothing accumulates between frames and the result depends on h alone. The distance
 * table must not be empty; Step checks that before calling.
 */
using System.Numerics;
using Vuk.ThirdParty.Util;

public sealed partial class CommonTitleLodView
{
    private bool _warnedInitDistance, _warnedShortTable, _warnedFlatLevel;

    /// <summary>The last level a title's settings and the distance table both reach.</summary>
    private int LastLevel(TitleSeting setting, float[] distances)
    {
        // Six settings against four distances give 3; an empty settings array gives -1, so the
        // callers' loops do not run and the initial value stands.
        if (setting.LodSetings.Length <= distances.Length) return setting.LodSetings.Length - 1;
        Warn(ref _warnedShortTable, " has more level settings than the distance table; the extra ones are ignored");
        return distances.Length - 1;
    }

    /// <summary>
    /// Each level multiplies the scale it starts with by its factor across its height span, spread over the span
    /// (the first level over <see cref="InitScaleDistances"/>); the height's own level stops part way.
    /// </summary>
    private void StepScale(float h, float[] distances)
    {
        // With distances 10 and 20, InitScaleDistances 10, initial scale 1 and factors 2 and 1.5,
        // h = 15 gives 1 + 0.1 * 10 = 2 after the first level, then 2 + 0.2 * 2.5 = 2.5.
        foreach (var setting in TitleSetings)
        {
            if (setting.TitleRect is null || !setting.TitleRect.GameObject.ActiveInHierarchy) continue;
            var s = setting.InitScale;
            int last = LastLevel(setting, distances);
            for (int j = 0; j <= last; j++)
            {
                float lower = j == 0 ? 0f : distances[j - 1], upper = distances[j];
                Vector3 basis;
                // Above the first level the rate is the scale reached so far over the level's
                // lower bound; a bound of 0 adds nothing instead of dividing by zero.
                if (j > 0) basis = lower > 0 ? s / lower : Vector3.Zero;
                else if (InitScaleDistances > 0) basis = setting.InitScale / InitScaleDistances;
                else
                {
                    Warn(ref _warnedInitDistance, " has no InitScaleDistances; its first level does not scale");
                    basis = Vector3.Zero;
                }
                float factor = setting.LodSetings[j].Scale - 1f;
                // The last level has no upper limit, so its growth goes on past the final
                // distance.
                if (h < upper || j == last)
                {
                    s += basis * ((h - lower) * factor);
                    break;
                }
                s += basis * ((upper - lower) * factor);
            }
            var t = setting.TitleRect.Transform;
            if (t.LocalScale != s) t.LocalScale = s;
        }
    }

    /// <summary>The offset runs piecewise linear through (0, InitPosOffsetY) and (D[j], level j's offset), extended past the last bound.</summary>
    private void StepOffset(float h, float[] distances)
    {
        foreach (var setting in TitleSetings)
        {
            var rect = setting.TitleRect;
            if (rect is null || !rect.GameObject.ActiveInHierarchy) continue;
            float y = setting.InitPosOffsetY;
            int last = LastLevel(setting, distances);
            for (int j = 0; j <= last; j++)
            {
                float lower = j == 0 ? 0f : distances[j - 1];
                float previous = j == 0 ? setting.InitPosOffsetY : setting.LodSetings[j - 1].PosOffsetY;
                float target = setting.LodSetings[j].PosOffsetY;
                // With distances 10 and 20, initial offset 0 and level offsets 5 and 15, h = 15
                // gives 5 + 5 * 10 / 10 = 10, and h = 30 extends the last line to 25.
                if (h < distances[j] || j == last)
                {
                    float span = distances[j] - lower;
                    if (span > 0) y = previous + (h - lower) * (target - previous) / span;
                    else
                    {
                        Warn(ref _warnedFlatLevel, " has a level with no height span; its offset is held");
                        y = target;
                    }
                    break;
                }
                y = target;
            }
            var anchored = new System.Numerics.Vector2(setting.InitPos.X, y);
            if (rect.AnchoredPosition != anchored) rect.AnchoredPosition = anchored;
            // Read after the anchored position is written, so that changing Z keeps the X and Y
            // just set.
            var local = rect.Transform.LocalPosition;
            if (local.Z != setting.InitPos.Z) rect.Transform.LocalPosition = local with { Z = setting.InitPos.Z };
        }
    }

    /// <summary>
    /// The flags belong to the view, so each kind of warning is logged once per view, not once per
    /// title.
    /// </summary>
    private void Warn(ref bool warned, string what)
    {
        if (warned) return;
        warned = true;
        LoggerHelper.Warning("CommonTitleLodView " + GameObject.Name + what);
    }
}
