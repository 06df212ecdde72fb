using System.Collections;

namespace Engine.Core;

/// <summary>A routine started by a behaviour; yield it from another routine to wait for it to end.</summary>
public sealed class Coroutine : IYieldInstruction
{
    private readonly List<IEnumerator> _stack = new(2);

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Add(routine);
    }

    private Coroutine(Behaviour owner) => Owner = owner;

    internal static Coroutine Finished(Behaviour owner) => new(owner) { IsDone = true };

    public Behaviour Owner { get; }

    /// <summary>True once the routine ran to its end, failed, or was stopped.</summary>
    public bool IsDone { get; private set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    internal RoutineWait Wait;
    internal int ReadyFrame;
    internal double ResumeAt;
    internal IYieldInstruction? Instruction;

    internal IEnumerator? Top => _stack.Count > 0 ? _stack[^1] : null;

    internal void Push(IEnumerator nested) => _stack.Add(nested);

    /// <summary>Drops the finished innermost routine; false when none is left.</summary>
    internal bool Pop()
    {
        _stack.RemoveAt(_stack.Count - 1);
        return _stack.Count > 0;
    }

    /// <summary>True while one of its routines is inside MoveNext; a stop from there disposes them once it returns.</summary>
    internal bool Stepping;

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Instruction = null;
        if (!Stepping) DisposeRoutines();
    }

    /// <summary>Disposes every routine so their finally blocks run; a routine is never disposed from inside its own step.</summary>
    internal void DisposeRoutines()
    {
        for (int i = _stack.Count - 1; i >= 0; i--)
        {
            if (_stack[i] is IDisposable d)
            {
                try { d.Dispose(); } catch (Exception e) { EngineConsole.LogException(e); }
            }
        }
        _stack.Clear();
    }

    internal void Stop()
    {
        if (IsDone) return;
        Finish();
        RoutineScheduler.NoteFinished();
        Owner.ForgetRoutine(this);
    }
}

internal enum RoutineWait : byte
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    Instruction,
}
