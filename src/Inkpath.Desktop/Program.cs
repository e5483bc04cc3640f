using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;

namespace Inkpath.Desktop;

public static partial class Program
{
    public static int Main(string[] args)
    {
        Cli.StartupTrace.Mark("main");
        if (OperatingSystem.IsWindows()) AttachToParentConsole();
        SpeakInvariant();
        StartJitProfile();
        int code = Cli.Verbs.Invoke(args);
        Cli.StartupTrace.Mark("exit");
        return code;
    }

    /// <summary>
    /// The command line, its help and its messages speak one language whatever the locale; numbers in its
    /// output are written the same way everywhere. The game's own words follow the player's language
    /// setting, whose default is read from <see cref="CultureInfo.InstalledUICulture"/>, which this leaves as it is.
    /// </summary>
    private static void SpeakInvariant()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }

    /// <summary>
    /// Start-up compiles a few thousand methods on the main thread while the window waits for them. The
    /// runtime's start-up profile remembers which ones, and on later starts compiles them on a second core
    /// ahead of need (much of it while the window is being opened). Without a writable cache folder the
    /// game starts as before.
    /// </summary>
    private static void StartJitProfile()
    {
        // Code compiled ahead of time has nothing to compile at start.
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported) return;
        try
        {
            var root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg
                ? xdg
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(root)) return;
            var dir = Path.Combine(root, "inkpath", "startup");
            Directory.CreateDirectory(dir);
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile("jit.profile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The Windows program is a windowed one (no console of its own when a player starts it); started from a
    /// console, it writes the verbs' output to that console.
    /// </summary>
    private static void AttachToParentConsole()
    {
        const int parentProcess = -1;
        try { AttachConsole(parentProcess); }
        catch (EntryPointNotFoundException) { }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
