using System.Formats.Nrbf;
using System.Globalization;

namespace VLT.Managers;

/// <summary>The save file on disk: whole writes that survive a crash at any moment, reads, and keeping unreadable files.</summary>
public static class SaveStorage
{
    /// <summary>No real save comes near this; a larger file is not read into memory.</summary>
    public const long MaxSaveBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Writes <paramref name="data"/> as the whole of <paramref name="path"/>: first to a temporary
    /// file beside it, flushed to disk; then the backup is refreshed (through a temporary file of
    /// its own) with <paramref name="previousGood"/>, the last content known to be good, or else a
    /// copy of the current file; only then the temporary file is renamed over the current one. A
    /// crash or kill at any moment leaves the old or the new file whole, never a mix.
    /// <paramref name="beforeReplace"/> runs just before the rename.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> data, string? backupPath, byte[]? previousGood = null, Action? beforeReplace = null)
    {
        var tmp = path + ".tmp";
        FileStream fs;
        // The folder is there on every write but the first: it is made only when the file cannot be
        // made without it, which spares each autosave a system call.
        try { fs = CreateTemporary(tmp); }
        catch (DirectoryNotFoundException)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (string.IsNullOrEmpty(dir)) throw;
            Directory.CreateDirectory(dir);
            fs = CreateTemporary(tmp);
        }
        using (fs)
        {
            fs.Write(data);
            fs.Flush(flushToDisk: true);
        }

        if (backupPath != null && (previousGood != null || File.Exists(path)))
        {
            var backupTmp = backupPath + ".tmp";
            if (previousGood != null) File.WriteAllBytes(backupTmp, previousGood);
            else File.Copy(path, backupTmp, overwrite: true);
            File.Move(backupTmp, backupPath, overwrite: true);
        }

        beforeReplace?.Invoke();
        File.Move(tmp, path, overwrite: true);
    }

    private static FileStream CreateTemporary(string tmp) =>
        new(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);

    /// <summary>The cause of a failed write in the player's terms: no permission, a full disk, a read-only disk.</summary>
    public static string WhyWriteFailed(Exception ex)
    {
        // On Unix the runtime keeps the system's error number in the exception's result code.
        const int EACCES = 13, EPERM = 1, ENOSPC = 28, EDQUOT = 122, EROFS = 30;
        const int WinAccessDenied = unchecked((int)0x80070005), WinDiskFull = unchecked((int)0x80070070), WinHandleDiskFull = unchecked((int)0x80070027);
        if (ex is UnauthorizedAccessException) return "no permission to write in the data folder";
        int code = ex.HResult;
        if (code is ENOSPC or EDQUOT or WinDiskFull or WinHandleDiskFull) return "the disk is full";
        if (code is EROFS) return "the disk is read-only";
        if (code is EACCES or EPERM or WinAccessDenied) return "no permission to write in the data folder";
        return ex is IOException ? "the disk refused the write" : "the save could not be made";
    }

    /// <summary>All bytes of a save file; a file past <see cref="MaxSaveBytes"/> is refused.</summary>
    public static byte[] ReadAllBytes(string path) => Engine.RegularFile.ReadAllBytes(path, MaxSaveBytes);

    /// <summary>
    /// The save text of an older-format file: an MS-NRBF stream of exactly one string record (header,
    /// the string, message end). Read with the safe record reader; no other record is accepted and
    /// nothing in the stream can make a type be loaded.
    /// </summary>
    public static string ReadOlderFormatText(string path)
    {
        using var fs = Engine.RegularFile.OpenRead(path, MaxSaveBytes);
        var root = NrbfDecoder.Decode(fs, out IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records, options: null, leaveOpen: true);
        if (records.Count != 1 || root.RecordType != SerializationRecordType.BinaryObjectString || root is not PrimitiveTypeRecord<string> text)
            throw new InvalidDataException($"The stream holds a {root.RecordType} root among {records.Count} records, not one text.");
        return text.Value;
    }

    /// <summary>
    /// Renames an unreadable file to "name.unreadable-yyyyMMddTHHmmssZ" (with "-2", "-3"... when that
    /// name is taken), so it is kept and never overwritten. Returns the new path, or null when the
    /// file could be neither renamed nor copied.
    /// </summary>
    public static string? MoveAside(string path, DateTime utcNow)
    {
        var stem = path + ".unreadable-" + utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 1; n <= 1000; n++)
        {
            var target = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A file that cannot be renamed is at least copied, so a new save never takes its place unseen.
                try
                {
                    File.Copy(path, target, overwrite: false);
                    return target;
                }
                catch (Exception) { return null; }
            }
        }
        return null;
    }
}
