namespace Inkpath.Platform;

/// <summary>
/// The diagnostic log. Lines go to a writer (when set) and to the listeners of the current book; each book
/// keeps its last lines in memory so tests and tools can read what the game said. Warnings (failures the
/// game caught and played on through) are also raised on <see cref="Warning"/>, which the data folder's
/// log file records.
/// <para>
/// Each engine (one run of the game) has a book of its own, and <see cref="Clear"/> gives the flow of work
/// that calls it one before any engine exists (the next engine of that flow carries it on), so runs side by
/// side in one process (tests in parallel) never read or hear each other's lines. Lines written outside
/// any engine or such flow go to the process's book.
/// </para>
/// </summary>
public static class Log
{
    private static readonly LogBook ProcessBook = new();
    private static readonly AsyncLocal<LogBook?> FlowBook = new();

    /// <summary>The book lines go to now: the current engine's, else this flow's, else the process's.</summary>
    public static LogBook Book => Engine.Current?.log ?? FlowBook.Value ?? ProcessBook;

    /// <summary>The book of a new engine: the one its flow started and no engine has taken yet, else a new one.</summary>
    internal static LogBook ForNewEngine()
    {
        var book = FlowBook.Value is { taken: false } started ? started : new LogBook();
        book.taken = true;
        FlowBook.Value = book;
        return book;
    }

    /// <summary>When set, lines are also written here (standard error, say, from the command line).</summary>
    public static TextWriter? Echo { get; set; }

    /// <summary>When set, warnings are also written here (the command line gives standard error).</summary>
    public static TextWriter? WarningEcho { get; set; }

    /// <summary>Every line of the current book, as it is written.</summary>
    public static event Action<string>? Line
    {
        add => Book.Line += value;
        remove => Book.Line -= value;
    }

    /// <summary>Raised for each warning line of the current book, after <see cref="Line"/>.</summary>
    public static event Action<string>? Warning
    {
        add => Book.Warning += value;
        remove => Book.Warning -= value;
    }

    public static void Write(string line)
    {
        Echo?.WriteLine(line);
        Book.Write(line);
    }

    /// <summary>A line about something that went wrong and was caught: kept like any line, and reported further.</summary>
    public static void Warn(string line)
    {
        (Echo ?? WarningEcho)?.WriteLine(line);
        Book.Warn(line);
    }

    /// <summary>A copy of the current book's lines, oldest first.</summary>
    public static List<string> Lines() => Book.Lines();

    /// <summary>Empties the current book (giving the calling flow one of its own when no engine runs).</summary>
    public static void Clear()
    {
        var book = Engine.Current?.log ?? (FlowBook.Value ??= new LogBook());
        book.Clear();
    }
}

/// <summary>The lines of one flow of work, and who listens to them.</summary>
public sealed class LogBook
{
    private readonly object _gate = new();
    private const int Keep = 4096;
    // Full size from the start, so a line written mid-frame never grows the buffer.
    private readonly List<string> _recent = new(Keep);

    public event Action<string>? Line;
    public event Action<string>? Warning;

    /// <summary>An engine writes to this book.</summary>
    internal bool taken;

    public void Write(string line)
    {
        Remember(line);
        Line?.Invoke(line);
    }

    public void Warn(string line)
    {
        Remember(line);
        Line?.Invoke(line);
        Warning?.Invoke(line);
    }

    private void Remember(string line)
    {
        lock (_gate)
        {
            if (_recent.Count >= Keep) _recent.RemoveRange(0, Keep / 2);
            _recent.Add(line);
        }
    }

    public List<string> Lines()
    {
        lock (_gate) return new List<string>(_recent);
    }

    public void Clear()
    {
        lock (_gate) _recent.Clear();
    }
}
