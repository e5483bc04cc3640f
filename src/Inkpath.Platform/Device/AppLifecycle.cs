namespace Inkpath.Platform.Device;

/// <summary>
/// The app's background/foreground state. The window host reports focus loss or minimising as going to
/// the background and the return as coming to the foreground; listeners hear each change once.
/// </summary>
public sealed class AppLifecycle
{
    public bool IsInBackground { get; private set; }

    public event Action? WentToBackground;
    public event Action? CameToForeground;

    /// <summary>Every change, with true for background and false for foreground.</summary>
    public event Action<bool>? StateChanged;

    public void GoBackground()
    {
        if (IsInBackground) return;
        IsInBackground = true;
        WentToBackground?.Invoke();
        StateChanged?.Invoke(true);
    }

    public void GoForeground()
    {
        if (!IsInBackground) return;
        IsInBackground = false;
        CameToForeground?.Invoke();
        StateChanged?.Invoke(false);
    }
}
