using System.Diagnostics;
using System.Reflection;

namespace Siegeline.Desktop.Tests;

/// <summary>Starts the real program (the built Siegeline.dll) as a separate process.</summary>
public static class DesktopProgram
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public static string Dll { get; } = typeof(DesktopProgram).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "DesktopProgram").Value!;

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Why a window cannot be opened on this machine, or null when it can.</summary>
    public static string? NoWindowReason =>
        XvfbRun is null && !HasDisplay ? "needs a display: neither DISPLAY nor xvfb-run is available" : null;

    public const string Screen = "-screen 0 1280x1024x24";

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>Runs the program headless or plain; <paramref name="unset"/> names environment variables to remove.</summary>
    public static Result Run(IEnumerable<string> args, params string[] unset) => Start("dotnet", [Dll, .. args], unset);

    /// <summary>Held by every windowed run, also by tests that start one themselves.</summary>
    public static readonly Lock OneWindowAtATime = new();

    /// <summary>
    /// Runs the program with a window: under a virtual display when xvfb-run is there, else on DISPLAY. Runs take
    /// turns: two xvfb-run -a started together can pick the same display, and the second program then crashes.
    /// </summary>
    /// <param name="environment">Environment variables to set for the run.</param>
    /// <param name="server">The virtual display's options (under xvfb-run).</param>
    public static Result RunWindowed(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, string server = Screen)
    {
        lock (OneWindowAtATime)
        {
            var (file, all) = WindowedCommand(args, server);
            return Start(file, all, [], environment);
        }
    }

    /// <summary>The command that runs the program with a window: under a virtual display when xvfb-run is there, else on DISPLAY.</summary>
    public static (string File, IEnumerable<string> Args) WindowedCommand(IEnumerable<string> args, string server = Screen) => XvfbRun is { } xvfb
        ? (xvfb, ["-a", "-f", XAuthority.Value, "-s", server, "dotnet", Dll, .. args])
        : ("dotnet", [Dll, .. args]);

    /// <summary>
    /// One cookie file for the test run's virtual displays. Without it xvfb-run makes and removes a temporary folder per
    /// run, and a removal that fails turns a passing run into exit code 5.
    /// </summary>
    private static readonly Lazy<string> XAuthority = new(() =>
    {
        var file = Path.Combine(Path.GetTempPath(), $"siegeline-tests-{Environment.ProcessId}.xauth");
        File.WriteAllBytes(file, []);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => File.Delete(file);
        return file;
    });

    private static Result Start(string file, IEnumerable<string> args, string[] unset, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var name in unset) info.Environment.Remove(name);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within {Timeout}.");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A fact that needs a window; it reports itself skipped, with the reason, where none can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopProgram.NoWindowReason is { } reason) Skip = reason;
    }
}

/// <summary>A fact that starts its own virtual display; skipped where xvfb-run is missing.</summary>
public sealed class VirtualDisplayFactAttribute : FactAttribute
{
    public VirtualDisplayFactAttribute()
    {
        if (DesktopProgram.XvfbRun is null) Skip = "needs xvfb-run to start a virtual display of its own";
    }
}

/// <summary>A theory that needs a window; skipped with the reason where none can be opened.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DesktopProgram.NoWindowReason is { } reason) Skip = reason;
    }
}

/// <summary>A fresh folder under the temp folder, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("siegeline-test-").FullName;
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
