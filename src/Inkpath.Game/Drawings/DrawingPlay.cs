using System.Globalization;
using System.Numerics;
using System.Text;
using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Platform.Ui;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Play;
using Inkpath.Game.Rewards;
using Inkpath.Game.Screens;
using Inkpath.Game.Sound;
using static Inkpath.Game.Content.UiKit;

namespace Inkpath.Game.Drawings;

/// <summary>Where a drawing on play came from, which decides what its end card offers.</summary>
public enum DrawingOrigin { Editor, Saved, Daily }

/// <summary>
/// Playing drawings outside the 113: the drawing on play (held here between scene loads, so a failure
/// reloads the same one), the editor's sketch while it is played, the player's saved drawings in the
/// data folder's my-levels/ (in memory when progress is), and the end of a drawing, which advances no
/// level and pays nothing: a small card, and for the daily the day marked done.
/// </summary>
public static class DrawingPlay
{
    public const string EditorScene = "Editor", DrawingScene = "Drawing", MyDrawingsScene = "MyDrawings";
    public const string FolderName = SavedDrawings.FolderName;

    // What this run keeps of drawings between scene loads.
    private sealed class RunState
    {
        public readonly List<LevelFile> inMemory = new();
        public (DateOnly day, LevelFile level, Difficulty grade)? daily;
        public LevelFile? current;
        public DrawingOrigin origin;
        public DateOnly? dailyDay;
        public LevelSketch? editing;
    }

    private static RunState Run => GameRun.State<RunState>();
    private static List<LevelFile> InMemory => Run.inMemory;
    private static (DateOnly day, LevelFile level, Difficulty grade)? _daily { get => Run.daily; set => Run.daily = value; }

    /// <summary>The drawing the Drawing scene plays.</summary>
    public static LevelFile? current { get => Run.current; private set => Run.current = value; }
    public static DrawingOrigin origin { get => Run.origin; private set => Run.origin = value; }
    /// <summary>The day whose daily drawing is on play, when it is one.</summary>
    public static DateOnly? dailyDay { get => Run.dailyDay; private set => Run.dailyDay = value; }
    /// <summary>The editor's sketch, kept while its drawing is played so "Edit" comes back to it.</summary>
    public static LevelSketch? editing { get => Run.editing; set => Run.editing = value; }

    /// <summary>Whether the level scene on screen plays a drawing outside the level list.</summary>
    public static bool IsDrawingScene => LevelManager.IsDrawingScene;

    /// <summary>Sets the drawing to play; <see cref="Play"/> also loads its scene.</summary>
    public static void Select(LevelFile level, DrawingOrigin from, DateOnly? day = null)
    {
        if (level.Index != LevelFile.CustomIndex) throw new ArgumentException("only drawings outside the level list play here", nameof(level));
        current = level;
        origin = from;
        dailyDay = from == DrawingOrigin.Daily ? day : null;
    }

    public static void Play(LevelFile level, DrawingOrigin from, DateOnly? day = null)
    {
        Select(level, from, day);
        SceneManager.LoadScene(DrawingScene);
    }

    /// <summary>The day's drawing and its grade, made once per day and run (and again in a new language: its title is the day's date).</summary>
    public static (LevelFile level, Difficulty grade) Daily(DateOnly day)
    {
        if (_daily is { } d && d.day == day && d.level.Title == Words.Date(day)) return (d.level, d.grade);
        var (level, grade) = DailyLevel.For(day);
        _daily = (day, level, grade);
        return (level, grade);
    }

    public static void PlayDaily()
    {
        var day = DailyStreak.Today();
        Play(Daily(day).level, DrawingOrigin.Daily, day);
    }

    // Saved drawings ----------------------------------------------------------------------------------

    /// <summary>The folder of saved drawings, or null while progress is kept in memory only.</summary>
    public static string? Folder => SavedDrawings.Folder;

    /// <summary>The file name (without .json) a drawing of this title is saved under.</summary>
    public static string NameFor(string title)
    {
        var sb = new StringBuilder("my-");
        foreach (char c in title.Trim().ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(c);
            else if (sb[^1] != '-') sb.Append('-');
            if (sb.Length >= 40) break;
        }
        var s = sb.ToString().TrimEnd('-');
        return s == "my" ? "my-drawing" : s;
    }

    /// <summary>
    /// Keeps a checked drawing: its level file in my-levels/ (a drawing of the same title is replaced), or
    /// in memory when there is no data folder. Returns what the player is told. A drawing saved for a
    /// picture (<paramref name="record"/> false) counts for no achievement.
    /// </summary>
    public static string Save(LevelFile level, bool record = true)
    {
        string? folder = Folder;
        if (folder == null)
        {
            InMemory.RemoveAll(l => l.Name == level.Name);
            InMemory.Add(level);
            if (record) GameManager.Instance.record.DrawingMade();
            return Words.T("drawing.keptInMemory", ("title", level.Title));
        }
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, level.Name + ".json");
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, level.ToJson());
            File.Move(tmp, path, overwrite: true);
            Log.Write("drawings: saved " + path);
            if (record) GameManager.Instance.record.DrawingMade();
            return Words.T("drawing.savedAs", ("folder", FolderName), ("file", level.Name + ".json"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("drawings: could not save " + level.Name + ": " + e.Message);
            return Words.T("drawing.saveFailed", ("reason", e.Message));
        }
    }

    /// <summary>Longest title a drawing is given or shown with (in characters as a reader counts them).</summary>
    public const int MaxTitleLength = 24;

    /// <summary>Longest run of a title's characters a list row keeps on one line (text wraps only at spaces).</summary>
    public const int MaxWordLength = 12;

    /// <summary>Most files of my-levels/ read for the list; the folder is the player's, and may hold anything.</summary>
    public const int MaxSavedFiles = SavedDrawings.MaxFiles;

    /// <summary>
    /// The saved drawings by name; files that do not read or check as levels are left out with a log line,
    /// and past <see cref="MaxSavedFiles"/> files the rest are not read.
    /// </summary>
    public static IReadOnlyList<LevelFile> Saved()
    {
        string? folder = Folder;
        if (folder == null) return InMemory.OrderBy(l => l.Name, StringComparer.Ordinal).ToList();
        return SavedDrawings.Read(folder);
    }

    /// <summary>
    /// A title as a list shows it: control characters as spaces, trimmed, and cut to
    /// <see cref="MaxTitleLength"/> with an ellipsis (a file written elsewhere may carry anything).
    /// </summary>
    public static string ShownTitle(string title)
    {
        var sb = new StringBuilder(Math.Min(title.Length, 4 * MaxTitleLength));
        foreach (char c in title)
        {
            sb.Append(char.IsControl(c) ? ' ' : c);
            if (sb.Length >= 4 * MaxTitleLength) break;
        }
        var clean = sb.ToString().Trim();
        var info = new StringInfo(clean);
        return info.LengthInTextElements <= MaxTitleLength ? clean : info.SubstringByTextElements(0, MaxTitleLength - 1).TrimEnd() + "…";
    }

    /// <summary>A title as a row of a list shows it: <see cref="ShownTitle"/>, with a long run of characters broken so that it wraps.</summary>
    public static string RowTitle(string title)
    {
        var sb = new StringBuilder();
        foreach (var word in ShownTitle(title).Split(' '))
        {
            if (sb.Length > 0) sb.Append(' ');
            var info = new StringInfo(word);
            for (int at = 0; at < info.LengthInTextElements; at += MaxWordLength)
            {
                if (at > 0) sb.Append(' ');
                sb.Append(info.SubstringByTextElements(at, Math.Min(MaxWordLength, info.LengthInTextElements - at)));
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Gives a saved drawing a new title, and with it the file name the title makes. The new file is
    /// written whole before the old one goes, so a failed write loses nothing. Returns null when done, or
    /// what the player is told.
    /// </summary>
    public static string? Rename(LevelFile level, string title)
    {
        title = title.Trim();
        if (title.Length == 0) return Words.T("mine.nameEmpty");
        if (new StringInfo(title).LengthInTextElements > MaxTitleLength || title.Any(char.IsControl))
            return Words.Plural("mine.nameLimit", MaxTitleLength);
        var others = Saved().Where(l => l.Name != level.Name).ToList();
        if (others.Any(l => l.Title.Trim() == title)) return Words.T("mine.nameTaken", ("title", title));
        // Titles the file name cannot spell (other scripts, only signs) would share one name: number them.
        string name = NameFor(title), stem = name;
        for (int n = 2; others.Any(l => l.Name == name); n++) name = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        var renamed = level with { Name = name, Title = title };
        string? folder = Folder;
        if (folder == null)
        {
            int at = InMemory.FindIndex(l => l.Name == level.Name);
            if (at < 0) return Words.T("mine.gone", ("title", ShownTitle(level.Title)));
            InMemory[at] = renamed;
            return null;
        }
        string oldPath = Path.Combine(folder, level.Name + ".json"), newPath = Path.Combine(folder, renamed.Name + ".json");
        try
        {
            if (!File.Exists(oldPath)) return Words.T("mine.gone", ("title", ShownTitle(level.Title)));
            string tmp = newPath + ".tmp";
            File.WriteAllText(tmp, renamed.ToJson());
            File.Move(tmp, newPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("drawings: could not rename " + level.Name + ": " + e.Message);
            return Words.T("mine.renameFailed", ("reason", e.Message));
        }
        if (newPath == oldPath) return null;
        try
        {
            File.Delete(oldPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file stays: take the new one back, so the drawing is not there twice.
            Log.Warn("drawings: could not remove " + oldPath + " after renaming: " + e.Message);
            try { File.Delete(newPath); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            return Words.T("mine.renameFailed", ("reason", e.Message));
        }
        Log.Write("drawings: renamed " + oldPath + " to " + newPath);
        return null;
    }

    /// <summary>Removes a saved drawing (its file, or from memory). Returns null when done, or what the player is told.</summary>
    public static string? Delete(LevelFile level)
    {
        string? folder = Folder;
        if (folder == null)
        {
            InMemory.RemoveAll(l => l.Name == level.Name);
            return null;
        }
        string path = Path.Combine(folder, level.Name + ".json");
        try
        {
            File.Delete(path);
            Log.Write("drawings: deleted " + path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("drawings: could not delete " + path + ": " + e.Message);
            return Words.T("mine.deleteFailed", ("reason", e.Message));
        }
    }

    // The scene ---------------------------------------------------------------------------------------

    /// <summary>The drawing the Drawing scene plays as a full level scene (today's daily when none is set).</summary>
    internal static LevelFile SceneLevel()
    {
        if (current == null)
        {
            var day = DailyStreak.Today();
            Select(Daily(day).level, DrawingOrigin.Daily, day);
        }
        return current!;
    }

    /// <summary>What a drawing's level scene gets beyond a level's: its title on the HUD, no skip, the end card.</summary>
    internal static void Decorate(LevelScene scene)
    {
        if (scene.level.Index != LevelFile.CustomIndex) return;
        // The drawing ends on its own card in place of the level-end flow.
        var ui = scene.camera.gameObject.engine.FindObjectOfType<UiManager>(includeInactive: true);
        if (ui != null) ui.levelEndInstead = () => Complete(ui);
        // Skipping would advance the player's level; a drawing has nothing to skip to.
        var skip = Component.FindObjectOfType<RewSkipLevel>();
        skip?.gameObject.SetActive(false);
        var grade = DifficultyGrade.Of(scene.level);
        var hud = new GameObject("DrawingHud").AddComponent<DrawingHud>();
        hud.title = scene.level.Title + " · " + grade.Label;
        BuildEndCard(scene.level, grade);
    }

    private static void BuildEndCard(LevelFile level, Difficulty grade)
    {
        var canvas = NewCanvas("DrawingEndCanvas", 40);
        var card = Group(canvas.transform, "DrawingComplete", active: false);
        Dim(card.transform);
        var panel = Panel(card.transform, "Card", new Vector2(860, 700), new Vector2(0, 40));
        Title(panel.transform, Words.T("drawing.drawingComplete"), Palette.Green);
        Label(panel.transform, "Name", level.Title, new Vector2(0, 150), new Vector2(760, 90), 62, Palette.Ink);
        Label(panel.transform, "Grade", Words.T("editor.grade", ("grade", grade.Grade), ("label", grade.Label)), new Vector2(0, 60), new Vector2(760, 70), 50, Palette.InkSoft);
        var streak = Label(panel.transform, "Streak", "", new Vector2(0, -20), new Vector2(760, 70), 50, Palette.Orange);
        BigButton(panel.transform, "EditBtn", Words.T("drawing.edit"), Icons.Pencil, new Vector2(-200, -200), Palette.Blue, () =>
        {
            SFX_VFXManager.instance?.PlayClickSound();
            editing = origin == DrawingOrigin.Editor && editing != null ? editing : LevelSketch.FromLevel(level);
            SceneManager.LoadScene(EditorScene);
        }, 340, 150);
        var next = BigButton(panel.transform, "MenuBtn", origin == DrawingOrigin.Saved ? Words.T("drawing.drawings") : Words.T("drawing.menu"), origin == DrawingOrigin.Saved ? Icons.Grid : Icons.Home, new Vector2(200, -200), Palette.Green,
            () =>
            {
                SFX_VFXManager.instance?.PlayClickSound();
                SceneManager.LoadScene(origin == DrawingOrigin.Saved ? MyDrawingsScene : ScreensInstaller.MainMenu);
            }, 340, 150);
        next.isDefault = true;
        var end = canvas.gameObject.AddComponent<DrawingEnd>();
        end.card = card.gameObject;
        end.streakText = streak;
    }

    /// <summary>
    /// The end of a drawing in place of the level-end flow: the win sound and sparkle, the daily marked
    /// done, and the card; the level number, coins, ads and review prompts are left alone.
    /// </summary>
    internal static void Complete(UiManager ui)
    {
        ui.gamePlayTopUi?.SetActive(false);
        ui.gamePlayBottomUi?.SetActive(false);
        var sfx = SFX_VFXManager.instance;
        sfx?.PlayWinSound();
        sfx?.PlayLevelCompletionParticles();
        int streak = 0;
        if (origin == DrawingOrigin.Daily && dailyDay is { } day)
        {
            streak = DailyStreak.Complete(day);
            PlayRecord.DailyDone(day, streak);
        }
        else GameManager.Instance.record.DrawingSolved();
        Log.Write("drawings: completed " + (current?.Name ?? "a drawing"));
        var end = Component.FindObjectOfType<DrawingEnd>();
        if (end == null) return;
        if (end.streakText != null)
            end.streakText.text = streak > 0 ? Words.Plural("drawing.streak", streak) : "";
        end.Invoke(end.Show, UiManager.FirstWait);
    }
}

/// <summary>The end card of a drawing; shown a moment after the last line fills.</summary>
internal sealed class DrawingEnd : Component
{
    public GameObject? card;
    public Text? streakText;

    public void Show()
    {
        if (card == null) return;
        card.SetActive(true);
        var panel = card.transform.Find("Card");
        if (panel == null) return;
        panel.localScale = UiManager.ClosedScale;
        Platform.Tweens.TweenLib.TweenScale(panel, UiManager.OpenScale, 0.25f);
    }

    protected override void Update()
    {
        if (card != null && card.activeSelf && KeyBindings.Down(GameKey.Confirm))
        {
            var list = new List<Button>();
            card.GetComponentsInChildren(list);
            list.FirstOrDefault(b => b.isDefault)?.OnPointerClick();
        }
    }
}

/// <summary>Puts the drawing's title where the HUD shows the level number (after the HUD has set its own).</summary>
internal sealed class DrawingHud : Component
{
    public string title = "";

    protected override void Update()
    {
        var t = UiManager.instance?.levelNumberText;
        if (t != null && t.text != title) t.text = title;
    }
}
