using System.Globalization;
using System.Text;

/// <summary>The log text of a deployment map: one formatted entry per slot, in the map's enumeration order.</summary>
internal static class DeployText
{
    public static StringBuilder Append(StringBuilder text, Dictionary<int, int> map, string format)
    {
        foreach ((int slot, int id) in map) text.AppendFormat(CultureInfo.InvariantCulture, format, slot, id);
        return text;
    }
}
