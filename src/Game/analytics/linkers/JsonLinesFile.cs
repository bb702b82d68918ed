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
    // The queued lines as UTF-8, each ending in '\n'; the worker swaps the two buffers, so a steady
    // run of lines reuses them instead of making strings and lists. Room for a few dozen lines, so
    // a worker held up on a busy machine seldom makes them grow.
    private byte[] pending = new byte[InitialBytes];
    private int pendingCount;
    private byte[] writing = new byte[InitialBytes];
    private const int InitialBytes = 4096;
    private readonly Worker worker;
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
        worker = new Worker(this);
    }

    public void Append(string line)
    {
        if (failed) return;
        lock (gate)
        {
            int n = Utf8.GetByteCount(line);
            Reserve(n + 1);
            pendingCount += Utf8.GetBytes(line, pending.AsSpan(pendingCount));
            EndLine();
        }
    }

    /// <summary>Queues one line given as UTF-8 (without its line end); the bytes are copied.</summary>
    public void Append(ReadOnlySpan<byte> utf8Line)
    {
        if (failed) return;
        lock (gate)
        {
            Reserve(utf8Line.Length + 1);
            utf8Line.CopyTo(pending.AsSpan(pendingCount));
            pendingCount += utf8Line.Length;
            EndLine();
        }
    }

    private void Reserve(int bytes)
    {
        if (pendingCount + bytes <= pending.Length) return;
        Array.Resize(ref pending, Math.Max(pending.Length * 2, pendingCount + bytes));
    }

    private void EndLine()
    {
        pending[pendingCount++] = (byte)'\n';
        if (running) return;
        running = true;
        ThreadPool.UnsafeQueueUserWorkItem(worker, preferLocal: false);
    }

    /// <summary>Waits for the queued lines to be written, at most <paramref name="timeout"/>; true when they were.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            while (running)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue))) return !running;
            }
            return true;
        }
    }

    // Made once per file: queueing it costs nothing, where a task per batch would.
    private sealed class Worker : IThreadPoolWorkItem
    {
        private readonly JsonLinesFile file;
        public Worker(JsonLinesFile file) { this.file = file; }
        public void Execute() => file.WriteQueued();
    }

    private void WriteQueued()
    {
        while (true)
        {
            int count;
            lock (gate)
            {
                if (pendingCount == 0 || failed)
                {
                    pendingCount = 0;
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                (pending, writing) = (writing, pending);
                count = pendingCount;
                pendingCount = 0;
            }
            try
            {
                // The folder is made on demand, so a player who never reaches an event gets no folder.
                var dir = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                if (!rotateFailed && !RotateIfFull(FilePath, count, MaxBytes, out var why))
                {
                    rotateFailed = true;
                    Log.Error($"Analytics ({serviceName}): {FilePath} could not be moved to {RotatedPath} ({why}); it grows on.");
                }
                using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
                stream.Write(writing, 0, count);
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
