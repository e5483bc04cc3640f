using Inkpath.Platform.Ui;
using Inkpath.Game.Progress;
using Inkpath.Game.Content;

namespace Inkpath.Game.Screens;

// The stars of the level-complete card and the words that say why.
public sealed partial class UiManager
{
    /// <summary>The card's three stars, left to right.</summary>
    public Image[] completeStars = Array.Empty<Image>();
    /// <summary>The line under the stars that says why the solve earned them.</summary>
    public Text? completeReason;

    public static string StarsReason(SolveKind kind) => kind switch
    {
        SolveKind.Unaided => Words.T("level.noHintsNoSkips"),
        SolveKind.Hinted => Words.T("level.solvedWithAHint"),
        SolveKind.Skipped => Words.T("level.skippedOneStar"),
        _ => Words.T("level.drawingComplete"),
    };

    /// <summary>Fills as many of the card's stars as the solve earned and says why.</summary>
    public void ShowSolveStars(SolveKind kind)
    {
        for (int i = 0; i < completeStars.Length; i++)
            completeStars[i].sprite = i < (int)kind ? UiKit.Icons.Star : UiKit.Icons.StarEmpty;
        if (completeReason != null) completeReason.text = StarsReason(kind);
    }
}
