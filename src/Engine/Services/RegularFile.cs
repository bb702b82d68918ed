using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Reads of the game's own files that cannot hang or exhaust memory: only a regular file is
/// opened (a named pipe blocks its reader for ever, a device never ends), and only up to a size
/// cap known before the first byte is read.
/// </summary>
public static class RegularFile
{
    /// <summary>Why <paramref name="path"/> may not be read as a file, or null when it may (or does not exist).</summary>
    public static string? Refusal(string path)
    {
        if (Directory.Exists(path)) return "it is a folder, not a file";
        if (!OperatingSystem.IsWindows())
        {
            int kind = UnixKind(path);
            return kind switch
            {
                -1 or KindRegular => null,
                KindFifo => "it is a named pipe, not a regular file",
                KindCharDevice => "it is a character device, not a regular file",
                KindBlockDevice => "it is a block device, not a regular file",
                KindSocket => "it is a socket, not a regular file",
                _ => "it is not a regular file",
            };
        }
        try
        {
            if ((File.GetAttributes(path) & FileAttributes.Device) != 0) return "it is a device, not a regular file";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>
    /// All bytes of a regular file of at most <paramref name="maxBytes"/>. Throws
    /// <see cref="InvalidDataException"/> for anything else (the message says why), and the usual
    /// I/O exceptions when the file cannot be opened.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        var refusal = Refusal(path);
        if (refusal != null) throw new InvalidDataException(refusal);
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        return ReadCapped(fs, maxBytes);
    }

    /// <summary>The file's text as UTF-8, under the same rules as <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return new System.Text.UTF8Encoding(false, false).GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>Opens a regular file for reading after the same checks; the caller reads at most <paramref name="maxBytes"/>.</summary>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        var refusal = Refusal(path);
        if (refusal != null) throw new InvalidDataException(refusal);
        var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (fs.Length > maxBytes)
        {
            long length = fs.Length;
            fs.Dispose();
            throw new InvalidDataException(TooLong(length, maxBytes));
        }
        return fs;
    }

    private static byte[] ReadCapped(FileStream fs, long maxBytes)
    {
        long length = fs.Length;
        if (length > maxBytes) throw new InvalidDataException(TooLong(length, maxBytes));
        var bytes = new byte[length];
        fs.ReadExactly(bytes);
        // A file that grows while it is read is not taken either: the rest would go unread.
        if (fs.ReadByte() != -1) throw new InvalidDataException("the file grew while it was read");
        return bytes;
    }

    private static string TooLong(long length, long maxBytes) => $"the file is {length} bytes long, more than the {maxBytes} allowed";

    // ---------------------------------------------------------------- the file's kind on Unix

    private const int KindMask = 0xF000, KindFifo = 0x1000, KindCharDevice = 0x2000, KindBlockDevice = 0x6000, KindRegular = 0x8000, KindSocket = 0xC000;

    // The runtime's own portable stat (the one its file classes use): its record starts with the
    // flags and the mode on every platform, whatever follows them.
    [StructLayout(LayoutKind.Sequential)]
    private struct NativeFileStatus
    {
        public int Flags;
        public int Mode;
        public uint Uid;
        public uint Gid;
        public long Size;
        public long P0, P1, P2, P3, P4, P5, P6, P7, P8, P9, P10, P11, P12, P13, P14, P15, P16, P17, P18, P19, P20, P21, P22, P23;
    }

#pragma warning disable SYSLIB1054 // a plain import: the record is blittable and the call is rare
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = false)]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out NativeFileStatus status);
#pragma warning restore SYSLIB1054

    /// <summary>The kind bits of the file's mode (links followed); -1 when it does not exist or cannot be asked.</summary>
    private static int UnixKind(string path)
    {
        try
        {
            return NativeStat(path, out var status) == 0 ? status.Mode & KindMask : -1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }
}
