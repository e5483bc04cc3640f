using System.Diagnostics;
using System.Globalization;
using Inkpath.Platform;
using Inkpath.Platform.Prefs;
using static Inkpath.Tests.InkpathCli;

namespace Inkpath.Tests.Platform;

/// <summary>
/// A child process writes values as fast as it can and is killed without warning; every write it had
/// reported as returned must be in the store afterwards, and the store must open cleanly.
/// </summary>
public class PrefsCrashTests
{
    private const int KillAfter = 300;

    [Fact]
    public void A_killed_writer_loses_no_write_that_had_returned()
    {
        using var dir = new TempDir();
        var writer = Path.Combine(AppContext.BaseDirectory, "Inkpath.PrefsWriter.dll");
        Assert.True(File.Exists(writer), writer);

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(dir.Path);

        var stderr = new System.Text.StringBuilder();
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        child.BeginErrorReadLine();

        // Wait on the child's own reports, not on the clock.
        var reported = new List<int>();
        while (reported.Count < KillAfter)
        {
            var line = child.StandardOutput.ReadLine();
            if (line == null)
            {
                child.WaitForExit();
                lock (stderr) Assert.Fail($"writer ended after {reported.Count} writes: {stderr}");
            }
            reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
        }

        child.Kill(entireProcessTree: true); // SIGKILL: no finalisers, no Dispose, no checkpoint
        var rest = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Assert.NotEqual(0, child.ExitCode);

        // Lines printed before the kill were written after their sets returned; a cut-off last line is not counted.
        var complete = rest[..(rest.LastIndexOf('\n') + 1)];
        foreach (var line in complete.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
        Assert.Equal(Enumerable.Range(1, reported.Count), reported);

        Assert.True(File.Exists(dir.File(PrefsStore.FileName + "-wal")), "the writer was killed before it could checkpoint");
        Log.Clear();
        using var store = PrefsStore.Open(dir.Path);
        Assert.DoesNotContain(Log.Lines(), l => l.StartsWith("prefs:", StringComparison.Ordinal));
        foreach (var i in reported)
            Assert.Equal(i, store.GetInt("n" + i.ToString(CultureInfo.InvariantCulture), -1));
        Assert.True(store.GetInt("last") >= reported[^1]);
    }
}
