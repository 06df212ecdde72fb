/*
 * Keeps the formation's outline box, the visible outline object and the trigger collider in step
 * with where its units stand. Callers first invert the box with ClearBounds, then pass each
 * soldier and the hero to UpdateBounds, which grows the box and refreshes everything that depends
 * on it. The manager's verdict on the place goes through the AreaLeagle setter, which recolours
 * the outline through SyncLeagleState.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scripting;
using Color = Engine.Core.Color;

public sealed partial class PveFormation
{
    private AABB formationBounds;
    private GameObject? boundsObj;
    private readonly List<Material> boundsMats = [];
    private BoxCollider? trigger;
    private Vector3 boundsObjOffset = new(0f, 0.2f, 0f);
    private Vector3 additionSize;
    private Vector3 boundsScale = Vector3.One;

    /// <summary>The outline box in world coordinates.</summary>
    public AABB FormationBounds => formationBounds;

    /// <summary>
    /// UpdateBounds recomputes X and Z at each point, so only Y keeps a value set from outside.
    /// </summary>
    [LuaBind] public Vector3 AdditionSize { get => additionSize; set => additionSize = value; }

    /// <summary>An inverted box that the first point replaces.</summary>
    private void ClearBounds() => formationBounds = AABB.FromMinMax(new Vector3(10000f, 0f, 10000f), new Vector3(-10000f, 0f, -10000f));

    /// <summary>Extends the outline by one point with half a cell of margin, moves and scales the outline object, and re-evaluates the place's legality.</summary>
    private void UpdateBounds(Vector3 pos)
    {
        // With UnitSize 1, a soldier 2 cells wide and HeroScale 1 this gives 1.5, of which half,
        // 0.75, is added beyond the point.
        additionSize.X = (UnitSize.X * SoldierSize.X + HeroScale.X) * 0.5f;
        additionSize.Z = (UnitSize.Y * SoldierSize.Y + HeroScale.Z) * 0.5f;
        Vector3 min = formationBounds.Min, max = formationBounds.Max;
        // The bare point is compared with an edge that already includes its margin. After a point
        // at 5 sets the edge to 5.75, a point at 5.5 changes nothing. The first point must pass
        // both the max and the min test to replace the inverted box, so these are not else
        // branches.
        if (pos.X > max.X) max.X = pos.X + additionSize.X * 0.5f;
        if (pos.Z > max.Z) max.Z = pos.Z + additionSize.Z * 0.5f;
        if (pos.X < min.X) min.X = pos.X - additionSize.X * 0.5f;
        if (pos.Z < min.Z) min.Z = pos.Z - additionSize.Z * 0.5f;
        formationBounds = AABB.FromMinMax(min, max);

        PveFormationManager? manager = PveFormationManager.Instance;
        // Created on the first point for which the manager has an outline resource; until then
        // each call tries again.
        if (boundsObj.IsNull() && manager?.FormationBoundsRes is { } outline)
        {
            boundsObj = EngineObject.Instantiate(outline, Transform);
            boundsObj.SetActive(true);
            boundsMats.Clear();
            if (boundsObj.GetComponentInChildren<Renderer>() is { } renderer && renderer.Material is { } material) boundsMats.Add(material);
        }
        Vector3 size = formationBounds.Size;
        if (!boundsObj.IsNull())
        {
            boundsObj!.Transform.Position = formationBounds.Center + boundsObjOffset;
            // The object itself stays unscaled, and the stretch goes to the material as _Scale.
            boundsObj.Transform.LocalScale = Vector3.One;
            Vector2 baseSize = manager?.FormationBaseSize ?? Vector2.One;
            // A 6 x 3 box on a 3 x 3 base gives (2, 1, 1).
            var s = new Vector3(size.X / baseSize.X, 1f, size.Z / baseSize.Y);
            if (s != boundsScale)
            {
                boundsScale = s;
                foreach (Material material in boundsMats)
                {
                    material.SetVector("_Scale", new Vector4(s, 0f));
                    material.SetFloat("_OffsetScale", 30f);
                }
            }
        }
        if (trigger is null)
        {
            trigger = GameObject.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
        }
        // The collider's centre is relative to its object, so the object's position is taken off
        // the world centre.
        trigger.Center = formationBounds.Center - Transform.Position;
        trigger.Size = new Vector3(size.X, 0.2f, size.Z);

        if (manager is null) return;
        // Asked after each point with the box as grown so far, so only the answer after the last
        // point covers the whole formation.
        AreaLeagle = manager.IsFormationAreaLegal(this, out PveFormation? occupied, false);
        OccupyFormation = occupied;
    }

    /// <summary>Green at alpha 0.4 where the place is legal, red where it is not.</summary>
    private void SyncLeagleState(bool state)
    {
        var c = state ? new Color(0f, 1f, 0f, 0.4f) : new Color(1f, 0f, 0f, 0.4f);
        foreach (Material material in boundsMats)
        {
            material.Color = c;
            material.SetColor("Color", c);
        }
        // UpdateBounds places the outline before it asks for legality, so the new height shows
        // from the next point on.
        boundsObjOffset.Y = state ? 0.15f : 0.2f;
    }
}
