using System.Globalization;
using System.Text;

namespace Inkpath.Platform;

/// <summary>
/// "inkpath.log" in the data folder: every warning line of the session, each with its UTC time. When the
/// file would pass <see cref="MaxBytes"/> it becomes "inkpath.log.1" (replacing the one before) and a new
/// file starts, so the folder never holds more than two of them. Each line is one write of whole bytes.
/// A log that cannot be written (a full disk) must never stop the game: its lines are dropped, and the file
/// is tried again after a pause, so the log comes back when space does.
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
    private DateTime retryAt;
    private int dropped;

    /// <summary>Pause after a failed write before the file is tried again.</summary>
    public static readonly TimeSpan RetryPause = TimeSpan.FromSeconds(10);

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
            var now = clock.UtcNow;
            if (broken && now < retryAt)
            {
                dropped++;
                return;
            }
            try
            {
                stream ??= OpenForAppend();
                if (broken)
                {
                    var note = Encoding.UTF8.GetBytes(now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) +
                                                      $" log: writes work again; {dropped} line(s) were dropped meanwhile\n");
                    stream.Write(note);
                }
                if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes) Rotate();
                stream.Write(bytes);
                stream.Flush();
                broken = false;
                dropped = 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Said once per outage, as a plain line (a warning would come back here).
                if (!broken) Log.Write($"log: cannot write {FilePath}: {e.Message}; lines are dropped until it can be written again");
                broken = true;
                dropped++;
                retryAt = now + RetryPause;
                try { stream?.Dispose(); } catch (IOException) { }
                stream = null;
            }
        }
    }

    private FileStream OpenForAppend()
    {
        if (InputFile.NotRegular(FilePath) is { } what) throw new IOException($"{FilePath} is {what}, not a regular file");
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
