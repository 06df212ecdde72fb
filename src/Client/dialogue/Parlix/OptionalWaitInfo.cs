/*
 * Bundles what OptionalYield.OptionalWait needs for a timed wait.
 */
using Engine.Core;

namespace Quillmere.Parlix;

public readonly record struct OptionalWaitInfo(float Duration, Behaviour Behaviour, bool Yield) : IOptionalYieldInfo;
