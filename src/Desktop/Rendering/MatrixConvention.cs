using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// Engine matrices are System.Numerics row-vector matrices (v * M, translation in M41..M43). Raylib-cs hands raylib
/// column-vector matrices over as Matrix4x4 field for field (translation in M14..M34), so every matrix that crosses
/// into raylib is transposed here, and nowhere else. Uploading an engine matrix's memory straight into a GLSL mat4
/// (our instance attributes) needs no transpose: GL reads it column-major, which is the transpose already.
/// </summary>
public static class MatrixConvention
{
    public static Matrix4x4 ToRaylib(Matrix4x4 engine) => Matrix4x4.Transpose(engine);
    public static Matrix4x4 FromRaylib(Matrix4x4 raylib) => Matrix4x4.Transpose(raylib);
}
