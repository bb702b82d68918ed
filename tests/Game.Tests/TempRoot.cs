using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tests;

/// <summary>
/// Every temporary folder a test run makes goes under one folder of its own: the tests make
/// thousands of data folders, and left in the shared temporary folder they pile up run after run.
/// The test host is often ended without its exit handlers, so each run also removes the folders
/// of earlier runs whose process is gone.
/// </summary>
internal static class TempRoot
{
    private const string Prefix = "vlt-tests-";

    [ModuleInitializer]
    internal static void Use()
    {
        var shared = Path.GetTempPath();
        RemoveFinishedRuns(shared);
        var root = Path.Combine(shared, Prefix + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(root);
        Environment.SetEnvironmentVariable("TMPDIR", root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(root);
    }

    private static void RemoveFinishedRuns(string shared)
    {
        foreach (var dir in Directory.EnumerateDirectories(shared, Prefix + "*"))
        {
            var parts = Path.GetFileName(dir)[Prefix.Length..].Split('-');
            if (parts.Length != 2 || !int.TryParse(parts[0], out int pid) || IsRunning(pid)) continue;
            TryDelete(dir);
        }
    }

    private static bool IsRunning(int pid)
    {
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
