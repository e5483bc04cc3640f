using System.Globalization;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;
using Inkpath.Game.Screens;
using Inkpath.Game.Content;
using Inkpath.Game.Sound;
using static Inkpath.Game.Content.UiKit;

namespace Inkpath.Game.Drawings;

/// <summary>"My drawings": the saved drawings as rows with their grade, a tap plays one; reached from level selection.</summary>
internal static class MyDrawingsScreen
{
    public const int MaxRows = 9;
    public const float RowHeight = 150, RowGap = 24;

    public static void Build(Action ensurePersistent)
    {
        var canvas = MenuScreens.PaperCanvas("MyDrawingsCanvas", ensurePersistent);
        var root = canvas.transform;

        IconButton(root, "BackBtn", Icons.Grid, new Vector2(-440, 850), 120, Palette.Orange, () =>
        {
            SFX_VFXManager.instance?.PlayClickSound();
            SceneManager.LoadScene(GameManagerLevelSelection());
        });
        Label(root, "Title", Words.T("mine.myDrawings"), new Vector2(0, 850), new Vector2(700, 120), 96, Palette.Ink);

        var saved = DrawingPlay.Saved();
        if (saved.Count == 0)
        {
            string where = DrawingPlay.Folder == null ? Words.T("mine.progressIsInMemory") : Words.T("mine.savedDrawingsAppearHere");
            Label(root, "Empty", Words.T("mine.empty", ("where", where)),
                new Vector2(0, 200), new Vector2(960, 160), 44, Palette.InkSoft);
        }
        for (int i = 0; i < saved.Count && i < MaxRows; i++)
        {
            var level = saved[i];
            var grade = DifficultyGrade.Of(level);
            float y = 680 - i * (RowHeight + RowGap);
            var row = BigButton(root, "Drawing_" + i.ToString(CultureInfo.InvariantCulture), level.Title, Icons.Play, new Vector2(-80, y),
                Palette.Green, () => DrawingPlay.Play(level, DrawingOrigin.Saved), 760, RowHeight);
            _ = row;
            Label(root, "Grade_" + i.ToString(CultureInfo.InvariantCulture), Words.T("mine.grade", ("grade", grade.Grade), ("label", grade.Label)), new Vector2(400, y + 6),
                new Vector2(220, 70), 40, Palette.InkSoft);
        }
        if (saved.Count > MaxRows)
            Label(root, "More", Words.Plural("mine.more", saved.Count - MaxRows, ("folder", DrawingPlay.FolderName)), new Vector2(0, 680 - MaxRows * (RowHeight + RowGap)),
                new Vector2(900, 60), 40, Palette.InkSoft);
        BigButton(root, "EditorBtn", Words.T("mine.newDrawing"), Icons.Pencil, new Vector2(0, -700), Palette.Blue, () =>
        {
            SFX_VFXManager.instance?.PlayClickSound();
            DrawingPlay.editing = null;
            SceneManager.LoadScene(DrawingPlay.EditorScene);
        });
        LevelScreens.BuildMenuManager(canvas);
    }

    private static string GameManagerLevelSelection() =>
        Progress.GameManager.Instance.GetPrefValue(Progress.PrefKeys.levelVariantTest, 0) != 0 ? ScreensInstaller.LevelSelectionV2 : ScreensInstaller.LevelSelection;
}
