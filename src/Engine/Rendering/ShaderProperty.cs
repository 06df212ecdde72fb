/*
 * Numbers names by their position in a shared list, under one lock, and turns ids back into names.
 */
namespace Engine.Rendering;

/// <summary>Interns shader property and keyword names as small ints so per-draw lookups compare ints, not strings.</summary>
public static class ShaderProperty
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static readonly Lock Gate = new();

    public static int ToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids.Add(name, id);
            return id;
        }
    }

    public static string NameOf(int id)
    {
        // As uint a negative id becomes huge, so one comparison rejects both ends.
        lock (Gate) return (uint)id < (uint)Names.Count ? Names[id] : "";
    }

    /// <summary>
    /// Static initialisers run in textual order, so these must stay below the fields ToId uses;
    /// they take ids 0 and 1.
    /// </summary>
    public static readonly int MainTex = ToId("_MainTex");
    public static readonly int Color = ToId("_Color");
}
