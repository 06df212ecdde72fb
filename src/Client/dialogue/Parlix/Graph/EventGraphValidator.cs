/*
 * Collects every problem it finds in an event graph as readable text instead of stopping at the
 * first; an empty list means the graph passed. Check walks the nodes twice, first for ids and
 * enumeration values, then for links, since a link may name a node that comes later. CheckEnums
 * descends into nested records and structs and asks IsDefined about each enumeration it meets.
 * EventGraphBuilder.Build joins the list into one exception when it is not empty.
 */
using System.Reflection;
using Engine.Core;

namespace Quillmere.Parlix.Graph;

/// <summary>
/// What makes an event graph playable: exactly one entry node, unique non-empty node ids, every link naming a
/// node of the event, every enumeration value defined, and no return node targeting itself.
/// </summary>
public static class EventGraphValidator
{
    public static List<string> Check(ParlixEvent parlixEvent)
    {
        var problems = new List<string>();
        var actions = parlixEvent.Actions;
        if (actions.Count == 0)
        {
            // Returns at once, so an empty graph is not also reported as lacking an Entry.
            problems.Add("the event has no nodes");
            return problems;
        }

        int entries = actions.Count(a => a is Entry);
        if (entries != 1) problems.Add($"the event needs exactly one Entry node, it has {entries}");

        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            if (action is null)
            {
                problems.Add($"node {i} is empty");
                continue;
            }
            var where = $"node {i} ({action.GetType().Name} \"{action.Id}\")";
            if (string.IsNullOrEmpty(action.Id)) problems.Add($"node {i} ({action.GetType().Name}) has no id");
            else if (!ids.Add(action.Id)) problems.Add($"{where}: the id is used by another node");
            CheckEnums(action, where, problems, depth: 0);
            if (action is ReturnToAction back && back.TargetId == action.Id) problems.Add($"{where}: returns to itself");
        }

        foreach (var action in actions)
        {
            if (action is null) continue;
            foreach (var (slot, target) in action.LinkIds())
            {
                // An empty target means the slot is not linked, which is allowed.
                if (!string.IsNullOrEmpty(target) && !ids.Contains(target))
                    problems.Add($"{action.GetType().Name} \"{action.Id}\": {slot} names \"{target}\", which is no node of the event");
            }
        }
        return problems;
    }

    private static void CheckEnums(object value, string where, List<string> problems, int depth)
    {
        // Bounds the descent, as structs and records may nest deeply: the node is depth 0, and
        // values nested past depth 8 are left unchecked.
        if (depth > 8) return;
        foreach (var field in SerializedFields.Of(value.GetType()))
        {
            var content = field.Get(value);
            if (content is null) continue;
            var type = field.Type;
            if (type.IsEnum)
            {
                if (!IsDefined(type, content)) problems.Add($"{where}: {field.Name} is {Convert.ToInt64(content)}, not a value of {type.Name}");
            }
            else if (SerializedFields.IsNestedRecord(type) || (type.IsValueType && !type.IsPrimitive))
            {
                CheckEnums(content, $"{where}.{field.Name}", problems, depth + 1);
            }
        }
    }

    private static bool IsDefined(Type type, object value)
    {
        // Enum.IsDefined knows only single declared values, so combined flags need the mask below.
        // With flags 1, 2 and 4 the mask is 7: 5 leaves no bit outside it and passes, 8 leaves bit
        // 8 and fails. Zero passes even when no member declares it.
        if (Enum.IsDefined(type, value)) return true;
        if (type.GetCustomAttribute<FlagsAttribute>() is null) return false;
        long all = 0;
        foreach (var v in Enum.GetValues(type)) all |= Convert.ToInt64(v);
        return (Convert.ToInt64(value) & ~all) == 0;
    }
}
