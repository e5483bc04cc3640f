using System.Diagnostics;
using Inkpath.Platform.Prefs;
using Inkpath.Tests.Platform;

namespace Inkpath.Tests.Quality;

/// <summary>
/// A data folder the game cannot write plays on what it can read, saying "Progress is not being saved",
/// and leaves the store as it was: a real read-only disk (a tmpfs mounted read-only), and a folder of another
/// user. Root ignores file permissions, so the second runs the game as the user "nobody" when the tests run as
/// root, and as the test's own user (on a folder it cannot write) otherwise.
/// </summary>
public sealed class ReadOnlyFolderTests
{
    /// <summary>A tmpfs the test fills and then remounts read-only; unmounted on dispose.</summary>
    private sealed class ReadOnlyMount : IDisposable
    {
        public readonly string Path = Directory.CreateTempSubdirectory("inkpath-ro-").FullName;

        public ReadOnlyMount()
        {
            if (Sh("mount", "-t", "tmpfs", "-o", "size=16m", "tmpfs", Path) != 0)
            {
                Directory.Delete(Path);
                throw new InvalidOperationException("mount -t tmpfs failed");
            }
        }

        public void MakeReadOnly()
        {
            if (Sh("mount", "-o", "remount,ro", Path) != 0) throw new InvalidOperationException("mount -o remount,ro failed");
        }

        // A child another test starts while a file here is open holds a copy of the descriptor from its fork
        // until it runs its program, and the mount is busy meanwhile: the lazy unmount detaches it at once and
        // the kernel frees it when that copy closes.
        public void Dispose()
        {
            if (Sh("umount", "-l", Path) != 0) throw new InvalidOperationException("umount -l failed on " + Path);
            Directory.Delete(Path);
        }
    }

    private static int Sh(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode;
    }

    private static readonly Lazy<string?> NoMount = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "read-only mounts are made with Linux's mount";
        try
        {
            using var m = new ReadOnlyMount();
            File.WriteAllText(System.IO.Path.Combine(m.Path, "x"), "x");
            m.MakeReadOnly();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return "cannot mount a tmpfs here (needs root): " + e.Message;
        }
    });

    public sealed class MountFactAttribute : FactAttribute
    {
        public MountFactAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null,
        [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1) : base(sourceFilePath, sourceLineNumber)
        {
            if (NoMount.Value is { } why) Skip = why;
        }
    }

    [MountFact]
    public void A_data_folder_on_a_read_only_disk_plays_with_its_progress_and_keeps_the_store_as_it_was()
    {
        using var m = new ReadOnlyMount();
        string data = System.IO.Path.Combine(m.Path, "data");
        var (code, _, err) = InkpathCli.RunInkpath("autoplay", "--levels", "0-1", "--data-dir", data);
        Assert.True(code == 0, err);
        using (var s = PrefsStore.Open(data)) s.SetInt("gamecoins", 4321);
        // A lock file from an older game on the folder, as the disk was left.
        File.WriteAllText(System.IO.Path.Combine(data, "inkpath.lock"), "");
        byte[] before = File.ReadAllBytes(System.IO.Path.Combine(data, PrefsStore.FileName));
        m.MakeReadOnly();

        var (code2, out2, err2) = InkpathCli.RunInkpath("autoplay", "--levels", "0-2", "--data-dir", data);
        Assert.True(code2 == 0, err2);
        Assert.EndsWith("3 passed, 0 failed", out2.Trim());
        Assert.DoesNotContain("already running", err2);
        Assert.Contains("prefs: cannot open", err2);
        Assert.Equal(before, File.ReadAllBytes(System.IO.Path.Combine(data, PrefsStore.FileName)));

        // What the disk holds is read.
        using var store = PrefsStore.Open(data);
        Assert.True(store.NotSaving);
        Assert.Equal(4321, store.GetInt("gamecoins"));
    }

    [Fact]
    public async Task A_data_folder_this_user_cannot_write_plays_as_a_read_only_one_does()
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("folder permissions of this kind are a Unix matter");
        using var dir = new TempDir();
        string data = dir.File("data");
        var (code, _, err) = InkpathCli.RunInkpath("autoplay", "--levels", "0", "--data-dir", data);
        Assert.True(code == 0, err);
        bool root = Environment.UserName == "root";
        if (root && !File.Exists("/usr/bin/setpriv"))
            Assert.Skip("root ignores file permissions, and setpriv is not there to run the game as another user");
        Sh("chmod", "-R", "a+rX,a-w", dir.Path);
        try
        {
            // As root: the same game as the user "nobody", who may read the folder but not write it.
            var args = new List<string> { InkpathCli.InkpathDll, "autoplay", "--levels", "0-1", "--data-dir", data };
            var psi = root
                ? new ProcessStartInfo("/usr/bin/setpriv", ["--reuid", "65534", "--regid", "65534", "--clear-groups", InkpathCli.DotnetHost(), .. args])
                : new ProcessStartInfo(InkpathCli.DotnetHost(), args);
            psi.RedirectStandardOutput = psi.RedirectStandardError = true;
            psi.Environment["HOME"] = Path.GetTempPath();
            psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
            using var p = Process.Start(psi)!;
            var so = p.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
            var se = p.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
            string stdout = await so, stderr = await se;
            await p.WaitForExitAsync(TestContext.Current.CancellationToken);
            Assert.True(p.ExitCode == 0, stderr);
            Assert.EndsWith("2 passed, 0 failed", stdout.Trim());
            Assert.DoesNotContain("inkpath.lock", stderr);
            Assert.DoesNotContain("already running", stderr);
        }
        finally { Sh("chmod", "-R", "u+w", dir.Path); }
    }
}
