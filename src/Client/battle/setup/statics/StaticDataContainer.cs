using System.Numerics;
using Engine.Collections;
using Engine.Rendering;

/// <summary>
/// One battle's formation layouts flattened into native arrays that jobs read (the stage's and, apart, the player's
/// custom formations), and the shadow, projectile and trail looks. Filled at battle start, cleared at its end.
/// </summary>
public static class StaticDataContainer
{
    public static NativeArray<Vector3> AllFormationPosArray;
    public static NativeArray<float> AllFormationRotationArray;
    public static NativeArray<int> AllFormationStartArray;
    public static NativeArray<int> AllFormationLengthArray;
    public static NativeArray<Vector3> AllCustomFormationPosArray;
    public static NativeArray<float> AllCustomFormationRotationArray;
    public static NativeArray<int> AllCustomFormationStartArray;
    public static NativeArray<int> AllCustomFormationLengthArray;
    public static NativeArray<SpawnFormationInfoMeta> AllCustomFormationMetaInfoArray;
    public static Mesh? ShadowMesh;
    public static Material? ShadowMat;
    public static Mesh? ArrowMesh;
    public static Material? ArrowMat;
    public static Vector3 ArrowScale;
    public static Material? TrailMaterial;
    public static NativeArray<SpawnFormationInfoMeta> AllFormationMetaInfoArray;

    /// <summary>Flattens the stage's formation layouts.</summary>
    public static void Init()
    {
        FormationArrays arrays = FormationArrays.Flatten(SpawnDataContainer.SpawnFormationInfoCache);
        AllFormationPosArray = arrays.Positions;
        AllFormationRotationArray = arrays.Rotations;
        AllFormationStartArray = arrays.Starts;
        AllFormationLengthArray = arrays.Lengths;
        AllFormationMetaInfoArray = arrays.Metas;
    }

    /// <summary>Flattens the custom formations of the player's deployment.</summary>
    public static void GenerateCustomFormationData()
    {
        FormationArrays arrays = FormationArrays.Flatten(SharedDataContainer.CustomSpawnFormationInfoCache);
        AllCustomFormationPosArray = arrays.Positions;
        AllCustomFormationRotationArray = arrays.Rotations;
        AllCustomFormationStartArray = arrays.Starts;
        AllCustomFormationLengthArray = arrays.Lengths;
        AllCustomFormationMetaInfoArray = arrays.Metas;
    }

    /// <summary>Releases the ten arrays that exist; the looks stay.</summary>
    public static void Clear()
    {
        AllFormationPosArray.Dispose();
        AllFormationRotationArray.Dispose();
        AllFormationStartArray.Dispose();
        AllFormationLengthArray.Dispose();
        AllFormationMetaInfoArray.Dispose();
        AllCustomFormationPosArray.Dispose();
        AllCustomFormationRotationArray.Dispose();
        AllCustomFormationStartArray.Dispose();
        AllCustomFormationLengthArray.Dispose();
        AllCustomFormationMetaInfoArray.Dispose();
    }
}
