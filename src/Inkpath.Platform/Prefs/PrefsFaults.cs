namespace Inkpath.Platform.Prefs;

/// <summary>
/// Where a store's file operations can be made to fail on purpose, so the handling of a full disk, a
/// read-only file or a lock can be tried on any machine. Each hook returns the exception to throw, or null.
/// </summary>
public sealed class PrefsFaults
{
    /// <summary>Before a connection opens; the argument says whether it is the read-write one.</summary>
    public Func<bool, Exception?>? OnOpen { get; set; }

    /// <summary>Before each statement that changes the file.</summary>
    public Func<Exception?>? OnWrite { get; set; }

    internal void Open(bool readWrite)
    {
        var e = OnOpen?.Invoke(readWrite);
        if (e != null) throw e;
    }

    internal void Write()
    {
        var e = OnWrite?.Invoke();
        if (e != null) throw e;
    }
}
