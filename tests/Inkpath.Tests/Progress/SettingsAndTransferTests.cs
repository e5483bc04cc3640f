using System.Text;
using Inkpath.Platform.Input;
using Inkpath.Platform.Prefs;
using Inkpath.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Tests.Game;
using Inkpath.Game.Composition;
using Inkpath.Game.Sound;

namespace Inkpath.Tests.Progress;

/// <summary>The desktop settings in the store, key rebinding in play, and moving progress between data folders.</summary>
public class SettingsAndTransferTests
{
    private static string TempDir() => Directory.CreateTempSubdirectory("inkpath-settings-").FullName;

    [Fact]
    public void Every_setting_round_trips_through_the_store_and_survives_a_restart_and_bad_stored_values_read_as_their_ranges()
    {
        string dir = TempDir();
        try
        {
            using (var store = PrefsStore.Open(dir))
            using (new TestGame(Array.Empty<(int, LevelFile)>(), prefs: store))
            {
                DesktopSettings.effects = 35;
                DesktopSettings.music = 0;
                DesktopSettings.fullscreen = true;
                DesktopSettings.vsync = true;
                DesktopSettings.frameLimit = 120;
                DesktopSettings.uiScale = 130;
                DesktopSettings.window = (10, 20, 700, 900);
                Assert.True(KeyBindings.TryBind(GameKey.Restart, KeyCode.F5, out _));
                // The on/off keys keep their meaning beside the volumes.
                GameContext.prefs.SetInt(PrefKeys.sounds, 1);
            }
            using (var store = PrefsStore.Open(dir))
            using (new TestGame(Array.Empty<(int, LevelFile)>(), prefs: store))
            {
                ProgressRanges.Repair(store);
                Assert.Equal((35, 0, true, true, 120, 130), (DesktopSettings.effects, DesktopSettings.music, DesktopSettings.fullscreen,
                    DesktopSettings.vsync, DesktopSettings.frameLimit, DesktopSettings.uiScale));
                Assert.Equal((10, 20, 700, 900), DesktopSettings.window);
                Assert.Equal(KeyCode.F5, KeyBindings.Key(GameKey.Restart));
                Assert.False(GameManager.Instance.CanPlaySounds());

                // Values a hand or an older build left behind read inside their ranges.
                store.SetInt(DesktopSettings.EffectsVolume, 400);
                store.SetInt(DesktopSettings.UiScale, 20);
                store.SetInt(DesktopSettings.FrameLimit, 45);
                store.SetString(KeyBindings.StoreKey(GameKey.Pause), "NoSuchKey");
                Assert.Equal((100, 80, 60), (DesktopSettings.effects, DesktopSettings.uiScale, DesktopSettings.frameLimit));
                Assert.Equal(KeyCode.Escape, KeyBindings.Key(GameKey.Pause));
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData(GameKey.Up, KeyCode.R, false)]          // Restart's key
    [InlineData(GameKey.Up, KeyCode.Shift, false)]      // turns Tab back
    [InlineData(GameKey.Up, KeyCode.N, false)]          // a testing key
    [InlineData(GameKey.Up, KeyCode.Up, true)]          // its own key again
    [InlineData(GameKey.Up, KeyCode.I, true)]
    public void A_binding_that_would_share_a_key_or_take_a_reserved_one_is_refused_with_a_word(GameKey action, KeyCode key, bool ok)
    {
        using var g = new TestGame();
        Assert.Equal(ok, KeyBindings.TryBind(action, key, out string refusal));
        Assert.Equal(ok, refusal.Length == 0);
        Assert.Equal(ok ? key : KeyCode.Up, KeyBindings.Key(action));
        KeyBindings.ResetDefaults();
        Assert.Equal(KeyCode.Up, KeyBindings.Key(action));
    }

    [Fact]
    public void Rebound_keys_drive_the_stroke_and_the_old_keys_no_longer_do()
    {
        using var g = new TestGame((0, Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        foreach (var (a, k) in new[] { (GameKey.PencilDown, KeyCode.F), (GameKey.NextStart, KeyCode.Q), (GameKey.Right, KeyCode.J),
                     (GameKey.Left, KeyCode.G), (GameKey.Up, KeyCode.I), (GameKey.Down, KeyCode.K), (GameKey.UpAlt, KeyCode.T) })
            Assert.True(KeyBindings.TryBind(a, k, out var why), why);
        // The pause panel's prompt names the keys in use.
        Assert.Contains("Q / I/K/G/J: choose where to start", AssistsInstaller.KeysText());
        Assert.Contains("Hold F: pencil down · I/K/G/J / T/S/A/D: draw", AssistsInstaller.KeysText());

        g.Load(0);
        g.host.Step();
        var keys = g.engine.input;
        keys.Hold(KeyCode.Space, true);
        g.host.Step(3);
        Assert.False(g.input.isDrawing);   // Space is no longer the pencil
        keys.Hold(KeyCode.Space, false);
        g.host.Step();

        var result = new KeyboardAutoplayer(g.host).Trace(0, "Level_0");
        Assert.True(result.completed, result.ToString());
        Assert.True(g.input.isLevelCompleted);
    }

    private static (string dir, PrefsStore store) FolderWithProgress()
    {
        string dir = TempDir();
        var store = PrefsStore.Open(dir);
        store.SetInt(PrefKeys.gamecoins, 340);
        store.SetInt(PrefKeys.levelNumber, 12);
        store.SetInt(PlayRecord.StarsKey("Level_3"), 2);
        store.SetInt(DesktopSettings.MusicVolume, 40);
        store.SetString(KeyBindings.StoreKey(GameKey.Restart), "F5");
        store.SetInt(DesktopSettings.WindowX, 1234);   // this machine's own
        return (dir, store);
    }

    [Fact]
    public void An_export_imported_into_another_folder_brings_the_values_and_drawings_lists_the_changes_and_keeps_the_old_store()
    {
        var (a, storeA) = FolderWithProgress();
        string b = TempDir();
        try
        {
            string file = Path.Combine(a, "out.json");
            using (new TestGame(Array.Empty<(int, LevelFile)>(), prefs: storeA))
            {
                GameContext.dataDir = a;
                var level = Fixtures.Triangle() with { Name = "my_triangle", Index = LevelFile.CustomIndex, Title = "My triangle" };
                Inkpath.Game.Drawings.DrawingPlay.Save(level);
                ProgressTransfer.ExportTo(storeA, file, DateTimeOffset.UnixEpoch);
            }
            storeA.Dispose();

            using var storeB = PrefsStore.Open(b);
            storeB.SetInt(PrefKeys.gamecoins, 5);
            storeB.SetInt("onlyInB", 1);
            using (new TestGame(Array.Empty<(int, LevelFile)>(), prefs: storeB))
            {
                GameContext.dataDir = b;
                var parsed = ProgressTransfer.Read(file);
                var changes = ProgressTransfer.Changes(storeB, parsed);
                Assert.Contains(changes, c => c.key == PrefKeys.gamecoins && c.before == "5" && c.after == "340");
                Assert.Contains(changes, c => c.key == "onlyInB" && c.after == null);
                Assert.Contains(changes, c => c.key.EndsWith("my_triangle.json") && c.after == "drawing");
                Assert.DoesNotContain(changes, c => c.key.StartsWith("inkpath.window."));

                string backup = ProgressTransfer.Import(storeB, parsed, b, DateTimeOffset.UnixEpoch)!;
                Assert.Equal(340, storeB.GetInt(PrefKeys.gamecoins));
                Assert.Equal(2, PlayRecord.Stars(2));   // "Level_3" is the level at index 2
                Assert.Equal(KeyCode.F5, KeyBindings.Key(GameKey.Restart));
                Assert.False(storeB.HasKey("onlyInB"));
                Assert.False(storeB.HasKey(DesktopSettings.WindowX));
                Assert.Single(Inkpath.Game.Drawings.DrawingPlay.Saved(), l => l.Title == "My triangle");
                // The replaced store is kept as a file that imports back.
                var old = ProgressTransfer.Read(backup);
                Assert.Equal(5, old.numbers[PrefKeys.gamecoins]);
                Assert.Equal(1, old.numbers["onlyInB"]);
                Assert.Empty(ProgressTransfer.Changes(storeB, ProgressTransfer.Read(file)));
            }
        }
        finally
        {
            Directory.Delete(a, recursive: true);
            Directory.Delete(b, recursive: true);
        }
    }

    [Theory]
    [InlineData("\"numbers\": { \"levelNumber\": 500 }", "levelNumber = 500 is outside 0..111")]
    [InlineData("\"numbers\": { \"inkpath.volume.music\": -1 }", "outside 0..100")]
    [InlineData("\"numbers\": { \"inkpath.stars.Level_3\": 4 }", "outside 0..3")]
    [InlineData("\"numbers\": { \"inkpath.display.frameLimit\": 75 }", "not one of 30, 60, 120")]
    [InlineData("\"numbers\": { \"gamecoins\": 1.5 }", "not a whole 32-bit number")]
    [InlineData("\"numbers\": { \"gamecoins\": 99999999999 }", "not a whole 32-bit number")]
    [InlineData("\"texts\": { \"levelNumber\": \"3\" }", "must be a number")]
    [InlineData("\"texts\": { \"inkpath.key.Restart\": \"Up\" }", "bound to both")]
    [InlineData("\"texts\": { \"inkpath.key.Restart\": \"Shift\" }", "not a key that can be bound")]
    [InlineData("\"texts\": { \"inkpath.key.Fly\": \"F5\" }", "names no keyboard action")]
    [InlineData("\"numbers\": { \"inkpath.window.x\": 5 }", "belongs to one machine")]
    [InlineData("\"drawings\": [ { \"file\": \"../evil.json\", \"json\": \"{}\" } ]", "not a plain .json name")]
    [InlineData("\"drawings\": [ { \"file\": \"bad.json\", \"json\": \"{ }\" } ]", "drawing bad.json")]
    public void An_import_with_any_bad_value_is_refused_and_the_store_is_left_as_it_was(string body, string why)
    {
        string dir = TempDir();
        try
        {
            using var store = PrefsStore.Open(dir);
            using var g = new TestGame(Array.Empty<(int, LevelFile)>(), prefs: store);
            GameContext.dataDir = dir;
            store.SetInt(PrefKeys.gamecoins, 77);
            var before = store.Entries();
            string text = "{ \"format\": \"inkpath-progress\", \"version\": 1, " + body + " }";
            var e = Assert.Throws<ProgressFileException>(() => ProgressTransfer.Parse(Encoding.UTF8.GetBytes(text), "x.json"));
            Assert.Contains(why, e.Message);
            Assert.Equal(before, store.Entries());
            Assert.False(Directory.Exists(Path.Combine(dir, ProgressTransfer.FolderName)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("[]", "expected an object")]
    [InlineData("{ \"format\": \"other\", \"version\": 1 }", "not a progress file")]
    [InlineData("{ \"format\": \"inkpath-progress\", \"version\": 9 }", "version 9")]
    [InlineData("{ \"format\": \"inkpath-progress\"", "not a JSON file")]
    public void A_file_that_is_not_a_progress_file_of_a_known_version_is_refused(string text, string why)
    {
        using var g = new TestGame();
        var e = Assert.Throws<ProgressFileException>(() => ProgressTransfer.Parse(Encoding.UTF8.GetBytes(text), "x.json"));
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void The_volumes_reach_the_sources_at_once_and_off_stays_silent()
    {
        using var g = new TestGame((0, Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.Load(0);
        g.host.Step();
        var sfx = SFX_VFXManager.instance!;
        SoundVolumes.SetEffects(30);
        sfx.PlayClickSound();
        var playing = sfx.audioSources.Single(s => s.isPlaying);
        Assert.Equal(0.3f, playing.heard, 3);
        SoundVolumes.SetEffects(60);
        Assert.Equal(0.6f, playing.heard, 3);
        var music = g.host.Find<BgSoundController>()!.source!;
        SoundVolumes.SetMusic(50);
        Assert.Equal(0.55f * 0.5f, music.heard, 3);
        g.gm.SetPrefValue(PrefKeys.sounds, 1);
        foreach (var s in sfx.audioSources) s.Stop();
        sfx.PlayClickSound();
        Assert.DoesNotContain(sfx.audioSources, s => s.isPlaying);
    }

    [Fact]
    public void Reset_progress_names_what_goes_and_clears_progress_but_keeps_settings_keys_and_this_machine()
    {
        using var g = new TestGame(Array.Empty<(int, LevelFile)>());
        var prefs = GameContext.prefs;
        prefs.SetInt(PrefKeys.levelNumber, 30);
        prefs.SetInt(PrefKeys.gamecoins, 420);
        prefs.SetInt(PlayRecord.StarsKey("Level_3"), 2);
        prefs.SetInt(PlayRecord.Seconds, 999);
        prefs.SetInt(Achievements.Prefix + "firstLine", 1);
        prefs.SetInt(PrefKeys.music, 1);
        prefs.SetInt(DesktopSettings.MusicVolume, 20);
        prefs.SetInt(DesktopSettings.WindowWidth, 800);
        KeyBindings.TryBind(GameKey.Restart, KeyCode.F5, out _);
        string text = MoreSettingsPage.ResetText();
        Assert.Contains("31 levels unlocked", text);
        Assert.Contains("420 coins", text);
        Assert.Contains("1 achievements", text);

        MoreSettingsPage.ResetProgress();
        Assert.Equal(0, GameManager.Instance.GetLevelNumber());
        Assert.Equal(100, GameManager.Instance.GetCoinsValue());
        Assert.Equal(0, PlayRecord.Stars(2));
        Assert.Equal(0, PlayRecord.Get(PlayRecord.Seconds));
        Assert.Equal(0, Achievements.Count());
        Assert.Equal((1, 20, 800), (prefs.GetInt(PrefKeys.music), DesktopSettings.music, prefs.GetInt(DesktopSettings.WindowWidth)));
        Assert.Equal(KeyCode.F5, KeyBindings.Key(GameKey.Restart));
    }

    [Fact]
    public void Esc_on_a_menu_page_goes_back_and_never_stops_game_time()
    {
        using var g = new TestGame(new[] { (0, Fixtures.Triangle()) });
        g.host.Load(ScreensInstaller.MainMenu);
        g.host.Step(2);
        g.engine.input.Key(KeyCode.Escape);
        g.host.Step(2);
        Assert.Equal(1f, Inkpath.Platform.Time.timeScale);
        Assert.False(GameManager.Instance.isPaused);

        StatisticsScreen.Open(ScreensInstaller.MainMenu);
        g.host.Step(2);
        Assert.Equal(StatisticsScreen.Scene, g.engine.Scenes.activeScene?.name);
        g.engine.input.Key(KeyCode.Escape);
        g.host.Step(2);
        Assert.Equal(ScreensInstaller.MainMenu, g.engine.Scenes.activeScene?.name);
        Assert.Equal(1f, Inkpath.Platform.Time.timeScale);

        // On More settings the question asked before a reset is on top: Esc cancels it, then Esc is Back.
        g.host.Load(MoreSettingsScreen.Scene);
        g.host.Step(2);
        var page = g.host.Find<MoreSettingsPage>()!;
        page.AskReset();
        g.host.Step(2);
        Assert.True(page.confirm!.activeSelf);
        g.engine.input.Key(KeyCode.Escape);
        g.host.Step(2);
        Assert.False(page.confirm.activeSelf);
        Assert.Equal(MoreSettingsScreen.Scene, g.engine.Scenes.activeScene?.name);
        Assert.Equal(100, GameManager.Instance.GetCoinsValue());
        g.engine.input.Key(KeyCode.Escape);
        g.host.Step(2);
        Assert.Equal(ScreensInstaller.MainMenu, g.engine.Scenes.activeScene?.name);
    }

    [Fact]
    public void Import_reads_only_a_regular_file_within_its_cap()
    {
        string dir = TempDir();
        try
        {
            using var g = new TestGame(Array.Empty<(int, LevelFile)>());
            Assert.Contains("not a regular file", Assert.Throws<ProgressFileException>(() => ProgressTransfer.Read(dir)).Message);
            Assert.Contains("no such file", Assert.Throws<ProgressFileException>(() => ProgressTransfer.Read(Path.Combine(dir, "none.json"))).Message);
            string big = Path.Combine(dir, "big.json");
            using (var f = File.Create(big)) f.SetLength(ProgressTransfer.MaxFileBytes + 1);
            Assert.Contains("over the limit", Assert.Throws<ProgressFileException>(() => ProgressTransfer.Read(big)).Message);
            if (!OperatingSystem.IsWindows())
                Assert.Contains("not a regular file", Assert.Throws<ProgressFileException>(() => ProgressTransfer.Read("/dev/zero")).Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
