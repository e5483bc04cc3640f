using System.Runtime.InteropServices;

namespace Inkpath.Platform;

/// <summary>A file given to the game that it will not read: not a regular file, or over its size cap.</summary>
public sealed class InputFileException(string message, bool tooLarge = false) : IOException(message)
{
    /// <summary>The file is a regular one, longer than its cap.</summary>
    public bool TooLarge { get; } = tooLarge;
}

/// <summary>
/// Reading of files that come from outside (level files, settings, the store): only a regular file, after
/// following links, is opened at all, because a device never ends and a named pipe blocks the opener for
/// ever; and it is read with a running byte count against a cap, never by a length the file system
/// reports (a device reports 0, a growing file more later).
/// </summary>
public static class InputFile
{
    /// <summary>Why the path is not a regular file ("a folder", "a device", "a named pipe", "a socket"), or null when it is one or does not exist.</summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (OperatingSystem.IsWindows())
            return path.StartsWith(@"\\.\", StringComparison.Ordinal) || path.StartsWith(@"\\?\pipe", StringComparison.OrdinalIgnoreCase) ? "a device" : null;
        int mode = UnixMode(path);
        if (mode < 0) return null;
        return (mode & 0xF000) switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x2000 or 0x6000 => "a device",
            0x1000 => "a named pipe",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    /// <summary>The whole file, when it is a regular file of at most <paramref name="maxBytes"/> bytes; else <see cref="InputFileException"/>.</summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        if (NotRegular(path) is { } what) throw new InputFileException($"{path} is {what}, not a regular file");
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        // The reported length only sizes the first buffer (one array of the file's size when it is right,
        // where a fixed chunk and a growing copy made every level file cost several times its size); what
        // counts against the cap is what is read.
        long reported;
        try { reported = s.Length; }
        catch (IOException) { reported = 0; }
        catch (NotSupportedException) { reported = 0; }
        var buffer = new byte[(int)Math.Clamp(reported, 0, maxBytes)];
        int count = 0;
        Span<byte> probe = stackalloc byte[1];
        while (true)
        {
            if (count == buffer.Length)
            {
                // Full: the file ends here, or it is longer than reported (growing, or a length of 0).
                int more = s.Read(probe);
                if (more == 0) return buffer;
                if (count + more > maxBytes) throw new InputFileException($"{path} is over the limit of {maxBytes} bytes", tooLarge: true);
                Array.Resize(ref buffer, (int)Math.Min(Math.Max(4096L, 2L * buffer.Length), maxBytes));
                buffer[count++] = probe[0];
                continue;
            }
            int n = s.Read(buffer, count, buffer.Length - count);
            if (n == 0)
            {
                if (count != buffer.Length) Array.Resize(ref buffer, count);
                return buffer;
            }
            count += n;
        }
    }

    // stat(2) follows links; st_mode sits at a different offset on each system's struct stat.
    private static int UnixMode(string path)
    {
        var buf = new byte[512];
        int rc;
        try { rc = stat(path, buf); }
        catch (EntryPointNotFoundException) { rc = __xstat(RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0, path, buf); }
        if (rc != 0) return -1;
        if (OperatingSystem.IsMacOS()) return BitConverter.ToUInt16(buf, 4);
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => BitConverter.ToInt32(buf, 24),
            Architecture.Arm64 or Architecture.LoongArch64 or Architecture.RiscV64 => BitConverter.ToInt32(buf, 16),
            _ => -1,
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buf);

    [DllImport("libc", SetLastError = true)]
    private static extern int __xstat(int version, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buf);
}
