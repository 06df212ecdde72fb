using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Window.Tests;

/// <summary>Finds the already-built desktop executable of the same configuration and runs it.</summary>
internal static class DesktopProcess
{
    private static readonly Lazy<string?> s_desktopDll = new(FindDesktopDll);

    public static string? DesktopDll => s_desktopDll.Value;

    /// <summary>Null where the window library exists for this machine and the desktop is built, else why not.</summary>
    public static string? WhyNoDesktop()
    {
        if (!RuntimeInformation.RuntimeIdentifier.StartsWith("linux-x64", StringComparison.Ordinal))
            return $"the window library ships no native build for {RuntimeInformation.RuntimeIdentifier}";
        if (DesktopDll is null) return "the Desktop executable is not built for this configuration";
        var native = Path.Combine(Path.GetDirectoryName(DesktopDll)!, "runtimes", "linux-x64", "native", "libraylib.so");
        return File.Exists(native) ? null : $"the window library's native file is missing ({native})";
    }

    /// <summary>Null when an X display is set or Xvfb can make one.</summary>
    public static string? WhyNoDisplay() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && FindOnPath("Xvfb") is null
            ? "no X display and no Xvfb on this machine"
            : null;

    public static string? WhyNotRunnable() => WhyNoDesktop() ?? WhyNoDisplay();

    private static string? FindDesktopDll()
    {
        // tests/Window.Tests/bin/<Configuration>/<tfm>/Window.Tests.dll
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name;
        string configuration = here.Parent?.Name ?? "Debug";
        for (var dir = here; dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, tfm, "Desktop.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    private static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public sealed record Result(int ExitCode, string Output);

    // One desktop at a time keeps the machine's GL and CPU for the run that is being timed out.
    private static readonly object s_oneAtATime = new();

    /// <summary>Runs the desktop with <paramref name="arguments"/> to its end; one run at a time.</summary>
    public static Result Run(IEnumerable<string> arguments, TimeSpan timeout)
    {
        lock (s_oneAtATime)
        {
            using var desktop = Start(arguments);
            return desktop.WaitForExit(timeout);
        }
    }

    /// <summary>
    /// Starts the desktop with <paramref name="arguments"/>: on a private Xvfb display when none is set, with a data
    /// folder and a temporary folder of its own, so any number of desktops may run side by side. A demo's --frames
    /// count from the moment it opens, unless the arguments say otherwise: how many frames the start takes depends
    /// on how busy the machine is.
    /// </summary>
    public static RunningDesktop Start(IEnumerable<string> arguments)
    {
        if (WhyNotRunnable() is { } reason) throw new InvalidOperationException($"the desktop cannot run here: {reason}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(DesktopDll!);
        var given = arguments.ToList();
        foreach (var a in given) start.ArgumentList.Add(a);
        if (given.Contains("--demo") && given.Contains("--frames") && !given.Contains("--count-from"))
            foreach (var a in new[] { "--count-from", "demo-opened" }) start.ArgumentList.Add(a);
        return new RunningDesktop(start, string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? VirtualDisplay.Start : null);
    }

    /// <summary>One desktop process with its display and folders; disposing it ends whatever is left of it.</summary>
    public sealed class RunningDesktop : IDisposable
    {
        private static readonly TimeSpan ShortestWait = TimeSpan.FromMinutes(5);

        private readonly string _folder = Path.Combine(Path.GetTempPath(), "window-tests-run", Guid.NewGuid().ToString("N"));
        private readonly VirtualDisplay? _display;
        private readonly Process _process;
        private readonly System.Text.StringBuilder _output = new();

        internal RunningDesktop(ProcessStartInfo start, Func<VirtualDisplay>? display)
        {
            start.Environment["XDG_DATA_HOME"] = Path.Combine(_folder, "data");
            start.Environment["TMPDIR"] = Directory.CreateDirectory(Path.Combine(_folder, "tmp")).FullName;
            _display = display?.Invoke();
            if (_display is not null) start.Environment["DISPLAY"] = _display.Name;
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => Append(e.Data);
            _process.ErrorDataReceived += (_, e) => Append(e.Data);
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public int Id => _process.Id;

        /// <summary>What it wrote so far, standard output and error in the order they arrived.</summary>
        public string Output
        {
            get { lock (_output) return _output.ToString(); }
        }

        private void Append(string? line)
        {
            if (line is null) return;
            lock (_output)
            {
                _output.Append(line).Append('\n');
                Monitor.PulseAll(_output);
            }
        }

        /// <summary>Waits until a line containing <paramref name="text"/> was written; false when the time ran out or the process ended first.</summary>
        public bool WaitForLine(string text, TimeSpan timeout)
        {
            var deadline = DateTime.UtcNow + timeout;
            lock (_output)
            {
                while (!_output.ToString().Contains(text, StringComparison.Ordinal))
                {
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || _process.HasExited) return false;
                    Monitor.Wait(_output, TimeSpan.FromMilliseconds(Math.Min(left.TotalMilliseconds, 200)));
                }
                return true;
            }
        }

        /// <summary>Sends a POSIX signal (15 asks it to end, 2 is an interrupt).</summary>
        public void Signal(int signal)
        {
            if (SendSignal(_process.Id, signal) != 0)
                throw new InvalidOperationException($"signal {signal} not delivered to {_process.Id}: errno {Marshal.GetLastPInvokeError()}");
        }

        /// <summary>
        /// Waits for the end; a desktop still running then is killed and the wait throws. The bound is at least
        /// <see cref="ShortestWait"/>: on a machine shared by several test runs frames come far slower than usual.
        /// </summary>
        public Result WaitForExit(TimeSpan timeout)
        {
            if (timeout < ShortestWait) timeout = ShortestWait;
            if (!_process.WaitForExit(timeout))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the desktop did not finish within {timeout.TotalSeconds} s:\n{Output}");
            }
            _process.WaitForExit(); // the redirected streams are read to their end
            return new Result(_process.ExitCode, Output);
        }

        public void Dispose()
        {
            try
            {
                if (!_process.HasExited)
                {
                    _process.Kill(entireProcessTree: true);
                    _process.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException) { }
            _process.Dispose();
            _display?.Dispose();
            try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    [DllImport("libc", EntryPoint = "signal")]
    private static extern nint SetSignalDisposition(int signal, nint disposition);

    /// <summary>Desktops started from now on take SIGINT (a shell's background job ignores it, and its children inherit that).</summary>
    public static void TakeInterruptsAsATerminalDoes()
    {
        const int interrupt = 2;
        const nint ignore = 1, byDefault = 0;
        var previous = SetSignalDisposition(interrupt, byDefault);
        if (previous != ignore) SetSignalDisposition(interrupt, previous);
    }

    /// <summary>
    /// A private Xvfb server. It picks a free display number itself and reports it (-displayfd), so test processes
    /// starting together never share or steal a display, as they can with xvfb-run's own search.
    /// </summary>
    internal sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _server;

        private VirtualDisplay(Process server, string name)
        {
            _server = server;
            Name = name;
        }

        public string Name { get; }

        public static VirtualDisplay Start()
        {
            var start = new ProcessStartInfo(FindOnPath("Xvfb")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            var errors = server.StandardError.ReadToEndAsync();
            var line = server.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
            {
                try { server.Kill(); } catch (InvalidOperationException) { }
                throw new InvalidOperationException($"Xvfb did not report a display: {(errors.IsCompleted ? errors.Result : "(no answer)")}");
            }
            return new VirtualDisplay(server, $":{number}");
        }

        public void Dispose()
        {
            try
            {
                if (!_server.HasExited) _server.Kill();
                _server.WaitForExit(5000);
            }
            catch (InvalidOperationException) { }
            _server.Dispose();
        }
    }
}

/// <summary>
/// A fact that is skipped, with the reason, where the window library has no native build or the desktop is not
/// built, and where no display can be had — except that with REQUIRE_WINDOW_TESTS=1 (CI sets it) a missing
/// display fails the test instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = DesktopProcess.WhyNoDesktop();
        if (reason is null && Environment.GetEnvironmentVariable("REQUIRE_WINDOW_TESTS") != "1") reason = DesktopProcess.WhyNoDisplay();
        if (reason is not null) Skip = $"window test skipped: {reason}";
    }
}

/// <summary>The theory form of <see cref="WindowFactAttribute"/>, skipped for the same reasons.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var reason = DesktopProcess.WhyNoDesktop();
        if (reason is null && Environment.GetEnvironmentVariable("REQUIRE_WINDOW_TESTS") != "1") reason = DesktopProcess.WhyNoDisplay();
        if (reason is not null) Skip = $"window test skipped: {reason}";
    }
}
