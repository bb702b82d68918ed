namespace Desktop;

/// <summary>
/// One game per data folder: an exclusive lock on a file in the folder, held while the game runs.
/// Two copies on one folder would each overwrite the other's progress. The system drops the lock
/// when the process ends in any way, so a copy that was killed never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    public const string HeldMessage = "The game is already running on this data folder; close the other copy first.";

    private FileStream? stream;

    private DataFolderLock(FileStream stream) { this.stream = stream; }

    /// <summary>
    /// The lock of <paramref name="dataDir"/>, or null when another running copy holds it
    /// (<paramref name="error"/> then says so). Other failures (a folder that cannot be made) also
    /// give null with their reason.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir, out string error, out bool heldByOther)
    {
        error = "";
        heldByOther = false;
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            // FileShare.None takes the system's exclusive lock on the open file; the file's content is never used.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return new DataFolderLock(fs);
        }
        catch (IOException ex) when (File.Exists(path) && IsSharingViolation(ex))
        {
            heldByOther = true;
            error = HeldMessage + " (" + dataDir + ")";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Could not use the data folder {dataDir}: {ex.Message}";
            return null;
        }
    }

    // The runtime reports a lock held elsewhere as a plain I/O error; anything with a system error
    // of its own (no permission, a full or read-only disk) is a different failure.
    private static bool IsSharingViolation(IOException ex) =>
        ex is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) &&
        (ex.HResult == unchecked((int)0x80070020) || ex.HResult == 11 || ex.Message.Contains("being used by another process", StringComparison.Ordinal));

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
