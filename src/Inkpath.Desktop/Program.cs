using System.Runtime;

namespace Inkpath.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Cli.StartupTrace.Mark("main");
        StartJitProfile();
        return Cli.Verbs.Invoke(args);
    }

    /// <summary>
    /// Start-up compiles a few thousand methods on the main thread while the window waits for them. The
    /// runtime's start-up profile remembers which ones, and on later starts compiles them on a second core
    /// ahead of need (much of it while the window is being opened). Without a writable cache folder the
    /// game starts as before.
    /// </summary>
    private static void StartJitProfile()
    {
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
}
