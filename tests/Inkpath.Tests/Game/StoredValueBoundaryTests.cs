/*
 * Puts out-of-range values or an obstacle in the way of the preference store, drives a headless
 * game session over it, then checks the game's state, the store and the log. Every test makes its
 * session before it reads GameManager.Instance, a static way in to the game that session started.
 * Frames pass only when the host is stepped, so scene changes and notices are checked after a
 * step. Disposal runs in reverse order of declaration: host, then session, then any temporary
 * folder.
 */
using Inkpath.Desktop;
using Inkpath.Desktop.Session;
using Inkpath.Platform;
using Inkpath.Platform.Prefs;
using Inkpath.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Play;
using Inkpath.Game.Screens;
using Inkpath.Tests.Platform;

namespace Inkpath.Tests.Game;

/// <summary>
/// What comes out of the store is brought into range before the game uses it, counters saturate, a scene
/// that cannot be opened lands on the main menu, and a store that cannot save says so on screen.
/// </summary>
public class StoredValueBoundaryTests
{
    /// <summary>
    /// Pairs a stored number with the level that must open. Numbers below 0 give 0 and numbers
    /// above 111 give 111, while 111 and 40 are in range and must come through unchanged.
    /// </summary>
    public static TheoryData<int, int> LevelNumbers => new()
    {
        { -1, 0 }, { 9999, 111 }, { int.MaxValue, 111 }, { int.MinValue, 0 }, { 111, 111 }, { 40, 40 },
    };

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_splash_opens_a_playable_level_whatever_level_number_is_stored(int stored, int expected)
    {
        using var dir = new TempDir();
        // This store is closed before the session opens the same folder, so the session reads the
        // values back from disk as a later start would.
        using (var store = PrefsStore.Open(dir.Path))
        {
            store.SetInt(PrefKeys.HasConsented, 1);
            store.SetInt(PrefKeys.levelNumber, stored);
            store.SetInt(PrefKeys.pencilString, -3);
            store.SetInt(PrefKeys.threadString, 9999);
            store.SetInt(PrefKeys.RewCounter, -20);
            store.SetInt(PrefKeys.bellSoundCounter, 77);
        }
        // Cleared before the session starts, so that lines logged while it reads the stored values
        // are still there for the checks below.
        Log.Clear();
        var (host, session) = GameSession.Headless(new GameOptions { dataDir = dir.Path });
        using var _s = session;
        using var _h = host;

        // The player answers the ad network's consent form, which the splash waits for.
        host.BeforeFrame += () => session.sims.Consent.VisibleForm?.AcceptAll();
        host.Load(ScreensInstaller.Splash);
        var gm = GameManager.Instance;
        string level = gm.GetLevelName(expected);
        // Allows up to 1800 frames, 30 seconds at 60 frames a second, and stops early once the
        // expected level is active.
        Assert.True(host.StepUntil(() => host.engine.Scenes.activeScene!.name == level, 60 * 30),
            $"on {host.engine.Scenes.activeScene!.name}, expected {level}");
        Assert.Equal(expected, gm.selectedLevel);
        Assert.NotNull(LevelManager.instance);

        // The store itself must hold the corrected number too: a stored 9999 reads back as 111.
        Assert.Equal(expected, session.prefs.GetInt(PrefKeys.levelNumber));
        // Each value lands on the nearer end of its own range: -3 on 0, 9999 on the last thread
        // index, -20 on 0 and 77 on 4.
        Assert.Equal(0, gm.GetPencilNumber());
        Assert.Equal(ThreadLook.All.Length - 1, gm.GetThreadNumber());
        Assert.Equal(0, gm.GetPrefValue(PrefKeys.RewCounter));
        Assert.Equal(4, gm.GetPrefValue(PrefKeys.bellSoundCounter));
        var lines = Log.Lines();
        // For 111 and 40 nothing was out of range, so no line about the level number is required.
        if (stored != expected) Assert.Contains(lines, l => l.Contains("\"levelNumber\"") && l.Contains("outside 0..111"));
        Assert.Contains(lines, l => l.Contains("\"pencilString\"") && l.Contains("-3"));
        Assert.Contains(lines, l => l.Contains("\"RewCounter\"") && l.Contains("-20"));
    }

    [Fact]
    public void Coins_and_counters_saturate_instead_of_wrapping()
    {
        var (host, session) = GameSession.Headless(new GameOptions { inMemoryPrefs = true });
        using var _s = session;
        using var _h = host;
        var gm = GameManager.Instance;

        gm.SetPrefValue(PrefKeys.gamecoins, int.MaxValue);
        // Plain int addition would wrap to a large negative balance here.
        gm.AddCoins(25);
        Assert.Equal(int.MaxValue, gm.GetCoinsValue());
        // Only 10 above the minimum, so taking 50 would overshoot by 40 and wrap to a large
        // positive balance.
        gm.SetPrefValue(PrefKeys.gamecoins, int.MinValue + 10);
        gm.SubtractCoins(50);
        Assert.Equal(int.MinValue, gm.GetCoinsValue());
        gm.SetPrefValue(PrefKeys.gamecoins, 100);
        gm.SubtractCoins(150);
        Assert.Equal(-50, gm.GetCoinsValue()); // a balance may still go below zero; callers check it first

        gm.SetPrefValue(PrefKeys.hintNumber, int.MaxValue);
        gm.AddHint(1);
        Assert.Equal(int.MaxValue, gm.GetHintNumber());
        gm.SetPrefValue(PrefKeys.skipNumber, int.MinValue + 1);
        gm.SubtractSkip(5);
        // Read straight from the store, so the check is on the saved number and not on what a
        // getter makes of it.
        Assert.Equal(int.MinValue, GameContext.prefs.GetInt(PrefKeys.skipNumber));
    }

    [Fact]
    public void A_scene_that_cannot_be_built_or_found_opens_the_main_menu()
    {
        var (host, session) = GameSession.Headless(new GameOptions { inMemoryPrefs = true });
        using var _s = session;
        using var _h = host;
        // A scene that is registered but throws while being built; the unregistered name further
        // down covers the other way to fail.
        host.engine.Scenes.registry.Register("Broken", _ => throw new InvalidOperationException("level file unreadable"));
        Log.Clear();

        host.Load(GameManager.Instance.GetLevelName(3));
        host.Step();
        SceneManager.LoadScene("Broken");
        host.Step(2);
        Assert.Equal(ScreensInstaller.MainMenu, host.engine.Scenes.activeScene!.name);
        Assert.Contains(Log.Lines(), l => l.Contains("\"Broken\"") && l.Contains("level file unreadable") && l.Contains("\"MainMenu\""));

        // Back to a level first, or the menu left open by the first case would satisfy the last
        // check by itself.
        host.Load(GameManager.Instance.GetLevelName(3));
        SceneManager.LoadScene("Level_9999");
        host.Step(2);
        Assert.Equal(ScreensInstaller.MainMenu, host.engine.Scenes.activeScene!.name);
    }

    [Fact]
    public void A_notice_shows_while_progress_is_not_saved_and_goes_once_it_is()
    {
        using var dir = new TempDir();
        var db = Path.Combine(dir.Path, PrefsStore.FileName);
        // A directory under the database's own file name keeps the store from opening its file
        // until the directory is deleted.
        Directory.CreateDirectory(db); // the store cannot be a file here
        var clock = new ManualClock(new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        {
            var (host, session) = GameSession.Headless(new GameOptions { dataDir = dir.Path, clock = clock });
            using var _s = session;
            using var _h = host;
            host.Load(GameManager.Instance.GetLevelName(2));
            host.Step(3);
            var notice = SaveNotice.instance!;
            Assert.True(notice.shown);
            Assert.Equal(SaveNotice.Message, host.FindObject("SaveNoticeText")!.GetComponent<Inkpath.Platform.Ui.Text>()!.text);

            // It stays over scene loads while the store still cannot write.
            GameManager.Instance.AddCoins(5);
            host.Load(ScreensInstaller.MainMenu);
            clock.Advance(TimeSpan.FromSeconds(5));
            host.Step(3);
            Assert.True(SaveNotice.instance!.shown);

            // A non-recursive delete throws on a directory with content, so this step also needs
            // nothing to have been written inside it.
            Directory.Delete(db);
            // The session's clock moves only by these calls; after this minute, two frames must be
            // enough for the save to succeed and the notice to go.
            clock.Advance(TimeSpan.FromMinutes(1));
            host.Step(2);
            Assert.False(SaveNotice.instance!.shown);
            Assert.False(session.prefs.NotSaving);
        }
        // The inner block has disposed the session, so this reads what reached the disk. The 5
        // coins were added while saving was impossible, on top of a balance of 100, and must not
        // be lost.
        using var reopened = PrefsStore.Open(dir.Path);
        Assert.Equal(105, reopened.GetInt(PrefKeys.gamecoins));
    }
}
