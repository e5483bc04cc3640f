/*
 * Checks when the HUD's tooltips show, what they say and where they stand. Level builds a game
 * with level 1 loaded and the first-run screens out of the way; Pixels turns canvas rectangles
 * into window pixels, which serve both as pointer targets and for the overlap checks. The tests
 * reach a tip in three ways: by resting the pointer, by pinning it to a control, and by moving the
 * keyboard focus.
 */
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Platform.Ui;
using Inkpath.Tests.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;

namespace Inkpath.Tests.Screens;

/// <summary>The HUD's tooltips: after a rest of the pointer on the game's clock, beside the control and never over it, inside the window.</summary>
public class TooltipTests
{
    /// <summary>
    /// Object names in the HUD. The layout test gives each one a tip in turn and checks it against
    /// them all.
    /// </summary>
    private static readonly string[] Controls = { "PauseBtn", "SettingsBtn", "CoinsHolder", "LivesHolder", "MissionsBtn", "AddOnShopBtn", "HintBtn", "SkipBtn" };

    private static TestGame Level(int w = 540, int h = 960)
    {
        var g = new TestGame((1, Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.gm.SetSwitch(Inkpath.Game.Play.StartTip.ShownKey, true);
        g.host.Resize(w, h);
        g.Load(1);
        // Half a second for the HUD to settle before positions are read from it.
        g.host.Step(30);
        return g;
    }

    /// <summary>
    /// Strict comparisons: a tip that only touches a control's edge does not count as covering it.
    /// </summary>
    private static bool Meets(RectF a, RectF b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    private static RectF Pixels(Widget w)
    {
        // Canvas units times the scale factor give pixels: at a factor of 2, a widget 100 units
        // wide covers 200 pixels.
        float k = w.canvas!.scaleFactor;
        var r = w.canvasRect;
        return new RectF(r.x * k, r.y * k, r.width * k, r.height * k);
    }

    private static Vector2 Centre(Widget w) => Pixels(w).center;

    private static Tooltips Tips(TestGame g) => g.engine.FindObjectOfType<Tooltips>()!;

    [Fact]
    public void A_tip_shows_after_the_pointer_rests_and_goes_when_it_leaves_is_pressed_or_a_screen_is_on_top()
    {
        using var g = Level();
        var tips = Tips(g);
        var lives = g.host.FindObject("LivesHolder")!.GetComponent<Widget>()!;
        g.host.PointerMove(Centre(lives));
        g.host.StepSeconds(Tooltips.HoverDelay - 0.1);
        Assert.Null(tips.shownFor);
        g.host.StepSeconds(0.2);
        Assert.Same(lives, tips.shownFor);
        Assert.Equal("Lives: 2. A failed try costs none.", tips.shownText);

        // Moving within the control keeps it; leaving takes it away, and coming back waits again.
        g.host.PointerMove(Centre(lives) + new Vector2(10, 0));
        g.host.Step();
        Assert.Same(lives, tips.shownFor);
        // The middle of the 540 x 960 window, over the drawing area and away from the HUD's
        // controls.
        g.host.PointerMove(new Vector2(270, 480));
        g.host.Step();
        Assert.Null(tips.shownFor);
        g.host.PointerMove(Centre(lives));
        // A single frame is far less than the hover delay, so a tip here would mean that the
        // earlier wait had been carried over.
        g.host.Step();
        Assert.Null(tips.shownFor);

        // A press on a control hides its tip until the pointer leaves it.
        var coins = g.host.FindObject("CoinsHolder")!.GetComponent<Widget>()!;
        g.host.PointerMove(Centre(coins));
        g.host.StepSeconds(Tooltips.HoverDelay + 0.1);
        Assert.Equal("Coins: 100. Earned by solving levels, spent in the shop.", tips.shownText);
        g.host.PointerDown(Centre(coins));
        g.host.Step();
        g.host.PointerUp(Centre(coins));
        // The pointer has not moved since the press, so even a full delay must not bring the tip
        // back.
        g.host.StepSeconds(Tooltips.HoverDelay + 0.1);
        Assert.Null(tips.shownFor);

        // A held button (a stroke on its way) shows no tip.
        var hint = g.host.FindObject("HintBtn")!.GetComponent<Widget>()!;
        g.host.PointerDown(new Vector2(270, 480));
        g.host.Step();
        g.host.PointerMove(Centre(hint));
        g.host.StepSeconds(Tooltips.HoverDelay + 0.2);
        Assert.Null(tips.shownFor);
        g.host.PointerUp(Centre(hint));
        // (A lift that ends a stroke starts the level again: the new scene's pointer rests from its first frame.)
        g.host.StepSeconds(1 + Tooltips.HoverDelay + 0.1);
        // The reload made a new scene with its own Tooltips, so the old reference must be replaced
        // before it is read.
        tips = Tips(g);
        Assert.Same(g.host.FindObject("HintBtn")!.GetComponent<Widget>(), tips.shownFor);

        // With the pause panel on top the HUD under it has no tips.
        Inkpath.Game.Screens.UiManager.instance!.OpenPauseDialogue();
        g.host.Step(2);
        Assert.NotNull(g.engine.Modals.Top);
        var pause = g.host.FindObject("PauseBtn")!.GetComponent<Widget>()!;
        g.host.PointerMove(Centre(pause));
        g.host.StepSeconds(Tooltips.HoverDelay + 0.2);
        Assert.Null(tips.shownFor);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1366, 768)]
    public void Every_tip_stands_clear_of_its_control_and_of_the_other_controls_inside_the_window(int w, int h)
    {
        using var g = Level(w, h);
        var tips = Tips(g);
        var all = Controls.Select(n => g.host.FindObject(n)!.GetComponent<Widget>()!).ToList();
        foreach (var control in all)
        {
            // Pinning shows the tip without a pointer or a delay, so each control can be checked
            // after two frames.
            Tooltips.Pin(control.gameObject);
            g.host.Step(2);
            Assert.Same(control, tips.shownFor);
            Assert.False(string.IsNullOrWhiteSpace(tips.shownText));
            var box = Pixels(tips.tip);
            float pad = tips.tip.platePadding * tips.tip.canvas!.scaleFactor;
            // The plate behind the words reaches past the tip's rectangle by the padding on each
            // side, so a padding of 8 pixels makes it 16 wider and higher. Overlap is judged by
            // this larger plate, while the window check uses the tip's own rectangle.
            var plate = new RectF(box.x - pad, box.y - pad, box.width + 2 * pad, box.height + 2 * pad);
            Assert.True(box.x >= 0 && box.y >= 0 && box.xMax <= w && box.yMax <= h, $"{control.gameObject.name}: the tip {box} leaves the {w}x{h} window");
            foreach (var other in all)
            {
                // The control itself with its caption; the others by their faces.
                var parts = new List<Widget>();
                // The search fills the list with the widgets on the object and below it, so
                // captions and icons count as part of a control. Hidden ones are skipped, as they
                // cover nothing on screen.
                other.gameObject.GetComponentsInChildren(parts);
                foreach (var part in parts.Where(p => p.gameObject.activeInHierarchy && p.canvas != null))
                    Assert.False(Meets(plate, Pixels(part)), $"{w}x{h}: the tip of {control.gameObject.name} {plate} covers {part.gameObject.name} of {other.gameObject.name} {Pixels(part)}");
            }
        }
    }

    [Fact]
    public void The_keyboard_ring_on_a_control_with_a_tip_shows_it_at_once()
    {
        using var g = Level();
        var ui = Inkpath.Game.Screens.UiManager.instance!;
        // The open panel limits the keyboard focus to its own buttons, so the first Tab lands on
        // its first enabled one.
        ui.OpenPauseDialogue();
        g.host.Step(2);
        var buttons = new List<Button>();
        ui.pausePanel!.GetComponentsInChildren(buttons);
        var first = buttons.First(b => b.isActiveAndEnabled);
        Tooltips.Add(first.gameObject, () => "a tip for the ring");
        g.host.Key(KeyCode.Tab);
        g.host.Step();
        var ringed = g.engine.Modals.Focused!;
        Assert.Same(first, ringed);
        // The focus moves in one frame and the tip follows in the next, with no hover delay.
        g.host.Step();
        Assert.Equal("a tip for the ring", Tips(g).shownText);
        // The second Tab moves the focus to a button without a tip, so the shown one must go.
        g.host.Key(KeyCode.Tab);
        g.host.Step(2);
        Assert.Null(Tips(g).shownFor);
    }
}
