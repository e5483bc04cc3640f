namespace Inkpath.Platform;

/// <summary>
/// The diagnostic log. Lines go to a writer (when set) and to any listeners; the last lines are
/// kept in memory so tests and tools can read what the game said. Warnings (failures the game caught and
/// played on through) are also raised on <see cref="Warning"/>, which the data folder's log file records.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private const int Keep = 4096;
    // Full size from the start, so a line written mid-frame never grows the buffer.
    private static readonly List<string> Recent = new(Keep);

    /// <summary>When set, lines are also written here (standard error, say, from the command line).</summary>
    public static TextWriter? Echo { get; set; }

    /// <summary>When set, warnings are also written here (the command line gives standard error).</summary>
    public static TextWriter? WarningEcho { get; set; }

    public static event Action<string>? Line;

    /// <summary>Raised for each warning line, after <see cref="Line"/>.</summary>
    public static event Action<string>? Warning;

    public static void Write(string line)
    {
        Remember(line);
        Echo?.WriteLine(line);
        Line?.Invoke(line);
    }

    /// <summary>A line about something that went wrong and was caught: kept like any line, and reported further.</summary>
    public static void Warn(string line)
    {
        Remember(line);
        var echo = Echo ?? WarningEcho;
        echo?.WriteLine(line);
        Line?.Invoke(line);
        Warning?.Invoke(line);
    }

    private static void Remember(string line)
    {
        lock (Gate)
        {
            if (Recent.Count >= Keep) Recent.RemoveRange(0, Keep / 2);
            Recent.Add(line);
        }
    }

    /// <summary>A copy of the lines kept so far, oldest first.</summary>
    public static List<string> Lines()
    {
        lock (Gate) return new List<string>(Recent);
    }

    public static void Clear()
    {
        lock (Gate) Recent.Clear();
    }
}
