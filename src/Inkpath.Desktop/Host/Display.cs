namespace Inkpath.Desktop.Host;

/// <summary>Whether a window can be opened at all: on Linux the window library needs an X or Wayland display.</summary>
public static class Display
{
    public static bool Available =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Stops a verb that opens a window, in one line, before the window library fails on its own.</summary>
    public static void Require(string what)
    {
        if (!Available) throw new InvalidOperationException($"{what} needs a display (run under xvfb-run)");
    }
}
