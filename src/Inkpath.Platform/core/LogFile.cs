using System.Globalization;
using System.Text;

namespace Inkpath.Platform;

/// <summary>
/// "inkpath.log" in the data folder: every warning line of the session, each with its UTC time. When the
/// file would pass <see cref="MaxBytes"/> it becomes "inkpath.log.1" (replacing the one before) and a new
/// file starts, so the folder never holds more than two of them. Each line is one write of whole bytes.
/// A log that cannot be written is given up quietly: it must never stop the game.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "inkpath.log";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object gate = new();
    private readonly IClock clock;
    private LogBook? book;
    private FileStream? stream;
    private bool broken;

    private LogFile(string path, IClock clock, long maxBytes)
    {
        FilePath = path;
        this.clock = clock;
        MaxBytes = maxBytes;
    }

    public string FilePath { get; }
    public long MaxBytes { get; }

    /// <summary>Starts recording warnings into the data folder's log until disposed.</summary>
    public static LogFile Attach(string dataDir, IClock? clock = null, long maxBytes = DefaultMaxBytes)
    {
        var file = new LogFile(Path.Combine(Path.GetFullPath(dataDir), FileName), clock ?? SystemClock.Instance, maxBytes);
        file.book = Log.Book;
        file.book.Warning += file.Append;
        return file;
    }

    /// <summary>Appends one line (also usable for lines that are not warnings, such as a session start).</summary>
    public void Append(string line)
    {
        var text = clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + line.ReplaceLineEndings(" | ") + "\n";
        var bytes = Encoding.UTF8.GetBytes(text);
        lock (gate)
        {
            if (broken) return;
            try
            {
                stream ??= OpenForAppend();
                if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes) Rotate();
                stream.Write(bytes);
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Said once, as a plain line (a warning would come back here); the file is given up.
                broken = true;
                Log.Write($"log: cannot write {FilePath}: {e.Message}; the log file is given up for this session");
                stream?.Dispose();
                stream = null;
            }
        }
    }

    private FileStream OpenForAppend()
    {
        var s = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        return s;
    }

    private void Rotate()
    {
        stream!.Dispose();
        stream = null;
        File.Move(FilePath, FilePath + ".1", overwrite: true);
        stream = OpenForAppend();
    }

    public void Dispose()
    {
        if (book != null) book.Warning -= Append;
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
        }
    }
}
