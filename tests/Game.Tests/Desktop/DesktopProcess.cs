using System.Diagnostics;
using System.Text;

namespace Tests.Desktop;

/// <summary>Runs the built desktop game as its own process, the way a player or CI starts it.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>The repository root: the first folder upwards holding a solution file.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (dir.EnumerateFiles("*.sln").Any() || dir.EnumerateFiles("*.slnx").Any()) return dir.FullName;
        }
        throw new InvalidOperationException("No solution file above " + AppContext.BaseDirectory);
    }

    /// <summary>Desktop.dll as built beside its project, in the configuration these tests were built in.</summary>
    public static string DesktopDll() => BuiltDll(Path.Combine("src", "Desktop"), "Desktop", "The desktop game is not built; build the tests (they reference it) first.");

    /// <summary>A project's output dll, built in the configuration and framework these tests were built in.</summary>
    public static string BuiltDll(string projectFolder, string assemblyName, string missingMessage)
    {
        // The tests run from tests/Game.Tests/bin/<configuration>/<framework>/.
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent?.Name ?? "Debug";
        var dll = Path.Combine(RepositoryRoot(), projectFolder, "bin", configuration, framework.Name, assemblyName + ".dll");
        if (!File.Exists(dll)) throw new FileNotFoundException(missingMessage, dll);
        return dll;
    }

    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    public static Process Start(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment, StringBuilder stdout, StringBuilder stderr,
        bool interruptible = false)
    {
        // A test run started in the background by a script ignores Ctrl+C, and every child it starts
        // inherits that, the game included: an interrupt sent to it would be dropped by the system.
        // A child that is to be interrupted starts with the interrupt reset, as a terminal starts it.
        bool resetInterrupt = interruptible && IgnoresInterrupt("self");
        var psi = new ProcessStartInfo(resetInterrupt ? "env" : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (resetInterrupt)
        {
            psi.ArgumentList.Add("--default-signal=INT");
            psi.ArgumentList.Add(DotnetHost());
        }
        psi.ArgumentList.Add(DesktopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        environment?.Invoke(psi.Environment);
        var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.StandardInput.Close();
        return p;
    }

    /// <summary>
    /// True when the process <paramref name="pid"/> ("self" for this one) ignores the interrupt signal,
    /// read from the system's process table; false where there is none to read (not Linux).
    /// </summary>
    public static bool IgnoresInterrupt(string pid)
    {
        string status;
        try { status = File.ReadAllText($"/proc/{pid}/status"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
        var line = status.Split('\n').FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        if (line == null || !ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, null, out var mask)) return false;
        return (mask & (1UL << (2 - 1))) != 0;   // signal 2, SIGINT
    }

    public static Result Finish(Process p, StringBuilder stdout, StringBuilder stderr, TimeSpan timeout)
    {
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"The game did not stop within {timeout.TotalSeconds} s.\nstdout:\n{stdout}\nstderr:\n{stderr}");
        }
        p.WaitForExit(); // drains the output readers
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }

    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 120)
    {
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var p = Start(args, environment, stdout, stderr);
        return Finish(p, stdout, stderr, TimeSpan.FromSeconds(timeoutSeconds));
    }

    /// <summary>No display at all, to prove a run does not need one.</summary>
    public static void WithoutDisplay(IDictionary<string, string?> env)
    {
        env.Remove("DISPLAY");
        env.Remove("WAYLAND_DISPLAY");
    }
}
