using System.Numerics;
using Engine.Core;

/// <summary>An effect template, its scale and height bias, and how many copies its pool keeps.</summary>
[Serializable]
public sealed class SFXRenderInfoEntry
{
    public Vector3 Scale = Vector3.One;
    public GameObject? TemplateObject;
    public float heightBias;
    public SFXStoreType StoreType;
    public int MaxInst;
}
