using Engine;

namespace Quorlan.Analytics;

/// <summary>
/// A JSON-lines file written off the main thread: lines are queued and appended in batches, so
/// the game never waits for the disk. The first failure is logged and the file stops for the
/// run; analytics is never retried.
/// </summary>
public sealed class JsonLinesFile
{
    private static readonly System.Text.UTF8Encoding Utf8 = new(false);

    private readonly object gate = new();
    private readonly string serviceName;
    private List<string> pending = new();
    private Task? worker;
    private bool running;   // a worker owns the queue; changed only under the gate
    private volatile bool failed;

    public string FilePath { get; }

    /// <summary>True once a write failed; nothing more is written.</summary>
    public bool Failed => failed;

    public JsonLinesFile(string filePath, string serviceName)
    {
        FilePath = filePath;
        this.serviceName = serviceName;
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
}
