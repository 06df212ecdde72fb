/*
 * Registers the timeline asset and its player under their content names. The runtime calls the
 * module initializer itself, before other code in the assembly is used.
 */
using System.Runtime.CompilerServices;
using Engine.Content;

namespace Engine.Timeline;

/// <summary>The content names of the timeline and its player.</summary>
internal static class TimelineContentTypes
{
#pragma warning disable CA2255 // the engine's own component names must exist before any content file is read
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ContentTypes.Register<TimelineAsset>("TimelineAsset");
        ContentTypes.Register<PlayableDirector>("PlayableDirector");
    }
}
