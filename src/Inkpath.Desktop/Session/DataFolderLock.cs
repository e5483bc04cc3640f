namespace Inkpath.Desktop.Session;

/// <summary>
/// "inkpath.lock" in the data folder, held with an operating-system lock for as long as the game runs, so
/// only one process at a time plays on a folder's store and appends to its analytics files. The system
/// drops the lock however the process ends, a kill included, so a stale file never blocks a start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "inkpath.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the folder's lock, or throws <see cref="DataFolderInUseException"/> when another process holds it.</summary>
    public static DataFolderLock Take(string dataDir)
    {
        var full = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(full);
        var path = Path.Combine(full, FileName);
        try
        {
            // FileShare.None is an exclusive lock of the whole file on every system .NET runs on.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0));
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && File.Exists(path))
        {
            throw new DataFolderInUseException(full, e);
        }
    }

    public void Dispose() => stream.Dispose();
}

/// <summary>Another process is playing on the same data folder.</summary>
public sealed class DataFolderInUseException(string dataDir, Exception inner)
    : IOException($"Inkpath is already running with data folder {dataDir}", inner)
{
    public string DataDir { get; } = dataDir;
}
