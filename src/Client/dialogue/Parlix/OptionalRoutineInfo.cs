/*
 * Bundles what OptionalYield.OptionalRoutine needs to start a routine on its host.
 */
using System.Collections;
using Engine.Core;

namespace Quillmere.Parlix;

public readonly record struct OptionalRoutineInfo(IEnumerator Routine, Behaviour Behaviour, bool Yield) : IOptionalYieldInfo;
