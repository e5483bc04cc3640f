using System.Runtime.InteropServices;
using Inkpath.Platform;

namespace Inkpath.Desktop.Session;

/// <summary>
/// One game at a time per data folder, so the store and the analytics files have one writer. On Linux and
/// macOS the lock is an operating-system lock (flock) on the folder itself, held through an open handle for
/// as long as the game runs: no file name stands for it, so deleting a file cannot fool it, and the system
/// drops it however the process ends, a kill included. Elsewhere "inkpath.lock" is held open unshared.
/// Only a lock held by a live process means "already running"; a folder that cannot be written (a
/// read-only disk, another user's folder) is no reason to refuse: the game then plays on what it can read.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "inkpath.lock";

    private int fd = -1;
    private readonly FileStream? stream;

    private DataFolderLock(int fd, FileStream? stream)
    {
        this.fd = fd;
        this.stream = stream;
    }

    /// <summary>False when the folder could not be locked for a reason other than another game (it cannot be read or written).</summary>
    public bool Held => fd >= 0 || stream != null;

    /// <summary>Takes the folder's lock, or throws <see cref="DataFolderInUseException"/> when another process holds it.</summary>
    public static DataFolderLock Take(string dataDir)
    {
        var full = Path.GetFullPath(dataDir);
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"lock: cannot create the data folder {full} ({e.Message}); playing without a lock");
            return new DataFolderLock(-1, null);
        }
        return OperatingSystem.IsWindows() ? TakeFile(full) : TakeFolder(full);
    }

    private static DataFolderLock TakeFolder(string full)
    {
        // Opened close-on-exec in the same call: a child started by another thread between an open and a
        // later fcntl would inherit the handle, and with it the lock, past this game's end.
        int fd = open(full, 0 /* O_RDONLY */ | (OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000) /* O_CLOEXEC */);
        if (fd < 0)
        {
            Log.Warn($"lock: cannot open the data folder {full} (error {Marshal.GetLastPInvokeError()}); playing without a lock");
            return new DataFolderLock(-1, null);
        }
        if (flock(fd, 2 /* LOCK_EX */ | 4 /* LOCK_NB */) != 0)
        {
            int err = Marshal.GetLastPInvokeError();
            close(fd);
            // EWOULDBLOCK (11 on Linux, 35 on macOS): a live process holds it.
            if (err is 11 or 35) throw new DataFolderInUseException(full, new IOException($"flock: error {err}"));
            Log.Warn($"lock: cannot lock the data folder {full} (error {err}); playing without a lock");
            return new DataFolderLock(-1, null);
        }
        return new DataFolderLock(fd, null);
    }

    private static DataFolderLock TakeFile(string full)
    {
        var path = Path.Combine(full, FileName);
        try
        {
            // FileShare.None is an exclusive lock of the whole file.
            return new DataFolderLock(-1, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0));
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is 32 or 33) // sharing or lock violation: held by a live process
        {
            throw new DataFolderInUseException(full, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"lock: cannot create {path} ({e.Message}); playing without a lock");
            return new DataFolderLock(-1, null);
        }
    }

    public void Dispose()
    {
        if (fd >= 0) close(fd);
        fd = -1;
        stream?.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}

/// <summary>Another process is playing on the same data folder.</summary>
public sealed class DataFolderInUseException(string dataDir, Exception inner)
    : IOException($"Inkpath is already running with data folder {dataDir}", inner)
{
    public string DataDir { get; } = dataDir;
}
