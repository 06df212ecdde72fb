using Engine.Timeline;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>What the timeline nodes share: finding their player among the event's scene references.</summary>
internal static class DirectorNodes
{
    public static PlayableDirector? Find(IEventContextLog context, IDBackedStringReference? director, bool toConsole = false)
    {
        var id = director?.Id;
        var found = id is null ? null : context.GetReferenceObject<PlayableDirector>(id);
        if (found is null)
        {
            var message = $"PlayableDirector [Id: '{id}'] was retrieved as null. Unable to Run playable.";
            if (toConsole) Engine.Core.EngineConsole.LogWarning(message);
            else Debug.LogWarning(message);
        }
        return found;
    }

    /// <summary>Authoring: the label of the player reference the node names; none when the event declares no such id.</summary>
    public static string? DirectorName(ParlixAction node, IDBackedStringReference? director)
    {
        foreach (var element in node.GetReferenceTypeDropdownElements(typeof(PlayableDirector).AssemblyQualifiedName!) ?? [])
            if (element.Id == director?.Id) return element.Label;
        return null;
    }

    public static void WarnWithoutAsset(PlayableDirector director, IDBackedStringReference? reference)
    {
        if (director.PlayableAsset is null)
            Debug.LogWarning($"PlayableDirector's [Id: '{reference?.Id}'] playableAsset is null, attempting to Play this playable will fail. Ensure a valid playableAsset is assigned in the inspector, or use RebindPlayableDirector to assign one.");
    }
}
