/*
 * Loops an animation that draws the hint: while it is on, each frame grows the current tube's clip
 * end by one step, and a full tube hands over to the next. canIterate switches the animation on
 * and off, while isTutDoneOnce holds it still for the blank half second between rounds.
 */
using Inkpath.Platform;
using Inkpath.Platform.Splines;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Play;

/// <summary>Plays a granted hint: a looping animation drawing the hint's own lines one after the other.</summary>
public sealed class Hint : Component
{
    /// <summary>The single-precision step widened to double, as the frame step adds it.</summary>
    private const double Step = (double)0.05f;

    public GameObject? HintObject;
    public Spline[] allSplines = Array.Empty<Spline>();
    public TubeMesh[] allTubes = Array.Empty<TubeMesh>();
    public bool canIterate;
    public bool isTutDoneOnce = true;
    public int curTube;

    protected override void Start()
    {
        if (GameManager.Instance.hasHint) ShowHint();
    }

    public void ShowHint()
    {
        HintObject?.SetActive(true);
        canIterate = true;
        isTutDoneOnce = false;
        GameManager.Instance.hasHint = true;
    }

    public void CloseHint()
    {
        // The clips and curTube keep their values, so a later ShowHint resumes mid-line.
        canIterate = false;
        HintObject?.SetActive(false);
    }

    protected override void Update()
    {
        if (!canIterate || isTutDoneOnce || allTubes.Length == 0) return;
        var tube = allTubes[curTube];
        // Twenty steps of 0.05f sum to just over 1, so a line takes 20 frames.
        tube.clipTo += Step;
        if (tube.clipTo >= 1) curTube++;
        if (curTube >= allTubes.Length)
        {
            Log.Write("Reset");
            curTube = 0;
            foreach (var t in allTubes) t.clipTo = 0;
            isTutDoneOnce = true;
            Invoke(RestartTut, 0.5f);
        }
    }

    public void RestartTut() => isTutDoneOnce = false;
}
