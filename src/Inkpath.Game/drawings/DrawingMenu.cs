/*
 * Adds the buttons that lead from the menus to the drawings: daily and editor side by side with an
 * info line beneath, and the player's drawings on a header. The texts are worked out once, when
 * the buttons are added, while the work of a click waits in each button's callback.
 */
using System.Globalization;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Game.Screens;
using static Inkpath.Game.Screens.UiKit;

namespace Inkpath.Game.Drawings;

/// <summary>The drawings' buttons on the main menu (Daily, Editor) and on level selection (My drawings).</summary>
internal static class DrawingMenu
{
    public static void AddButtons(Transform root)
    {
        // The day is taken once, so the drawing, streak and done mark agree even if midnight
        // passes meanwhile.
        var today = DailyStreak.Today();
        var (daily, grade) = DrawingPlay.Daily(today);
        int streak = DailyStreak.Current(today);
        string label = streak > 0 ? "Daily · " + streak.ToString(CultureInfo.InvariantCulture) : "Daily";
        var dailyBtn = BigButton(root, "DailyBtn", label, Icons.Star, new Vector2(-160, -560), Palette.Purple, () =>
        {
            SFX_VFXManager.instance?.PlayClickSound();
            DrawingPlay.PlayDaily();
        }, 300, 150);
        var editorBtn = BigButton(root, "EditorBtn", "Editor", Icons.Pencil, new Vector2(160, -560), Palette.Orange, () =>
        {
            SFX_VFXManager.instance?.PlayClickSound();
            SceneManager.LoadScene(DrawingPlay.EditorScene);
        }, 300, 150);
        SameSize(dailyBtn, editorBtn);
        string done = DailyStreak.Done(today) ? " · done" : "";
        string days = streak == 1 ? "day" : "days";
        // A streak of 3 on a finished day ends the line with "· done · streak 3 days"; a streak of
        // 0 drops that last part.
        string line = $"{daily.Title} · {grade.Label}{done}" + (streak > 0 ? $" · streak {streak} {days}" : "");
        Label(root, "DailyInfo", line, new Vector2(0, -680), new Vector2(900, 60), 40, Palette.InkSoft);
    }

    public static void AddMyDrawingsButton(Transform header) =>
        BigButton(header, "MyDrawingsBtn", "My drawings", null, new Vector2(380, -100), Palette.Purple, () =>
        {
            SFX_VFXManager.instance?.PlayClickSound();
            SceneManager.LoadScene(DrawingPlay.MyDrawingsScene);
        }, 270, 84);
}
