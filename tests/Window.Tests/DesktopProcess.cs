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

    /// <summary>Runs the desktop with <paramref name="arguments"/>, on a private Xvfb display when none is set; one run at a time.</summary>
    public static Result Run(IEnumerable<string> arguments, TimeSpan timeout)
    {
        if (WhyNotRunnable() is { } reason) throw new InvalidOperationException($"the desktop cannot run here: {reason}");
        lock (s_oneAtATime)
        {
            // The stand-ins' fixed port may be held for a moment by another desktop on this machine: run again then.
            for (int attempt = 1; ; attempt++)
            {
                var result = RunAlone(arguments, timeout);
                if (attempt == PortAttempts || !result.Output.Contains(PortTaken, StringComparison.Ordinal)) return result;
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(3 * attempt, 10)));
            }
        }
    }

    private const string PortTaken = "stand-in servers did not start on port";

    // Several desktops may share a busy machine; on a quiet one the first attempt runs.
    private const int PortAttempts = 8;

    private static Result RunAlone(IEnumerable<string> arguments, TimeSpan timeout)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(DesktopDll!);
        foreach (var a in arguments) start.ArgumentList.Add(a);

        using var display = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? VirtualDisplay.Start() : null;
        if (display is not null) start.Environment["DISPLAY"] = display.Name;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop did not finish within {timeout.TotalSeconds} s");
        }
        return new Result(process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// A private Xvfb server. It picks a free display number itself and reports it (-displayfd), so test processes
    /// starting together never share or steal a display, as they can with xvfb-run's own search.
    /// </summary>
    private sealed class VirtualDisplay : IDisposable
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
