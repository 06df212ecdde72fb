using Engine.Scripting;

namespace Benchmarks.Lua;

/// <summary>The native side of the call benchmarks, bound both through the generator and (by reflection) through NLua.</summary>
[LuaBind]
public sealed class BenchTarget
{
    [LuaBind] public Action<double, double, double>? Three;

    [LuaBind] public int Add3(int a, int b, int c) => a + b + c;
}
