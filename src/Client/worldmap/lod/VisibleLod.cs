using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Varnhold;

/// <summary>An authored object's level tag; it keeps its start scale and its mesh.</summary>
public sealed class VisibleLod : Behaviour
{
    public int Lod;
    public float Zoom;
    [SerializeField] private Mesh? _mesh = null;
    [SerializeField] private MeshFilter? _meshFilter = null;
    private Vector3 _initScale;

    public Mesh? Mesh => _mesh;
    public MeshFilter? MeshFilter => _meshFilter;
    public Vector3 InitScale => _initScale;

    protected override void Start() => _initScale = Transform.LocalScale;
}
