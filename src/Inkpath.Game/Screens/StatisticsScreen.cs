/*
 * Builds one scrolling page by walking a cursor, y, from the top of the content downwards: each
 * row helper draws at y and then lowers it by the height it used. Build creates the header and the
 * scroll view, calls the section helpers in reading order, and sizes the content from where the
 * cursor stopped. The figures are read from the play record, the daily streak and the achievements
 * while the scene is being built, so they stay as they were until it is built again. Open stores
 * the scene to return to in the run's state before loading this one, and the back button reads it
 * when pressed.
 */
using System.Globalization;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Content;
using Inkpath.Game.Drawings;
using Inkpath.Game.Progress;
using Inkpath.Game.Sound;
using Inkpath.Game.Play;
using static Inkpath.Game.Content.UiKit;

namespace Inkpath.Game.Screens;

/// <summary>
/// The statistics screen: the player's record (levels and hard levels solved, time, attempts, hints,
/// skips, the daily streak and its last four weeks, drawings), every played level's stars, best time and
/// attempts, and the achievements, on one page that scrolls. Reached from the main menu and from the
/// pause panel; Back returns where it was opened from.
/// </summary>
internal static class StatisticsScreen
{
    public const string Scene = "Statistics";
    /// <summary>
    /// The row heights are steps of the cursor, not the drawn sizes: each background is made 8 to
    /// 12 units shorter than its step, which leaves the gap between rows. HistoryDays shares the
    /// float declaration, so it is cast where whole days are needed.
    /// </summary>
    public const float RowHeight = 84, LevelRowHeight = 72, AchievementRowHeight = 112, HistoryDays = 28;

    /// <summary>The scene Back loads: the main menu, or the level the pause panel was opened on.</summary>
    public static string returnTo { get => GameRun.State<Return>().scene; set => GameRun.State<Return>().scene = value; }

    // Where this run's statistics screen goes back to.
    private sealed class Return { public string scene = ScreensInstaller.MainMenu; }

    /// <summary>
    /// Used for widget names such as Day_3, which must come out the same whatever the player's
    /// language; text for the player goes through Words instead.
    /// </summary>
    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    public static void Open(string from)
    {
        SFX_VFXManager.instance?.PlayClickSound();
        // Set before the load, because the scene now on screen goes away with it; the run's state
        // carries the name across.
        returnTo = from;
        SceneManager.LoadScene(Scene);
    }

    /// <summary>The statistics button of the main menu, left of the settings gear.</summary>
    public static void AddMenuButton(Transform root, LevelScreens screens)
    {
        var b = IconButton(root, "StatisticsBtn", Icons.Chart, Vector2.Zero, 130, Palette.Purple, () => Open(ScreensInstaller.MainMenu));
        var w = b.GetComponent<Widget>()!;
        // The anchor is set before the position, so the offset counts from the top right corner:
        // 270 units in and 110 down.
        w.Anchor(1, 1, 1, 1);
        w.anchoredPosition = new Vector2(-270, -110);
        Label(b.transform, "Caption", Words.T("stats.statistics"), new Vector2(0, -100), new Vector2(240, 50), 34, Palette.InkSoft).raycastTarget = false;
        _ = screens;
    }

    /// <summary>The statistics button on the pause panel, along the card's lower edge; Back comes back to this level.</summary>
    public static void AttachPause(LevelScreens s)
    {
        var card = s.ui.pausePanel?.transform.Find("PauseCard");
        // A drawing scene gets no button, since the way back is worked out from the selected
        // level's number. A missing panel or card also leaves the pause panel as it is.
        if (card == null || LevelManager.IsDrawingScene) return;
        var size = card.gameObject.GetComponent<Widget>()!.sizeDelta;
        var ui = s.ui;
        // The card's centre is the origin, so half its height down is the lower edge, and 110 up
        // from there is the button's centre. On a card 1000 high that is -390.
        BigButton(card, "StatisticsBtn", Words.T("stats.statistics"), Icons.Chart, new Vector2(0, -size.Y / 2 + 110), Palette.Purple, () =>
        {
            // Read at the press rather than when the button is made, so it names the level
            // selected at that moment. The pause is then ended before the scene changes, so the
            // level is not left while still paused.
            string level = GameManager.Instance.GetLevelName(GameManager.Instance.selectedLevel);
            ui.OnClickContinue_PauseD();
            Open(level);
        }, 520, 130);
    }

    public static void Build(Action ensurePersistent)
    {
        var canvas = MenuScreens.PaperCanvas("StatisticsCanvas", ensurePersistent);
        var root = canvas.transform;
        var head = Add<Widget>(root, "Header", Vector2.Zero, new Vector2(1080, 220));
        head.Anchor(0.5f, 1, 0.5f, 1);
        head.pivot = new Vector2(0.5f, 1);
        Label(head.transform, "Title", Words.T("stats.statistics"), new Vector2(0, -10), new Vector2(640, 130), 100, Palette.Ink);
        var back = IconButton(head.transform, "BackBtn", Icons.Home, new Vector2(-430, -10), 130, Palette.Orange, () =>
        {
            SFX_VFXManager.instance?.PlayClickSound();
            SceneManager.LoadScene(returnTo);
        });
        back.isDefault = true;

        var view = Add<LevelGridView>(root, "StatisticsList", Vector2.Zero, Vector2.Zero);
        // The 240 at the top clears the header, which is 220 high, with 20 to spare.
        view.Stretch(40, LevelScreens.BannerReserve + 10, 40, 240);   // clear of the banner strip
        view.clipChildren = true;
        // The view takes the pointer while the row backgrounds and labels refuse it, so a press
        // over a row lands on the view.
        view.raycastTarget = true;
        var content = Add<Widget>(view.transform, "Content", Vector2.Zero, Vector2.Zero);
        content.Anchor(0.5f, 1, 0.5f, 1);
        // With the pivot on the top edge, the height set at the end extends the content downwards
        // and the first row stays at the top.
        content.pivot = new Vector2(0.5f, 1);
        view.content = content;

        // Distance from the content's top edge, negative downwards. Every helper takes it by
        // reference, so the order of the calls below is the order on the page.
        float y = -20;
        var c = content.transform;
        Section(c, Words.T("stats.yourRecord"), ref y);
        foreach (var (name, value) in RecordRows()) Row(c, name, value, ref y);
        y -= 30;
        Section(c, Words.T("stats.dailyDrawing"), ref y);
        DailyHistory(c, ref y);
        y -= 30;
        Section(c, Words.T("stats.levels"), ref y);
        LevelRows(c, ref y);
        y -= 30;
        Section(c, Words.T("stats.achievements", ("got", Achievements.Count()), ("total", Achievements.All.Length)), ref y);
        foreach (var a in Achievements.All) AchievementRow(c, a, ref y);
        // The height is known only after the last row. A cursor that stops at -3000 gives 3040,
        // the extra 40 being the margin at the foot.
        content.sizeDelta = new Vector2(1000, -y + 40);
        // Rows are placed from the content's top edge down.
        foreach (var row in content.transform.children)
            row.gameObject.GetComponent<Widget>()?.Anchor(0.5f, 1, 0.5f, 1);
        // Esc is Back, as the button.
        LevelScreens.BuildMenuManager(canvas).ui.menuEscape = () => back.onClick.Invoke();
    }

    /// <summary>The summary lines: what is counted, and its value as the player reads it.</summary>
    public static IReadOnlyList<(string name, string value)> RecordRows()
    {
        var gm = GameManager.Instance;
        var (solved, hard) = PlayRecord.SolvedCounts();
        // Levels are indexed from 0, so the last index is totalLevels, but never past the end of
        // the name list. LevelRows uses the same bound, and the two should change together.
        int total = Math.Min(gm.levelNames.Length, gm.totalLevels + 1);
        int hardTotal = Enumerable.Range(0, total).Count(LevelList.HasHardDrawing);
        int streak = DailyStreak.Current(DailyStreak.Today());
        // A running streak can be longer than the stored best; the larger is shown, so a streak of
        // 7 with a stored 5 reads as best 7.
        int best = Math.Max(streak, PlayRecord.Get(PlayRecord.DailyBest));
        return new[]
        {
            (Words.T("stats.levelsSolved"), Words.T("stats.outOf", ("n", solved), ("total", total))),
            (Words.T("stats.hardLevelsSolved"), Words.T("stats.outOf", ("n", hard), ("total", hardTotal))),
            (Words.T("stats.timePlayed"), PlayRecord.Clock(PlayRecord.Get(PlayRecord.Seconds))),
            (Words.T("stats.attempts"), Words.T("stats.attemptsFailed", ("attempts", PlayRecord.Get(PlayRecord.Attempts)), ("failed", PlayRecord.Get(PlayRecord.Failures)))),
            (Words.T("stats.hintsUsed"), Words.Number(PlayRecord.Get(PlayRecord.Hints))),
            (Words.T("stats.skipsUsed"), Words.Number(PlayRecord.Get(PlayRecord.Skips))),
            (Words.T("stats.dailyStreak"), Words.T("stats.streak", ("streak", streak), ("best", best))),
            (Words.T("stats.dailyDrawingsDone"), Words.Number(PlayRecord.DailyDays().Count)),
            (Words.T("stats.drawingsMade"), Words.Number(PlayRecord.Get(PlayRecord.DrawingsMade))),
            (Words.T("stats.drawingsShared"), Words.Number(PlayRecord.Get(PlayRecord.DrawingsShared))),
            (Words.T("stats.ownDrawingsSolved"), Words.Number(PlayRecord.Get(PlayRecord.DrawingsSolved))),
        };
    }

    private static void Section(Transform c, string title, ref float y)
    {
        // A heading uses 120 units, 50 above its centre and 70 below. The first one starts from
        // -20, so its title sits at -70 and its first row at -140.
        y -= 50;
        Label(c, "Section_" + title, title, new Vector2(0, y), new Vector2(960, 90), 60, Palette.Orange).raycastTarget = false;
        y -= 70;
    }

    private static void Row(Transform c, string name, string value, ref float y)
    {
        var bg = Add<Image>(c, "Row_" + name, new Vector2(0, y), new Vector2(960, RowHeight - 10));
        bg.color = Palette.PaperDeep;
        bg.cornerRadius = 30;
        bg.raycastTarget = false;
        Label(bg.transform, "Name", name, new Vector2(-190, 0), new Vector2(540, 64), 44, Palette.Ink, TextAnchor.MiddleLeft).raycastTarget = false;
        Label(bg.transform, "Value", value, new Vector2(250, 0), new Vector2(400, 64), 44, Palette.Ink, TextAnchor.MiddleRight).raycastTarget = false;
        y -= RowHeight;
    }

    /// <summary>The last four weeks, oldest first, a square a day: filled for a daily drawing done, today ringed.</summary>
    private static void DailyHistory(Transform c, ref float y)
    {
        // A set, because each of the 28 squares looks its day up in it.
        var days = new HashSet<int>(PlayRecord.DailyDays());
        int today = DailyStreak.Today().DayNumber;
        const int perRow = 14;
        const float cell = 58, gap = 10;
        for (int i = 0; i < HistoryDays; i++)
        {
            // Counts up to today: with today as day 1000, the first square is 973 and the last is
            // 1000.
            int day = today - (int)HistoryDays + 1 + i;
            int row = i / perRow, col = i % perRow;
            // Centres the 14 columns on the page: column 0 is at -6.5 * 68 = -442 and column 13 at
            // 442. The second row lies 68 lower.
            var sq = Add<Image>(c, F("Day_{0}", i), new Vector2((col - (perRow - 1) / 2f) * (cell + gap), y - row * (cell + gap)), new Vector2(cell, cell));
            sq.color = days.Contains(day) ? Palette.Purple : Palette.PaperDeep;
            sq.cornerRadius = 14;
            sq.raycastTarget = false;
            if (day == today) { sq.outlineColor = Palette.Ink; sq.outlineWidth = 5; }
        }
        // The 2 is the number of rows, 28 days at 14 a row, and must follow if either number
        // changes; otherwise the legend lands on the squares or too far below them.
        y -= 2 * (cell + gap) + 10;
        Label(c, "DailyLegend", Words.T("stats.theLastFourWeeks"), new Vector2(0, y), new Vector2(960, 50), 36, Palette.InkSoft).raycastTarget = false;
        y -= 60;
    }

    /// <summary>One row per level played or passed: its number, stars, best time and attempts.</summary>
    private static void LevelRows(Transform c, ref float y)
    {
        var gm = GameManager.Instance;
        int total = Math.Min(gm.levelNames.Length, gm.totalLevels + 1);
        int shown = 0;
        for (int i = 0; i < total; i++)
        {
            int stars = PlayRecord.Stars(i), attempts = PlayRecord.LevelAttempts(i), best = PlayRecord.BestMilliseconds(i);
            // A level is left out only when it has neither stars nor attempts; either one alone is
            // enough for a row.
            if (stars == 0 && attempts == 0) continue;
            shown++;
            var bg = Add<Image>(c, F("Level_{0}", i), new Vector2(0, y), new Vector2(960, LevelRowHeight - 8));
            // Shading alternates by rows shown, not by level index, so skipped levels do not put
            // two equal shades together. The first row is the paler one.
            bg.color = shown % 2 == 0 ? Palette.PaperDeep : Palette.PaperDeep.WithAlpha(0.5f);
            bg.cornerRadius = 24;
            bg.raycastTarget = false;
            Label(bg.transform, "Number", Words.T("menu.level", ("level", i + 1)), new Vector2(-330, 0), new Vector2(260, 56), 40, Palette.Ink, TextAnchor.MiddleLeft).raycastTarget = false;
            for (int k = 0; k < 3; k++)
                Icon(bg.transform, F("Star_{0}", k), k < stars ? Icons.Star : Icons.StarEmpty, new Vector2(-170 + k * 48, 0), 44);
            // A best of 0 means that no time is recorded, so words stand in for the clock.
            string time = best > 0 ? Words.T("tile.best", ("time", PlayRecord.BestText(best))) : Words.T("stats.noTime");
            Label(bg.transform, "Best", time, new Vector2(110, 0), new Vector2(250, 56), 38, Palette.InkSoft, TextAnchor.MiddleLeft).raycastTarget = false;
            string tries = Words.Plural("tile.attempts", attempts);
            Label(bg.transform, "Attempts", tries, new Vector2(350, 0), new Vector2(230, 56), 38, Palette.InkSoft, TextAnchor.MiddleRight).raycastTarget = false;
            y -= LevelRowHeight;
        }
        // Keeps the section from being a bare heading for a new player; the line takes one level
        // row's height.
        if (shown == 0)
        {
            Label(c, "NoLevels", Words.T("stats.solveALevelAnd"), new Vector2(0, y), new Vector2(960, 60), 40, Palette.InkSoft).raycastTarget = false;
            y -= LevelRowHeight;
        }
    }

    private static void AchievementRow(Transform c, Achievement a, ref float y)
    {
        bool has = Achievements.Has(a);
        // Named by id, not by title, so the name does not depend on the title's wording.
        var bg = Add<Image>(c, "Achievement_" + a.id, new Vector2(0, y), new Vector2(960, AchievementRowHeight - 12));
        bg.color = has ? Palette.Gold.WithAlpha(0.3f) : Palette.PaperDeep.WithAlpha(0.6f);
        bg.cornerRadius = 30;
        bg.raycastTarget = false;
        Icon(bg.transform, "Badge", has ? Icons.Star : Icons.StarEmpty, new Vector2(-420, 0), 70);
        // Only the title changes ink when the achievement is earned; the description stays soft
        // either way.
        var ink = has ? Palette.Ink : Palette.InkSoft;
        Label(bg.transform, "Title", a.title, new Vector2(-20, 20), new Vector2(720, 52), 42, ink, TextAnchor.MiddleLeft).raycastTarget = false;
        Label(bg.transform, "Text", a.text, new Vector2(-20, -26), new Vector2(720, 44), 34, Palette.InkSoft, TextAnchor.MiddleLeft).raycastTarget = false;
        if (has) Icon(bg.transform, "Earned", Icons.Check, new Vector2(420, 0), 60, Palette.Green);
        y -= AchievementRowHeight;
    }
}
