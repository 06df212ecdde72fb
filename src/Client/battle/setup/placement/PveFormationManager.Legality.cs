using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;

public sealed partial class PveFormationManager
{
    /// <summary>
    /// A place is legal when the formation's box lies inside the area and, while it is being moved, overlaps no other
    /// formation; <paramref name="occupyFormation"/> is the first one it overlaps in registration order.
    /// </summary>
    [LuaBind]
    public bool IsFormationAreaLegal(PveFormation formation, out PveFormation? occupyFormation, bool debug)
    {
        AABB box = formation.FormationBounds;
        bool minInside = area.Contains(box.Min), maxInside = area.Contains(box.Max);
        if (debug)
        {
            EngineConsole.Log("area:" + area + "formationBounds：" + box);
            EngineConsole.Log(string.Format(CultureInfo.InvariantCulture, "Contains min:{0} : {1} max: {2} : {3}",
                Vector3Text.Format(box.Min), minInside ? "True" : "False", Vector3Text.Format(box.Max), maxInside ? "True" : "False"));
        }
        occupyFormation = null;
        if (!minInside || !maxInside) return false;
        if (!formation.Moving) return true;
        foreach ((ulong id, PveFormation other) in _formations)
        {
            if (id == formation.ID || other.IsNull()) continue;
            if (!other.FormationBounds.Intersects(box)) continue;
            occupyFormation = other;
            return false;
        }
        return true;
    }

    /// <summary>Whether <paramref name="src"/> may take <paramref name="des"/>'s place while <paramref name="des"/> goes to <paramref name="recordSrcPos"/>; nothing is moved.</summary>
    [LuaBind]
    public bool IsFormationsCanExchanePos(PveFormation src, Vector3 recordSrcPos, PveFormation des)
    {
        AABB d = des.FormationBounds, s = src.FormationBounds;
        Vector3 desCentre = d.Center;
        d.Center = recordSrcPos;
        s.Center = desCentre;
        if (!area.Contains(s.Min) || !area.Contains(s.Max) || !area.Contains(d.Min) || !area.Contains(d.Max)) return false;
        if (s.Intersects(d)) return false;
        foreach ((ulong id, PveFormation other) in _formations)
        {
            if (id == src.ID || id == des.ID || other.IsNull()) continue;
            if (other.FormationBounds.Intersects(s) || other.FormationBounds.Intersects(d)) return false;
        }
        return true;
    }

    /// <summary>The placed formations in registration order.</summary>
    public IEnumerable<PveFormation> Formations => _formations.Values;

    /// <summary>Gathers where every formation stands; the result is published only once complete.</summary>
    [LuaBind]
    public void GatherFormation()
    {
        var gathered = new PveFormationPosData[_formations.Count];
        int i = 0;
        foreach (PveFormation f in _formations.Values) gathered[i++] = f.GatherData();
        formationGatherData.formations = gathered;
    }

    /// <summary>A copy of the first gathered record of hero <paramref name="id"/>.</summary>
    [LuaBind]
    public PveFormationPosData GetFormation(int id)
    {
        foreach (PveFormationPosData data in formationGatherData.formations ?? [])
            if (data.heroId == id) return data.Copy();
        throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "Formation pos hero id {0} not found", id));
    }
}
