/*
 * Feeds a fixed three-slot light array to a list of renderers. Light changes arrive through the
 * static PointLight event and are only queued; Update then decides whether a queued light matters,
 * rewrites at most once and empties the queue. ForceUpdateData skips the queue and writes at once,
 * which enabling the component and most edits of the fixed lights use. A non-empty _lights list
 * replaces the registry search entirely, and both routes end in SetPointLightData.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Writes up to three point lights (its fixed ones, or the first three of the registry within reach) into a property
/// block of its renderers: "_PointLightPosArray", "_PointLightClrArray", "_PointLightDisArray". It rewrites only in
/// the step after a relevant light reported a change.
/// </summary>
public sealed class PointLightReceiver : Behaviour
{
    public const int LIGHT_COUNT = 3;
    public const float EmptySlotDistance = 0.001f;
    private static readonly int PositionsId = ShaderProperty.ToId("_PointLightPosArray");
    private static readonly int ColorsId = ShaderProperty.ToId("_PointLightClrArray");
    private static readonly int DistancesId = ShaderProperty.ToId("_PointLightDisArray");

    public float range = 0.5f;
    public List<PointLight> _lights = new();
    public List<Renderer> rendererList = new();
    public MaterialPropertyBlock? propertyBlock;
    /// <summary>
    /// This list and the next two are scratch space for one write: SetPointLightData adds three
    /// entries to each and clears them before it returns.
    /// </summary>
    public readonly List<Vector4> positionArray = new(LIGHT_COUNT);
    public readonly List<Vector4> colorArray = new(LIGHT_COUNT);
    public readonly List<float> distanceArray = new(LIGHT_COUNT);
    public readonly List<PointLight> changedPointLightList = new();
    /// <summary>
    /// Reused result of Choose; the next call overwrites it, so a caller must not keep the returned
    /// list.
    /// </summary>
    private readonly List<PointLight> _choice = new(LIGHT_COUNT);
    /// <summary>
    /// Lights that went into the last write, kept so that Update can notice one that has since left
    /// reach.
    /// </summary>
    private readonly List<PointLight> _written = new(LIGHT_COUNT);
    private readonly Action<PointLight> _onChanged;

    public PointLightReceiver() => _onChanged = UpdatePointLights;

    public float Range { get => range; set { range = value; ForceUpdateData(); } }

    /// <summary>
    /// An index past the end gives null, but a negative one throws.
    /// </summary>
    public PointLight? GetLight(int index) => index < _lights.Count ? _lights[index] : null;
    public int GetLightCount() => _lights.Count;

    /// <summary>
    /// More than three lights may be stored, but only the first three are written.
    /// </summary>
    public void AddLight(PointLight light)
    {
        _lights.Add(light);
        ForceUpdateData();
    }

    /// <summary>
    /// Replaces an existing entry only; an index equal to the count throws instead of appending.
    /// </summary>
    public void SetLight(PointLight light, int index)
    {
        _lights[index] = light;
        ForceUpdateData();
    }

    /// <summary>
    /// When the last fixed light goes, the write that follows falls back to the registry lights
    /// within reach.
    /// </summary>
    public void RemoveLight(PointLight light)
    {
        _lights.Remove(light);
        ForceUpdateData();
    }

    /// <summary>Removes a fixed light without writing; the renderers keep what they had.</summary>
    public void RemoveLightAt(int index) => _lights.RemoveAt(index);

    public void ForceUpdateData() => SetPointLightData(_lights.Count > 0 ? _lights : Choose());

    /// <summary>
    /// Only queues the light, so several changes before the next Update lead to one rewrite. The
    /// same light may be queued more than once, which does no more than repeat a lookup.
    /// </summary>
    public void UpdatePointLights(PointLight changedPointLight)
    {
        if (changedPointLight.IsNotNull()) changedPointLightList.Add(changedPointLight);
    }

    /// <summary>The first three registered lights within reach, in registry order.</summary>
    private List<PointLight> Choose()
    {
        _choice.Clear();
        var here = Transform.Position;
        foreach (var light in PointLight.list)
        {
            // Registry order decides, not distance: a fourth light is left out even if it is the
            // nearest.
            if (_choice.Count == LIGHT_COUNT) break;
            // The two ranges are added, so with the default 0.5 here and 5 on the light, it counts
            // at any distance below 5.5.
            if (Vector3.Distance(here, light.Transform.Position) < range + light.range) _choice.Add(light);
        }
        return _choice;
    }

    public void SetPointLightData(List<PointLight>? effectiveList)
    {
        propertyBlock ??= new MaterialPropertyBlock();
        _written.Clear();
        for (int i = 0; i < LIGHT_COUNT; i++)
        {
            // Slots past the end of the list, or holding no light, are filled with zeros and
            // EmptySlotDistance, so the arrays keep their length of three and no earlier light
            // stays in them.
            var light = effectiveList is not null && i < effectiveList.Count ? effectiveList[i] : null;
            if (light.IsNotNull())
            {
                var p = light!.Transform.Position;
                var c = light.color;
                positionArray.Add(new Vector4(p, 0));
                // Intensity is multiplied into the colour, as the shader arrays have no slot of
                // their own for it. The fourth component is 1 for a used slot and 0 for an empty
                // one.
                colorArray.Add(new Vector4(c.R * light.intensity, c.G * light.intensity, c.B * light.intensity, 1));
                distanceArray.Add(light.range);
                _written.Add(light);
            }
            else
            {
                positionArray.Add(Vector4.Zero);
                colorArray.Add(Vector4.Zero);
                distanceArray.Add(EmptySlotDistance);
            }
        }
        Span<Vector4> positions = [positionArray[0], positionArray[1], positionArray[2]];
        Span<Vector4> colors = [colorArray[0], colorArray[1], colorArray[2]];
        Span<float> distances = [distanceArray[0], distanceArray[1], distanceArray[2]];
        propertyBlock.SetVectorArray(PositionsId, positions);
        propertyBlock.SetVectorArray(ColorsId, colors);
        propertyBlock.SetFloatArray(DistancesId, distances);
        foreach (var renderer in rendererList)
            if (renderer.IsNotNull()) renderer.SetPropertyBlock(propertyBlock);
        // The lists must be empty again here: the next write appends to them and reads indices 0
        // to 2, so leftovers would be sent in place of the new values.
        positionArray.Clear();
        colorArray.Clear();
        distanceArray.Clear();
        propertyBlock.Clear();
    }

    protected override void OnEnable()
    {
        PointLight.updatePointLight += _onChanged;
        // Writes at once, because lights that were registered earlier may never report a change.
        ForceUpdateData();
    }

    protected override void OnDisable() => PointLight.updatePointLight -= _onChanged;

    protected override void Update()
    {
        if (rendererList.Count == 0 || changedPointLightList.Count == 0) return;
        if (_lights.Count == 0)
        {
            var choice = Choose();
            // A light that is disabled or made private leaves the registry before it reports, so
            // absence from the registry also triggers a rewrite. One relevant light is enough, as
            // the write covers all three slots.
            foreach (var changed in changedPointLightList)
            {
                // Also when a light written last time moved out of reach: it would stay lit otherwise.
                if (!PointLight.list.Contains(changed) || choice.Contains(changed) || _written.Contains(changed))
                {
                    SetPointLightData(choice);
                    break;
                }
            }
        }
        else
        {
            // Fixed lights past the third are not checked, since they are never written. Private
            // lights work here, because they report changes without being registered.
            for (int i = 0; i < Math.Min(LIGHT_COUNT, _lights.Count); i++)
            {
                if (!changedPointLightList.Contains(_lights[i])) continue;
                SetPointLightData(_lights);
                break;
            }
        }
        changedPointLightList.Clear();
    }
}
