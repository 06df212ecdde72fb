/*
 * Lays fires along a straight line as the area is resized: ChangeRectSize turns the reported
 * length into the distance of the front, and LayFire spawns one pooled effect for each whole cell
 * the front has newly passed. A use of the object has to begin with Init true, because that call
 * records startPos, from which later distances and fire positions are measured. crtFireNum carries
 * the number of cells used from call to call, and Reset clears it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Pooling;

/// <summary>
/// A line of fire that grows cell by cell behind its moving front and never shrinks: each cell gets a fire effect
/// of kind <see cref="InnerSFXId"/> that dies by itself after <see cref="DeathTimeSFX"/>.
/// </summary>
public class SFXCtrlAreaFire : SFXCtrlLineRect
{
    public float LengthCell = 1f;
    public float LengthRadio;
    public float DeathTimeSFX = 1f;
    public bool ShowLine;
    public int InnerSFXId;
    [NonSerialized] public float nowEdgePos = -1f;
    [NonSerialized] public int crtFireNum;
    [NonSerialized] public Vector3 startPos;
    private bool _badCellLogged;

    public override void Reset()
    {
        base.Reset();
        nowEdgePos = -1f;
        crtFireNum = 0;
        startPos = Vector3.Zero;
    }

    public override void ChangeRectSize(float Width, float Length, bool Init)
    {
        if (ShowLine) DrawOutline(Width, Length);
        Vector3 p = Transform.Position, forward = Transform.Forward;
        float half = Length / 2f, edge;
        if (Init)
        {
            startPos = p;
            nowEdgePos = half;
            EngineConsole.Log("Now Length " + half);
            edge = half;
        }
        else
        {
            // The front lies half the length ahead of the centre, plus the centre's travel along
            // forward since Init: length 4 and a travel of 3 give 2 + 3 = 5.
            edge = half + Vector3.Dot(p - startPos, forward);
            nowEdgePos = edge;
        }
        // A cell of no length would ask for endless fires.
        if (!(LengthCell > 0f))
        {
            if (!_badCellLogged) EngineConsole.LogError($"SFXCtrlAreaFire: LengthCell {LengthCell} is not positive; no fire is laid");
            _badCellLogged = true;
            return;
        }
        int n = (int)MathF.Floor(edge / LengthCell);
        // With n = 5 and 3 cells used, two more fires follow; a front that falls back changes
        // nothing.
        if (crtFireNum >= n) return;
        for (int i = n - crtFireNum; i > 0; i--) LayFire(forward);
    }

    private void LayFire(Vector3 forward)
    {
        if (!PVESceneIntro.AllPools.TryGetValue(InnerSFXId, out string? poolName) || ObjectPools.Get(poolName) is not { } pool) return;
        SFXRenderInfoEntry[]? kinds = PVESceneIntro.SFXRenderInfoParamCache;
        if (kinds is null || (uint)InnerSFXId >= (uint)kinds.Length || kinds[InnerSFXId].TemplateObject is not { } template) return;
        SFXRenderInfoEntry kind = kinds[InnerSFXId];
        // Counted before the spawn, so a spawn that gives null still uses up its cell, while the
        // returns above leave the cell to be tried at the next resize.
        crtFireNum++;
        int k = crtFireNum;
        // k starts at 1 and LengthRadio is an offset in cells: with LengthRadio 0 and LengthCell 2
        // the fires stand 2, 4, 6 ahead of startPos.
        Vector3 at = startPos + forward * ((LengthRadio + k) * LengthCell) + new Vector3(0f, kind.heightBias, 0f);
        GameObject? fire = pool.Spawn(template, at, Quaternion.Identity);
        if (fire is null) return;
        fire.Transform.Rotation = Transform.LookRotation(forward, Vector3.UnitY);
        fire.Transform.LocalScale = kind.Scale;
        SFXCtrl ctrl = fire.GetComponent<SFXCtrl>() ?? fire.AddComponent<SFXCtrl>();
        ctrl.DeathTime = DeathTimeSFX;
        ctrl.SFXId = InnerSFXId;
        SFXMonitor monitor = fire.GetComponent<SFXMonitor>() ?? fire.AddComponent<SFXMonitor>();
        if (monitor.state == SFXMonitorState.Playing) monitor.Stop();
        monitor.state = SFXMonitorState.Pending;
    }
}
