using System.Runtime.CompilerServices;

/// <summary>The identity rules of the shared renderer values: same objects are equal; hash (a × 397) ^ b, none giving 0.</summary>
internal static class RendererIdentity
{
    public static int Hash(object? a, object? b) => unchecked((Of(a) * 397) ^ Of(b));

    private static int Of(object? o) => o is null ? 0 : RuntimeHelpers.GetHashCode(o);
}
