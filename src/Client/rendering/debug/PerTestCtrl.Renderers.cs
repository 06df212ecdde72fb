/*
 * Hides mesh renderers and particle systems or replaces their materials, and undoes both. Each
 * action searches for the current objects, records their former state and changes them. Objects
 * already recorded are left alone, so repeating an action does not overwrite the first state. The
 * matching undo skips destroyed objects and then clears its records, so the next action can record
 * afresh. Mesh and particle objects have separate records, so one kind can be undone without the
 * other.
 */
using Engine.Core;
using Engine.Rendering;

namespace ZQ.TA;

public sealed partial class PerTestCtrl
{
    /// <summary>A material slot's former content: whether it was the shared material (else a per-renderer copy), and which.</summary>
    public readonly record struct StoredMaterial(bool Shared, Material? Material);

    private const string ShadowCasterPass = "SHADOWCASTER";

    /// <summary>
    /// Holds only objects the panel itself hid, so showing them again does not activate objects
    /// that were inactive before.
    /// </summary>
    public readonly HashSet<MeshRenderer> _cache1 = new(ReferenceEqualityComparer.Instance);
    public readonly HashSet<ParticleSystem> _cache3 = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<ParticleSystem, bool> r3Status = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The mat1 records belong to mesh renderers and the mat3 records to particle renderers. The
    /// Single ones hold the renderer's SharedMaterial, the others its list of material slots.
    /// </summary>
    public readonly Dictionary<Renderer, StoredMaterial> mat1CacheSingle = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<Renderer, StoredMaterial> mat3CacheSingle = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<Renderer, List<StoredMaterial>> mat1Cache = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<Renderer, List<StoredMaterial>> mat3Cache = new(ReferenceEqualityComparer.Instance);

    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<ParticleSystemRenderer> _particleRenderers = new();

    public void HideMeshRenderers()
    {
        GameObject.FindObjectsOfType(_meshRenderers);
        // Add comes last in the test, so inactive objects are not recorded. If two renderers share
        // an object, the first deactivates it and the second is skipped; one activation brings
        // both back.
        foreach (var r in _meshRenderers)
            if (r.GameObject.ActiveSelf && _cache1.Add(r)) r.GameObject.SetActive(false);
    }

    public void HideParticleSystems()
    {
        GameObject.FindObjectsOfType(_particleSystems);
        foreach (var p in _particleSystems)
        {
            if (!p.GameObject.ActiveSelf || _cache3.Contains(p)) continue;
            // IsPlaying is read before the object is deactivated, since that can stop the system.
            r3Status.TryAdd(p, p.IsPlaying);
            _cache3.Add(p);
            p.GameObject.SetActive(false);
        }
    }

    public void ShowMeshRenderers()
    {
        foreach (var r in _cache1)
            if (!r.IsDestroyed) r.GameObject.SetActive(true);
        _cache1.Clear();
    }

    public void ShowParticleSystems()
    {
        foreach (var p in _cache3)
        {
            if (p.IsDestroyed) continue;
            // The object is activated before Play, and only a system that was playing when hidden
            // is started.
            p.GameObject.SetActive(true);
            if (r3Status.TryGetValue(p, out bool playing) && playing) p.Play();
        }
        _cache3.Clear();
        r3Status.Clear();
    }

    /// <summary>Replaces every mesh renderer's materials; with <paramref name="byShadowPass"/>, by mat2 where the material casts shadows.</summary>
    public void ReplaceMeshMaterials(bool byShadowPass)
    {
        // A renderer already recorded is not changed by the other variant: "bmC" followed by
        // "hczC" leaves it with mat1 until RestoreMeshMaterials clears the records.
        GameObject.FindObjectsOfType(_meshRenderers);
        foreach (var r in _meshRenderers) Replace(r, mat1CacheSingle, mat1Cache, byShadowPass);
    }

    public void ReplaceParticleMaterials(bool byShadowPass)
    {
        GameObject.FindObjectsOfType(_particleRenderers);
        foreach (var r in _particleRenderers) Replace(r, mat3CacheSingle, mat3Cache, byShadowPass);
    }

    public void RestoreMeshMaterials() => Restore(mat1CacheSingle, mat1Cache);

    public void RestoreParticleMaterials() => Restore(mat3CacheSingle, mat3Cache);

    /// <summary>
    /// Gives mat2 only when byShadowPass is set and the material's shader has the shadow pass; a
    /// null material, or one without that pass, gets mat1.
    /// </summary>
    private Material? Replacement(Material? replaced, bool byShadowPass) =>
        byShadowPass && replaced is not null && replaced.Shader.HasPass(ShadowCasterPass) ? mat2 : mat1;

    // A per-renderer copy carries "Instance" in its name; anything else is the shared material.
    private static bool IsShared(Material? m) => m is null || !m.Name.Contains("Instance", StringComparison.Ordinal);

    private void Replace(Renderer r, Dictionary<Renderer, StoredMaterial> single, Dictionary<Renderer, List<StoredMaterial>> slots, bool byShadowPass)
    {
        if (!single.ContainsKey(r))
        {
            var current = r.SharedMaterial;
            single[r] = new StoredMaterial(IsShared(current), current);
            r.SharedMaterial = Replacement(current, byShadowPass);
        }
        if (!slots.ContainsKey(r))
        {
            var materials = r.SharedMaterials;
            var stored = new List<StoredMaterial>(materials.Length);
            for (int i = 0; i < materials.Length; i++)
            {
                stored.Add(new StoredMaterial(IsShared(materials[i]), materials[i]));
                materials[i] = Replacement(materials[i], byShadowPass);
            }
            slots[r] = stored;
        }
    }

    private static void Restore(Dictionary<Renderer, StoredMaterial> single, Dictionary<Renderer, List<StoredMaterial>> slots)
    {
        foreach (var (r, stored) in slots)
        {
            if (r.IsDestroyed) continue;
            var materials = r.SharedMaterials;
            for (int i = 0; i < stored.Count && i < materials.Length; i++) materials[i] = stored[i].Material;
        }
        // The single record was taken before Replace changed anything, while the slot list was
        // read after SharedMaterial had been assigned. It is written last so that the former
        // SharedMaterial is the one that stays.
        foreach (var (r, stored) in single)
            if (!r.IsDestroyed) r.SharedMaterial = stored.Material;
        slots.Clear();
        single.Clear();
    }
}
