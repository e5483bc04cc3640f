using System.Diagnostics;

namespace Inkpath.Tests;

/// <summary>
/// Runs the real executable (the inkpath.dll built beside the tests) as a child process, on the same
/// runtime as the tests. Runs that name no data folder get a scratch one, so the child's files stay out
/// of the user's own.
/// </summary>
internal static class InkpathCli
{
    public static string InkpathDll => Path.Combine(AppContext.BaseDirectory, "inkpath.dll");

    // Every run gets a data folder of its own: runs side by side must not share a store (one instance per
    // folder) nor see each other's progress.
    private static string NewScratchDataDir() => Directory.CreateTempSubdirectory("inkpath-test-data-").FullName;

    /// <summary>The dotnet host running these tests, so a child runs on the same runtime.</summary>
    public static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>Runs a verb to its end and returns its exit code and what it printed.</summary>
    public static (int code, string stdout, string stderr) RunInkpath(params string[] args) => RunInkpathWith(null, args);

    /// <summary>As <see cref="RunInkpath"/>, with environment variables set (or, for a null value, removed) for the child.</summary>
    public static (int code, string stdout, string stderr) RunInkpathWith(IDictionary<string, string?>? env, params string[] args)
    {
        string? scratch = args.Contains("--data-dir") ? null : NewScratchDataDir();
        try
        {
            using var p = Start(env, args, scratch);
            var so = p.StandardOutput.ReadToEndAsync();
            var se = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException("inkpath did not exit within two minutes");
            }
            return (p.ExitCode, so.Result, se.Result);
        }
        finally
        {
            if (scratch != null) try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Starts a verb with its output redirected, for tests that read it as it comes or kill the child.</summary>
    public static Process StartInkpath(IDictionary<string, string?>? env, params string[] args) =>
        Start(env, args, args.Contains("--data-dir") ? null : NewScratchDataDir());

    private static Process Start(IDictionary<string, string?>? env, string[] args, string? dataDir)
    {
        Assert.True(File.Exists(InkpathDll), InkpathDll);
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(InkpathDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (dataDir != null)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDir);
        }
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
        return Process.Start(psi)!;
    }
}
