/*
 * Points one rebinding node of an event file at a timeline, sets the requested track bindings and
 * prints the result for each track. The pairs and the timeline's content key are checked before
 * anything is loaded, and the event file is written only once the node and each named track have
 * been found, so those failures leave it unchanged. One StandInAssets serves both loads and the
 * final write, which turns asset references back into keys. The result is 0 on success, 2 for a
 * malformed pair and 1 for content or file problems.
 */
using Engine.Content;
using Engine.Timeline;
using Quillmere.Parlix;

namespace DialogueTool;

/// <summary>
/// "refresh-bindings EVENT NODE TIMELINE [TRACK=ID ...]": gives the rebinding node its timeline and rebuilds the
/// node's binding cache from the timeline's tracks, keeping the reference ids of tracks it still has; each
/// TRACK=ID pair binds that track to a scene reference id of the event.
/// </summary>
public static class BindingCommands
{
    public static int RefreshBindings(string eventPath, string nodeId, string timelinePath, IReadOnlyList<string> pairs, TextWriter output, TextWriter errors)
    {
        var assignments = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in pairs)
        {
            // Splits at the first '=', so "Cam=a=b" gives track "Cam" and id "a=b". "=a" is
            // refused, "Cam=" gives an empty id, and a repeated track keeps its last id.
            int equals = pair.IndexOf('=');
            if (equals <= 0)
            {
                errors.WriteLine($"\"{pair}\" is not TRACK=ID");
                return 2;
            }
            assignments[pair[..equals]] = pair[(equals + 1)..];
        }
        if (ContentKey(timelinePath) is not { } key)
        {
            errors.WriteLine($"{timelinePath}: not inside a content folder's _Res, so the event cannot name it");
            return 1;
        }
        try
        {
            var assets = new StandInAssets();
            var timeline = ContentDataAssets.Load<TimelineAsset>(File.ReadAllText(timelinePath), Path.GetFileName(timelinePath), assets);
            // The timeline must be known under its key before KeyOf is used to write the event
            // that refers to it.
            assets.Remember(key, timeline);
            var parlixEvent = ContentDataAssets.Load<ParlixEvent>(File.ReadAllText(eventPath), Path.GetFileName(eventPath), assets);
            if (parlixEvent.FindAction(nodeId) is not RebindPlayableDirector node)
            {
                errors.WriteLine($"{eventPath}: no rebinding node \"{nodeId}\"");
                return 1;
            }
            foreach (var track in assignments.Keys)
            {
                if (timeline.FindTrack(track) is null)
                {
                    errors.WriteLine($"{timelinePath}: no track \"{track}\"");
                    return 1;
                }
            }
            node.PlayableAsset = timeline;
            var bindings = node.Bindings;
            // Refresh must come before the assignments: a track new to this node gets its entry
            // here, and the lookups below rely on that entry being present.
            bindings.Refresh(timeline);
            foreach (var (track, id) in assignments)
            {
                var info = bindings.TryGetValue(track)!;
                // Only the id changes; the type and binding names from the refresh are carried
                // over.
                bindings[track] = new PlayableRebindingInfo(info.BindingTypeName, info.BindingName, id);
            }
            File.WriteAllText(eventPath, ContentWriter.WriteDataAsset(parlixEvent, assets.KeyOf) + "\n");
            foreach (var track in timeline.Tracks)
            {
                var info = bindings.TryGetValue(track.Id)!;
                output.WriteLine($"{track.Id} ({info.BindingTypeName}): {(info.RebindId.Length > 0 ? info.RebindId : "unbound")}");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
        {
            errors.WriteLine($"{eventPath}: {e.Message}");
            return 1;
        }
    }

    /// <summary>"_Res/..." of a file under a content folder, with forward slashes; none outside one.</summary>
    internal static string? ContentKey(string path)
    {
        var full = Path.GetFullPath(path).Replace(Path.DirectorySeparatorChar, '/');
        // The last "/_Res/" counts, so "/a/_Res/b/_Res/c.json" gives "_Res/c.json"; the match is
        // case-sensitive.
        int at = full.LastIndexOf("/_Res/", StringComparison.Ordinal);
        return at < 0 ? null : full[(at + 1)..];
    }
}
