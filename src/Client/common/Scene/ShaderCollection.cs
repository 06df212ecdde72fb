using Engine.Core;
using Engine.Rendering;

namespace Vuk;

/// <summary>Keeps the listed shaders referenced (and so loaded) while its object exists.</summary>
public sealed class ShaderCollection : Behaviour
{
    public Shader?[] ManualShaders = [];
    public Shader?[] Shaders = [];
}
