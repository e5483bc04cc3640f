/*
 * Boots the game headless on a temporary data folder, switches language by invoking the buttons'
 * click handlers, and then reads the visible texts back. The helpers locate objects by name or by
 * displayed text, so a lookup must be made again after a switch, when the scene has been rebuilt.
 * Each test runs in two stages that share only the folder: the first game makes the choice and is
 * disposed, then a second game opens there and must start in the chosen language. Within a stage,
 * the host has to be stepped after a load or a press before the result is checked.
 */
using Inkpath.Desktop;
using Inkpath.Game;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Platform;
using Inkpath.Platform.Ui;

namespace Inkpath.Tests.Localization;

/// <summary>
/// The language row of the More settings page, used during play: the page and the level come back in the
/// chosen language at once, and the choice is there when the game starts again on the same folder.
/// </summary>
public class LanguageSettingTests
{
    /// <summary>
    /// The first name is searched for across the engine, and each further name from the transform
    /// found before it. The ! operators only silence the compiler, so a missing object ends the
    /// test with a NullReferenceException rather than a failed assertion.
    /// </summary>
    private static Text TextOf(Engine e, params string[] path)
    {
        var t = e.FindByName(path[0])!.transform;
        foreach (var p in path.Skip(1)) t = t.Find(p)!;
        return t.gameObject.GetComponent<Text>()!;
    }

    /// <summary>
    /// Finds the row by what its "Name" text currently displays, then steps up to the parent that
    /// also holds the value and the buttons. The label must therefore be given in the language on
    /// show; First throws if no row carries it.
    /// </summary>
    private static GameObject Row(Engine e, string name)
    {
        var list = new List<Text>();
        e.FindObjectsOfType(list);
        return list.First(t => t.gameObject.name == "Name" && t.text == name).transform.parent!.gameObject;
    }

    /// <summary>
    /// Searches depth first, testing the starting transform itself before its children, and returns
    /// the first match. This lets the tests reach a nested button without spelling out the path to
    /// it.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        foreach (var c in t.children) if (Find(c, name) is { } hit) return hit;
        return null;
    }

    /// <summary>
    /// Runs the click handlers directly, without passing through pointer input or hit testing, so a
    /// press says nothing about whether the button can be reached on screen.
    /// </summary>
    private static void Press(GameObject button) => button.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void Choosing_a_language_during_play_changes_what_is_on_show_and_is_kept()
    {
        // This folder carries the saved choice from the first game to the second, so it is deleted
        // only in the finally block, after both are disposed.
        var dir = Directory.CreateTempSubdirectory("inkpath-lang-test-");
        try
        {
            var shipped = Words.shipped;
            // Takes the language after English in shipped order, wrapping at the end: with ten
            // languages and English at index 9, (9 + 1) % 10 gives 0.
            string next = shipped.languages[(shipped.languages.ToList().IndexOf("en") + 1) % shipped.languages.Count];
            var want = shipped.Get(next);
            using (var game = GameBoot.Open(new GameOptions { dataDir = dir.FullName }, HostKind.Headless))
            {
                // Pins the starting language, because the literals "Hint", "Game language" and
                // "English" below hold only in English.
                Words.OfRun().Use("en");
                var host = game.host;
                var gm = GameManager.Instance;
                gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
                gm.selectedLevel = Array.IndexOf(gm.levelNames, "Level_3");
                host.Load("Level_3");
                host.StepSeconds(0.5);
                Assert.Equal("Hint", TextOf(game.engine, "HintBtn", "Caption").text);
                // In the level: the settings dialogue's More settings, then the language row's next step.
                var settings = UiManager.instance!.settingsDialogue!;
                UiManager.instance!.OPEN_DIALOGUE(settings);
                host.StepSeconds(0.6);
                Press(Find(settings.transform, "MoreSettingsBtn")!.gameObject);
                host.StepSeconds(0.5);
                Assert.Equal(MoreSettingsScreen.Scene, game.engine.Scenes.activeScene!.name);
                var row = Row(game.engine, "Game language");
                Assert.Equal("English", row.transform.Find("Value")!.gameObject.GetComponent<Text>()!.text);
                Press(row.transform.Find("More")!.gameObject);
                host.StepSeconds(0.5);
                // The page is built again in the new words and names the language in its own.
                Assert.Equal(MoreSettingsScreen.Scene, game.engine.Scenes.activeScene!.name);
                // The row is looked up by its translated label, so finding it at all already shows
                // that the page was rebuilt in the new language.
                var again = Row(game.engine, want.T("more.languageRow"));
                Assert.Equal(want.name, again.transform.Find("Value")!.gameObject.GetComponent<Text>()!.text);
                Assert.Equal(want.T("more.moreSettings"), TextOf(game.engine, "MoreSettingsCanvas", "Header", "Title").text);
                // Back to the level, which speaks it too.
                Press(game.engine.FindByName("MoreSettingsCanvas")!.transform.Find("Header")!.Find("BackBtn")!.gameObject);
                host.StepSeconds(0.5);
                Assert.Equal("Level_3", game.engine.Scenes.activeScene!.name);
                Assert.Equal(want.T("level.hint"), TextOf(game.engine, "HintBtn", "Caption").text);
                // selectedLevel is a zero-based index while the label counts from one, so index 2
                // is expected to read as level 3.
                Assert.Equal(want.T("menu.level", ("level", gm.selectedLevel + 1)), UiManager.instance!.levelNumberText!.text);
            }
            // Use is not called this time, so the language can only come from what the first game
            // left in the folder.
            using (var game = GameBoot.Open(new GameOptions { dataDir = dir.FullName }, HostKind.Headless))
            {
                game.host.Load(MoreSettingsScreen.Scene);
                game.host.StepSeconds(0.3);
                Assert.Equal(next, Words.current.language);
                Assert.Equal(want.name, Row(game.engine, want.T("more.languageRow")).transform.Find("Value")!.gameObject.GetComponent<Text>()!.text);
            }
        }
        finally { dir.Delete(recursive: true); }
    }

    [Theory]
    [InlineData("Level_3")]
    [InlineData("MainMenu")]
    public void The_settings_dialogue_steps_the_language_at_once_and_stays_open(string scene)
    {
        var dir = Directory.CreateTempSubdirectory("inkpath-lang-test-");
        try
        {
            var shipped = Words.shipped;
            int en = shipped.languages.ToList().IndexOf("en");
            // The count is added before the remainder because % keeps the sign in C#: with English
            // at index 0 of ten, (0 - 1 + 10) % 10 gives 9, whereas -1 % 10 would stay -1 and fail
            // as an index.
            string prev = shipped.languages[(en - 1 + shipped.languages.Count) % shipped.languages.Count];
            var want = shipped.Get(prev);
            using (var game = GameBoot.Open(new GameOptions { dataDir = dir.FullName }, HostKind.Headless))
            {
                Words.OfRun().Use("en");
                var host = game.host;
                var gm = GameManager.Instance;
                gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
                gm.selectedLevel = Array.IndexOf(gm.levelNames, "Level_3");
                host.Load(scene);
                host.StepSeconds(0.5);
                // This reference is kept past the language change so that it can be compared with
                // the dialogue found afterwards.
                var settings = UiManager.instance!.settingsDialogue!;
                UiManager.instance!.OPEN_DIALOGUE(settings);
                host.StepSeconds(0.6);
                var row = Find(settings.transform, "LanguageBtn")!;
                Assert.Equal("English", row.Find("Value")!.gameObject.GetComponent<Text>()!.text);
                Assert.Equal("Language", row.Find("Label")!.gameObject.GetComponent<Text>()!.text);
                // The previous language (the row wraps round from the first).
                Press(row.Find("Less")!.gameObject);
                host.StepSeconds(0.8);
                Assert.Equal(prev, Words.current.language);
                Assert.Equal(scene, game.engine.Scenes.activeScene!.name);
                // The scene came back in the new words with the dialogue open on it, naming the language in its own.
                var again = UiManager.instance!.settingsDialogue!;
                // A different object proves that the scene was built anew, not that the old
                // dialogue was relabelled; whether it is open therefore has to be checked on the
                // new one.
                Assert.NotSame(settings, again);
                Assert.True(again.activeInHierarchy);
                Assert.Equal(want.T("level.settings"), Find(again.transform, "Title")!.gameObject.GetComponent<Text>()!.text);
                var row2 = Find(again.transform, "LanguageBtn")!;
                Assert.Equal(want.name, row2.Find("Value")!.gameObject.GetComponent<Text>()!.text);
                Assert.Equal(want.T("more.language"), row2.Find("Label")!.gameObject.GetComponent<Text>()!.text);
                // Once: the next load of the scene opens no dialogue by itself.
                host.Load(scene);
                host.StepSeconds(0.8);
                Assert.False(UiManager.instance!.settingsDialogue!.activeInHierarchy);
            }
            // No scene is loaded here, so the saved language must already be in force when Open
            // returns.
            using (var game = GameBoot.Open(new GameOptions { dataDir = dir.FullName }, HostKind.Headless))
                Assert.Equal(prev, Words.current.language);
        }
        finally { dir.Delete(recursive: true); }
    }
}
