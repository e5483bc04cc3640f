namespace Inkpath.Tests;

/// <summary>
/// A test that opens a real window. Where there is no display to open it on, the test is reported as
/// skipped rather than passing without having run.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null,
        [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1) : base(sourceFilePath, sourceLineNumber)
    {
        if (Display.Missing) Skip = Display.SkipReason;
    }
}

internal static class Display
{
    public const string SkipReason = "needs a display (run under xvfb-run -a)";

    /// <summary>On Linux a window needs an X or Wayland display; the other desktops always have one.</summary>
    public static bool Missing =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
