using System.Diagnostics;
using Inkpath.Desktop;

namespace Inkpath.Tests.Boot;

/// <summary>The one way a verb opens a game: which folders it uses, and that it leaves none of its own behind.</summary>
public sealed class GameBootTests
{
    public static TheoryData<string, bool> TempCases => new()
    {
        // progress in memory: the services get a scratch folder of their own
        { "memory", true },
        // a fresh store for one run (fuzz seeds): the data folder itself is temporary
        { "fresh", true },
        // the player's (here: a given) data folder: nothing temporary, and the folder stays
        { "given", false },
    };

    [Theory]
    [MemberData(nameof(TempCases))]
    public void A_booted_game_removes_exactly_the_temp_folders_it_made(string kind, bool makesTemp)
    {
        var given = Directory.CreateTempSubdirectory("inkpath-boot-test-");
        try
        {
            var options = kind switch
            {
                "memory" => new GameOptions { inMemoryPrefs = true },
                "fresh" => new GameOptions { freshDataDir = true },
                _ => new GameOptions { dataDir = given.FullName },
            };
            string[] temp;
            string sims;
            using (var game = GameBoot.Open(options, HostKind.Headless))
            {
                temp = game.tempDirs.ToArray();
                game.host.Load(game.start.firstScene);
                sims = game.session.sims.Context.DataDir;
                // The services write into their folder as the game starts (consent, analytics).
                string folder = sims;
                Assert.True(game.host.StepUntil(() => Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any(), 600),
                    $"the services wrote nothing into {sims}");
            }
            Assert.Equal(makesTemp ? 1 : 0, temp.Length);
            foreach (var dir in temp)
            {
                Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), dir);
                Assert.DoesNotContain(Environment.ProcessId.ToString(), Path.GetFileName(dir));
                Assert.False(Directory.Exists(dir), $"{dir} was left behind");
            }
            Assert.Equal(makesTemp, !Directory.Exists(sims));
            Assert.True(given.Exists);
        }
        finally
        {
            given.Delete(recursive: true);
        }
    }

    [Fact]
    public void Two_games_in_one_process_get_different_scratch_folders()
    {
        string first, second;
        using (var a = GameBoot.Open(new GameOptions { inMemoryPrefs = true }, HostKind.Headless)) first = a.tempDirs.Single();
        using (var b = GameBoot.Open(new GameOptions { inMemoryPrefs = true }, HostKind.Headless)) second = b.tempDirs.Single();
        Assert.NotEqual(first, second);
    }

    /// <summary>Run as a person would, with its own temp folder: a verb without --data-dir leaves it empty.</summary>
    [Fact]
    public async Task A_verb_run_without_a_data_folder_leaves_nothing_in_the_temp_folder()
    {
        var tmp = Directory.CreateTempSubdirectory("inkpath-boot-tmp-");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "inkpath.dll"));
            foreach (var a in new[] { "autoplay", "--levels", "0" }) psi.ArgumentList.Add(a);
            psi.Environment["TMPDIR"] = tmp.FullName;
            using var p = Process.Start(psi)!;
            var so = p.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
            var se = p.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await p.WaitForExitAsync(timeout.Token);
            string stdout = await so, stderr = await se;
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout}\n{stderr}");
            Assert.Contains("1 passed, 0 failed", stdout);
            Assert.DoesNotContain(tmp.EnumerateFileSystemInfos(), i => i.Name.StartsWith("inkpath", StringComparison.Ordinal));
        }
        finally
        {
            tmp.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_headless_game_logs_the_pages_it_would_open_and_starts_no_browser()
    {
        using var game = GameBoot.Open(new GameOptions { inMemoryPrefs = true }, HostKind.Headless);
        var lines = new List<string>();
        Action<string> watch = lines.Add;
        Inkpath.Platform.Log.Line += watch;
        try { Assert.True(Inkpath.Game.GameContext.urls.Open("https://www.example.com/privacy")); }
        finally { Inkpath.Platform.Log.Line -= watch; }
        Assert.Contains(lines, l => l == "url: headless run, not opening https://www.example.com/privacy");
    }
}
