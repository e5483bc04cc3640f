using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Play;

namespace Inkpath.Game.Screens;

/// <summary>Finds the game's screen canvas for the tutorial once the scene is built.</summary>
internal sealed class TutorialHudLink : Component
{
    public Tutorial? tutorial;

    protected override void Awake()
    {
        if (tutorial == null || tutorial.CanvasUi != null) return;
        // The first-level tutorial hides the whole HUD canvas while it plays.
        tutorial.CanvasUi = Engine.Current?.FindObjectOfType<LevelScreensRef>(includeInactive: true)?.screens?.canvas.gameObject ?? FindHudCanvas();
    }

    private GameObject? FindHudCanvas()
    {
        var ui = gameObject.engine.FindObjectOfType<UiManager>(includeInactive: true);
        if (ui == null) return null;
        GameObject? canvas = null;
        for (var t = ui.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() != null) canvas = t.gameObject;
        return canvas ?? ui.gameObject;
    }
}
