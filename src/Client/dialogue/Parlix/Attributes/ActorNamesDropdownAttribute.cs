/*
 * Offers actor names by pointing the base attribute at References.Database and at one of two name
 * methods on that database, with an optional condition for showing the field.
 */
namespace Quillmere.Parlix;

/// <summary>An actor picked from the reference database's actors, the narrator among them when asked.</summary>
public sealed class ActorNamesDropdownAttribute : BlockIDBackedStringDropdownAttribute
{
    public const string NoActorsText = "No ActorInfo assets assigned to the ReferencesDatabase. Please create and assign actors to pick from.";

    /// <summary>
    /// The flag only selects which database method is named, so whether the narrator is offered is
    /// settled when the attribute is constructed.
    /// </summary>
    public ActorNamesDropdownAttribute(string label, bool includeNarrator)
        : base(label, NoActorsText, true, InstanceRetrieval.PropertyAccessor, OptionRetrieval.Method, typeof(References), null, nameof(References.Database),
            includeNarrator ? nameof(ReferenceDatabase.AllActorNamesWithNarrator) : nameof(ReferenceDatabase.AllActorNames))
    {
    }

    public ActorNamesDropdownAttribute(string label, bool includeNarrator, string showIfName) : this(label, includeNarrator) =>
        ShowIf(showIfName, DisableType.Hidden, false);
}
