/*
 * Steps coroutines held in one shared list. Start runs the first step at once and keeps only
 * unfinished routines; RunDue and RunEndOfFrame later walk the list, each taking the waits that
 * belong to it, and pass due routines to Advance. Advance stores the next wait in the coroutine,
 * where the next pass reads it. Finished routines stay listed, skipped through IsDone, until
 * Compact runs after the loop, so indexes hold while routine code runs.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>
/// Runs routines. A routine starts at once; after a yield it resumes in the routine step of a later frame
/// (or at the end of this frame for <see cref="WaitForEndOfFrame"/>). A nested enumerator runs inline.
/// </summary>
internal static class RoutineScheduler
{
    private static readonly List<Coroutine> s_running = new(256);
    private static bool s_inEndOfFrame;
    /// <summary>
    /// Also counts routines that finished in Start and were never listed; Compact only asks whether
    /// it is zero.
    /// </summary>
    private static int s_finishedSinceCompact;

    public static int Count => s_running.Count;

    public static void Start(Coroutine coroutine)
    {
        Advance(coroutine);
        if (!coroutine.IsDone) s_running.Add(coroutine);
    }

    public static void RunDue()
    {
        int frame = Time.FrameCount;
        // Fixed before the loop: a routine started by a step is appended past this count and has
        // already had its first step.
        int count = s_running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = s_running[i];
            if (c.IsDone || c.Wait == RoutineWait.EndOfFrame || frame < c.ReadyFrame) continue;
            if (c.Owner.IsDestroyed) continue;
            if (!IsWaitOver(c)) continue;
            Advance(c);
        }
        Compact();
    }

    public static void RunEndOfFrame()
    {
        int frame = Time.FrameCount;
        int count = s_running.Count;
        // While set, a WaitForEndOfFrame yielded by a step becomes ready in the next frame, not
        // this one.
        s_inEndOfFrame = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = s_running[i];
                if (c.IsDone || c.Wait != RoutineWait.EndOfFrame || frame < c.ReadyFrame || c.Owner.IsDestroyed) continue;
                Advance(c);
            }
        }
        finally { s_inEndOfFrame = false; }
        Compact();
    }

    private static bool IsWaitOver(Coroutine c)
    {
        switch (c.Wait)
        {
            case RoutineWait.ScaledSeconds: return Time.TimeSinceStartPrecise >= c.ResumeAt;
            case RoutineWait.RealSeconds: return Time.RealtimeSinceStartupPrecise >= c.ResumeAt;
            case RoutineWait.Instruction:
                try { return !c.Instruction!.KeepWaiting; }
                catch (Exception e)
                {
                    EngineConsole.LogException(e);
                    End(c);
                    // The routine has just ended, so false keeps RunDue from advancing it.
                    return false;
                }
            default: return true;
        }
    }

    private static void Advance(Coroutine c)
    {
        int frame = Time.FrameCount;
        while (true)
        {
            var top = c.Top;
            if (top is null) { End(c); return; }
            bool moved;
            // False when this coroutine is already being stepped further up the stack. Only the
            // outermost call clears Stepping and disposes, so enumerators are not disposed here
            // under a running MoveNext.
            bool outer = !c.Stepping;
            c.Stepping = true;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                EngineConsole.LogException(e);
                if (outer) c.Stepping = false;
                End(c);
                if (outer) c.DisposeRoutines();
                return;
            }
            if (outer) c.Stepping = false;
            if (c.IsDone)
            {
                // stopped from inside its own step
                End(c);
                if (outer) c.DisposeRoutines();
                return;
            }
            if (!moved)
            {
                // True leaves an enclosing enumerator on top, which is stepped in this same call;
                // finishing a nested one costs no frame.
                if (c.Pop()) continue;
                End(c);
                return;
            }

            c.Instruction = null;
            // A yield in frame 10 is ready in frame 11 at the earliest, even for a wait of zero
            // seconds.
            c.ReadyFrame = frame + 1;
            switch (top.Current)
            {
                case null:
                    c.Wait = RoutineWait.NextFrame;
                    return;
                case WaitForSeconds w:
                    c.Wait = RoutineWait.ScaledSeconds;
                    c.ResumeAt = Time.TimeSinceStartPrecise + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    c.Wait = RoutineWait.RealSeconds;
                    c.ResumeAt = Time.RealtimeSinceStartupPrecise + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    c.Wait = RoutineWait.EndOfFrame;
                    // Yielded in frame 10 before the end-of-frame pass, it resumes in frame 10;
                    // yielded during that pass or outside a frame, in frame 11.
                    c.ReadyFrame = s_inEndOfFrame || !EngineLoop.IsInFrame ? frame + 1 : frame;
                    return;
                // Tested before IEnumerator, so an object that is both is polled through
                // KeepWaiting, not stepped.
                case IYieldInstruction instruction:
                    c.Wait = RoutineWait.Instruction;
                    c.Instruction = instruction;
                    return;
                case IEnumerator nested:
                    c.Push(nested);
                    continue;
                default:
                    c.Wait = RoutineWait.NextFrame;
                    return;
            }
        }
    }

    private static void End(Coroutine c)
    {
        c.Finish();
        c.Owner.ForgetRoutine(c);
        s_finishedSinceCompact++;
    }

    /// <summary>
    /// For routines ended outside End; without the count, Compact could return early and leave them
    /// listed.
    /// </summary>
    internal static void NoteFinished() => s_finishedSinceCompact++;

    private static void Compact()
    {
        if (s_finishedSinceCompact == 0) return;
        s_running.RemoveAll(static c => c.IsDone);
        s_finishedSinceCompact = 0;
    }

    public static void Clear()
    {
        s_running.Clear();
        s_finishedSinceCompact = 0;
    }
}
