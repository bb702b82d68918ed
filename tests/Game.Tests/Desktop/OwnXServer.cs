using System.Diagnostics;

namespace Tests.Desktop;

/// <summary>An X server of a test's own (Xvfb on a display number it picks free), to be cut or killed without touching anyone else's.</summary>
public sealed class OwnXServer : IDisposable
{
    private readonly Process process;

    /// <summary>The display's name, for DISPLAY (":N").</summary>
    public string Display { get; }

    private OwnXServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>Starts one and waits until it takes clients; null, with the reason, where there is no Xvfb to start.</summary>
    public static OwnXServer? TryStart(out string reason)
    {
        reason = "";
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) { reason = "Xvfb is not installed"; return null; }
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The server writes the number it found free to standard output once it listens.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out var number))
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            p.Dispose();
            reason = "Xvfb did not start";
            return null;
        }
        return new OwnXServer(p, ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Ends the server at once, as a crash or a killed session would; every client's connection breaks.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
