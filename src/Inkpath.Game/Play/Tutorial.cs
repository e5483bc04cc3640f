/*
 * Plays a repeating demonstration of how the lines are drawn until the player dismisses it.
 * ShowTutorial swaps the level for the tutorial and opens the loop; each Update then passes the
 * shared state to DemoLoop.Step, which grows one tube at a time and moves the projector with it.
 * After the last tube the step sets the done flag, which halts Update until the delayed restart
 * clears it. OnClickGotIt ends the loop, records completion and reloads the scene.
 */
using Inkpath.Platform;
using Inkpath.Platform.Splines;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Sound;

namespace Inkpath.Game.Play;

/// <summary>The first-level tutorial: a looping demonstration drawing with the pencil riding the tip, until dismissed.</summary>
public sealed class Tutorial : Component
{
    /// <summary>
    /// Share of a line added per update, not per second: a line takes about 200 frames, so the
    /// speed follows the frame rate.
    /// </summary>
    private const double Step = (double)0.005f;

    public GameObject? CanvasUi;
    public GameObject? tutUi;
    public GameObject? levelMain;
    public GameObject? tutMain;
    public SplineProjector? projector;
    public Spline[] allSplines = Array.Empty<Spline>();
    public TubeMesh[] allTubes = Array.Empty<TubeMesh>();
    public bool canIterateTutorial;
    public bool isTutDoneOnce;
    public int curTube;

    public void ShowTutorial()
    {
        // The card owns the screen until its one button: Enter presses it, Esc does nothing.
        gameObject.engine.Modals.Watch(new Platform.Ui.ModalScreen("first-level tutorial", () => tutUi is { destroyed: false, activeInHierarchy: true } && !isDestroyed)
        {
            root = () => tutUi, enter = OnClickGotIt, owner = gameObject,
        });
        CanvasUi?.SetActive(false);
        tutUi?.SetActive(true);
        levelMain?.SetActive(false);
        tutMain?.SetActive(true);
        canIterateTutorial = true;
        isTutDoneOnce = false;
    }

    protected override void Update()
    {
        // canIterateTutorial is the lasting switch; isTutDoneOnce only holds the loop during the
        // half-second pause between runs.
        if (!canIterateTutorial || isTutDoneOnce) return;
        DemoLoop.Step(this, allSplines, allTubes, projector, ref curTube, Step, true, RestartTut, ref isTutDoneOnce);
    }

    public void RestartTut() => isTutDoneOnce = false;

    public void OnClickGotIt()
    {
        SFX_VFXManager.instance?.PlayClickSound();
        // Cleared as well as setting the done flag, because a restart still pending would clear
        // that flag and could otherwise set the loop going again.
        canIterateTutorial = false;
        isTutDoneOnce = true;
        CanvasUi?.SetActive(true);
        levelMain?.SetActive(true);
        tutMain?.SetActive(false);
        gameObject.SetActive(false);
        GameManager.Instance.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        // The level that follows is played at once: nothing from before may leave it paused.
        GameTime.Run();
        GameManager.Instance.isPaused = false;
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }
}

/// <summary>The demonstration loop shared by the tutorial and the splash: one step per frame along the lines.</summary>
internal static class DemoLoop
{
    /// <summary>
    /// splines and tubes are matched by index, and curTube must be a valid index on entry. The
    /// caller must stop calling while isDone is true and let restart clear it.
    /// </summary>
    public static void Step(Component owner, Spline[] splines, TubeMesh[] tubes, SplineProjector? projector,
        ref int curTube, double step, bool logReset, Action restart, ref bool isDone)
    {
        if (tubes.Length == 0) return;
        var tube = tubes[curTube];
        tube.clipTo += step;
        projector?.SetPercent(tube.clipTo);
        if (tube.clipTo >= 1)
        {
            // After the last tube curTube equals the length, so the projector is left alone here
            // and the block below rewinds everything.
            curTube++;
            if (curTube < tubes.Length && projector != null)
            {
                projector.spline = splines[curTube];
                projector.SetPercent(0);
            }
        }
        if (curTube >= tubes.Length)
        {
            if (logReset) Log.Write("Reset");
            curTube = 0;
            // All lines are emptied at once, before the pause, so the next run begins from a blank
            // drawing.
            foreach (var t in tubes) t.clipTo = 0;
            if (projector != null && splines.Length > 0)
            {
                projector.spline = splines[0];
                projector.SetPercent(0);
            }
            isDone = true;
            owner.Invoke(restart, 0.5f);
        }
    }
}
