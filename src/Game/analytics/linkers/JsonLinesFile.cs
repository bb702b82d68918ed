using Engine;

namespace Quorlan.Analytics;

/// <summary>
/// A JSON-lines file written off the main thread: lines are queued and appended in batches, so
/// the game never waits for the disk. The first failure is logged and the file stops for the
/// run; analytics is never retried. A file that would pass <see cref="MaxBytes"/> is first renamed
/// to "name.1" (replacing the one before), so a long play keeps at most two files of whole lines.
/// </summary>
public sealed class JsonLinesFile
{
    private static readonly System.Text.UTF8Encoding Utf8 = new(false);

    /// <summary>An hour of busy play writes about 140 KB to the largest file, so this holds several hours, and its ".1" as many again.</summary>
    public const long MAX_BYTES = 1L << 20;

    private readonly object gate = new();
    private readonly string serviceName;
    private List<string> pending = new();
    private Task? worker;
    private bool running;   // a worker owns the queue; changed only under the gate
    private volatile bool failed;
    private bool rotateFailed;   // the worker's only

    public string FilePath { get; }
    /// <summary>The file's size past which its lines move to the ".1" file.</summary>
    public long MaxBytes { get; }
    public string RotatedPath => RotatedPathOf(FilePath);

    public static string RotatedPathOf(string path) => path + ".1";

    /// <summary>True once a write failed; nothing more is written.</summary>
    public bool Failed => failed;

    public JsonLinesFile(string filePath, string serviceName, long maxBytes = MAX_BYTES)
    {
        FilePath = filePath;
        this.serviceName = serviceName;
        MaxBytes = maxBytes;
    }

    public void Append(string line)
    {
        if (failed) return;
        lock (gate)
        {
            pending.Add(line);
            if (running) return;
            running = true;
            worker = Task.Run(WriteQueued);
        }
    }

    /// <summary>Waits for the queued lines to be written, at most <paramref name="timeout"/>; true when they were.</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task? t;
        lock (gate) t = worker;
        return t == null || t.Wait(timeout);
    }

    private void WriteQueued()
    {
        while (true)
        {
            List<string> batch;
            lock (gate)
            {
                if (pending.Count == 0 || failed) { pending.Clear(); running = false; return; }
                batch = pending;
                pending = new List<string>();
            }
            try
            {
                // The folder is made on demand, so a player who never reaches an event gets no folder.
                var dir = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                long incoming = 0;
                foreach (var line in batch) incoming += Utf8.GetByteCount(line) + 1;
                if (!rotateFailed && !RotateIfFull(FilePath, incoming, MaxBytes, out var why))
                {
                    rotateFailed = true;
                    Log.Error($"Analytics ({serviceName}): {FilePath} could not be moved to {RotatedPath} ({why}); it grows on.");
                }
                using var w = new StreamWriter(FilePath, append: true, Utf8);
                foreach (var line in batch) { w.Write(line); w.Write('\n'); }
            }
            catch (Exception ex)
            {
                failed = true;
                Log.Error($"Analytics ({serviceName}) stopped: could not write {FilePath}: {ex.Message}");
            }
        }
    }

    /// <summary>
    /// Moves <paramref name="path"/> to its ".1" file when <paramref name="incoming"/> more bytes would
    /// take it past <paramref name="maxBytes"/>; an empty file is never moved, so a single long line
    /// still gets written. False, with the reason, when the move failed (the file is left as it is).
    /// </summary>
    public static bool RotateIfFull(string path, long incoming, long maxBytes, out string? why)
    {
        why = null;
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0 || info.Length + incoming <= maxBytes) return true;
        try
        {
            File.Move(path, RotatedPathOf(path), overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = ex.Message;
            return false;
        }
    }
}
