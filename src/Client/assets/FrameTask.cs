using System.Collections;
using Engine.Core;

namespace ABSystem;

/// <summary>
/// Pumps a routine and the routines it yields, one step per <see cref="Pump"/>. Values that are not
/// routines (engine waits included) do not wait: the next pump advances the same routine again.
/// </summary>
public sealed class FrameTask
{
    internal readonly Stack<IEnumerator> processStack = new();
    // The value each routine on the stack produced last, kept apart from the iterator's Current.
    private readonly Stack<object?> _lastProduced = new();
    internal readonly List<IEnumerator> finished = [];
    internal object? returnValue;
    private bool _hasReturnValue;

    public FrameTask(IEnumerator routine)
    {
        Push(routine);
        Pump();
    }

    public bool IsDone => processStack.Count == 0;

    public object? ReturnValue
    {
        get
        {
            Assert(IsDone);
            return returnValue;
        }
    }

    /// <summary>One step of the top routine; true while the task is not done.</summary>
    public bool Pump()
    {
        Assert(processStack.Count > 0 && !_hasReturnValue);
        var top = processStack.Peek();
        bool running;
        try { running = top.MoveNext(); }
        catch (FrameTaskException e)
        {
            var trace = ObjectTrace();
            if (trace.Count == 0) throw;
            trace.AddRange(e.ObjectTrace);
            throw new FrameTaskException(trace, e.InnerException);
        }
        catch (Exception e) when (e is not AssertException)
        {
            var trace = ObjectTrace();
            if (trace.Count == 0) throw;
            throw new FrameTaskException(trace, e);
        }

        object? produced;
        if (running)
        {
            produced = top.Current;
            _lastProduced.Pop();
            _lastProduced.Push(produced);
        }
        else
        {
            produced = _lastProduced.Pop();
            processStack.Pop();
            finished.Add(top);
        }
        if (processStack.Count > 0 && produced is IEnumerator nested) Push(nested);
        if (processStack.Count == 0)
        {
            returnValue = produced;
            _hasReturnValue = true;
        }
        return processStack.Count > 0;
    }

    private void Push(IEnumerator routine)
    {
        processStack.Push(routine);
        _lastProduced.Push(null);
    }

    public static void Assert(bool condition, string? message = null)
    {
        if (!condition) throw new AssertException(message);
    }

    private List<Type> ObjectTrace()
    {
        var types = new List<Type>();
        foreach (var routine in finished.Concat(processStack.Reverse()))
        {
            var owner = OwnerOf(routine);
            if (owner == null) continue;
            var type = owner.GetType();
            if (types.Count == 0 || types[^1] != type) types.Add(type);
        }
        types.Reverse();
        return types;
    }

    /// <summary>Compiler-made iterators keep the instance they belong to in a "&lt;&gt;4__this" field.</summary>
    private static object? OwnerOf(IEnumerator routine) =>
        routine.GetType().GetField("<>4__this", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)?.GetValue(routine);
}

public sealed class FrameTaskInfo(FrameTask task)
{
    public FrameTask FrameTask { get; } = task;
    public bool IsFinished { get; set; }
}

/// <summary>A set of frame tasks advanced together once per <see cref="Tick"/>; one failing task is logged and dropped.</summary>
public sealed class AsyncProcessor
{
    internal readonly List<FrameTaskInfo> _newWorkers = [];
    internal readonly LinkedList<FrameTaskInfo> _workers = new();

    public bool IsRunning => _workers.Count > 0 || _newWorkers.Count > 0;

    /// <summary>Starts the routine (its first step runs now) and returns a routine that waits for it to finish.</summary>
    public IEnumerator Process(IEnumerator routine)
    {
        var info = new FrameTaskInfo(new FrameTask(routine));
        _newWorkers.Add(info);
        return WaitFor(info);
    }

    private static IEnumerator WaitFor(FrameTaskInfo info)
    {
        while (!info.IsFinished) yield return null;
    }

    public void Tick()
    {
        MoveNewWorkers();
        if (_workers.Count == 0) return;
        var node = _workers.First;
        while (node != null)
        {
            var next = node.Next;
            var info = node.Value;
            try
            {
                if (!info.FrameTask.IsDone) info.FrameTask.Pump();
                info.IsFinished = info.FrameTask.IsDone;
            }
            catch (Exception e)
            {
                info.IsFinished = true;
                EngineConsole.LogException(e);
            }
            if (info.IsFinished) _workers.Remove(node);
            node = next;
        }
        MoveNewWorkers();
    }

    private void MoveNewWorkers()
    {
        foreach (var info in _newWorkers) _workers.AddLast(info);
        _newWorkers.Clear();
    }
}

/// <summary>Runs routines to completion by hand.</summary>
public static class FrameTaskUtil
{
    public static IEnumerator WaitSeconds(float seconds)
    {
        float start = Time.RealtimeSinceStartup;
        while (Time.RealtimeSinceStartup - start < seconds) yield return null;
    }

    public static void SyncWait(IEnumerator routine)
    {
        var task = new FrameTask(routine);
        while (!task.IsDone) task.Pump();
    }

    public static T? SyncWaitGet<T>(IEnumerator routine)
    {
        var task = new FrameTask(routine);
        while (!task.IsDone) task.Pump();
        return task.ReturnValue is null ? default : (T)task.ReturnValue;
    }

    /// <exception cref="TimeoutException">The routine ran longer than the timeout; it is left where it stopped.</exception>
    public static void SyncWaitWithTimeout(IEnumerator routine, float timeoutSeconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var task = new FrameTask(routine);
        while (!task.IsDone)
        {
            task.Pump();
            if (clock.Elapsed.TotalSeconds > timeoutSeconds) throw new TimeoutException();
        }
    }

    public static IEnumerator MakeParallelGroup(IEnumerable<IEnumerator> routines)
    {
        var tasks = routines.Select(r => new FrameTask(r)).ToList();
        while (true)
        {
            tasks.RemoveAll(t => t.IsDone);
            if (tasks.Count == 0) yield break;
            foreach (var t in tasks) t.Pump();
            yield return null;
        }
    }

    public static IEnumerator<T?> Wrap<T>(IEnumerator routine)
    {
        var task = new FrameTask(routine);
        while (!task.IsDone)
        {
            task.Pump();
            yield return default;
        }
        var value = task.ReturnValue;
        if (value != null && value is not T)
            throw new AssertException(string.Format("Unexpected type returned from coroutine!  Expected '{0}' and found '{1}'", typeof(T).Name, value.GetType().Name));
        yield return (T?)value;
    }
}

/// <summary>An error inside a pumped routine, with the types of the objects the routines belong to.</summary>
public sealed class FrameTaskException(List<Type> objectTrace, Exception? inner)
    : Exception("Coroutine Object Trace: " + string.Join(" -> ", objectTrace.Select(t => t.Name)) + Environment.NewLine, inner)
{
    public List<Type> ObjectTrace { get; } = objectTrace;
}

public sealed class AssertException(string? message = null)
    : Exception(message == null ? "Assert hit in CoRoutine!" : "Assert hit in CoRoutine! " + message);

public sealed class TimeoutException() : Exception(string.Empty);
