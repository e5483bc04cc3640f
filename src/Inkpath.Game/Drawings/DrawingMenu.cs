/*
 * Builds the menu buttons that lead to the day's drawing, the editor and the saved drawings; a
 * click plays a sound, then loads a scene. The daily button's label and the line under the pair
 * are worded once, as the menu is built.
 */
using System.Globalization;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Game.Screens;
using Inkpath.Game.Content;
using Inkpath.Game.Sound;
using Inkpath.Game.Progress;
using static Inkpath.Game.Content.UiKit;

namespace Inkpath.Game.Drawings;

/// <summary>The drawings' buttons on the main menu (Daily, Editor) and on level selection (My drawings).</summary>
internal static class DrawingMenu
{
    public static void AddButtons(Transform root)
    {
        var today = DailyStreak.Today();
        // The first call for a day may try many seeds; the result is kept for the run, so later
        // calls are quick.
        var (daily, grade) = DrawingPlay.Daily(today);
        int streak = DailyStreak.Current(today);
        string label = streak > 0 ? Words.T("daily.withStreak", ("streak", streak)) : Words.T("daily.daily");
        // 150 is half the button's width, so the extra Unit / 2 on either side leaves one Unit
        // between the pair.
        var dailyBtn = BigButton(root, "DailyBtn", label, Icons.Star, new Vector2(-150 - Unit / 2, -560), Palette.Purple, () =>
        {
            SFX_VFXManager.instance?.PlayClickSound();
            // Takes the day afresh at the click, not from today above.
            DrawingPlay.PlayDaily();
        }, 300, 150);
        var editorBtn = BigButton(root, "EditorBtn", Words.T("daily.editor"), Icons.Pencil, new Vector2(150 + Unit / 2, -560), Palette.Orange, () =>
        {
            SFX_VFXManager.instance?.PlayClickSound();
            SceneManager.LoadScene(DrawingPlay.EditorScene);
        }, 300, 150);
        SameSize(dailyBtn, editorBtn);
        string line = Words.T(DailyStreak.Done(today) ? "daily.infoDone" : "daily.info", ("title", daily.Title), ("label", grade.Label));
        // Wraps the line just built, so it must come second; at streak 0 that line stands alone.
        if (streak > 0) line = Words.Plural("daily.infoStreak", streak, ("info", line));
        Label(root, "DailyInfo", line, new Vector2(0, -680), new Vector2(900, 60), 40, Palette.InkSoft);
    }

    public static void AddMyDrawingsButton(Transform header) =>
        // Tall enough for a label in two lines ("Meine Zeichnungen"), its foot where a one-line button's is.
        BigButton(header, "MyDrawingsBtn", Words.T("daily.myDrawings"), null, new Vector2(380, -96), Palette.Purple, () =>
        {
            // With no sound manager the click is silent and the scene still loads.
            SFX_VFXManager.instance?.PlayClickSound();
            SceneManager.LoadScene(DrawingPlay.MyDrawingsScene);
        }, 270, 92);
}
