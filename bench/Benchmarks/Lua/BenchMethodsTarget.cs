using Engine.Scripting;

namespace Benchmarks.Lua;

/// <summary>A bound type with methods only (no readable field or property), so its members are looked up in a plain table.</summary>
[LuaBind]
public sealed class BenchMethodsTarget
{
    [LuaBind] public int Add3(int a, int b, int c) => a + b + c;
}
