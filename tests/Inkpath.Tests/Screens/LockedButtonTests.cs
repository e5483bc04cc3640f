/*
 * Checks the words a hint or skip button gives while locked, and that an unlocked hint button
 * keeps its usual tip. Each test marks the tutorial and the start tip as already seen, loads level
 * 1, rests the pointer on the button past the hover delay, then clicks it. The tip is read from
 * Tooltips and the click's message from the band held by UiManager.
 */
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Tests.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Screens;

/// <summary>A locked hint or skip button says it is locked and when it opens, on hover and in the message band on a click.</summary>
public class LockedButtonTests
{
    [Theory]
    [InlineData("HintBtn", "Hint: locked, opens after 3 solved levels")]
    [InlineData("SkipBtn", "Skip: locked, opens after 7 solved levels")]
    public void A_locked_button_says_when_it_opens_in_its_tip_and_in_the_band_on_a_click(string button, string words)
    {
        using var g = new TestGame((1, Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        // Without this and the tutorial pref above, those first-run screens could come up over the
        // HUD and get in the way of hovering and clicking.
        g.gm.SetSwitch(Inkpath.Game.Play.StartTip.ShownKey, true);
        g.host.Resize(540, 960);
        g.Load(1);
        g.host.Step(30);
        var btn = g.host.FindObject(button)!.GetComponent<Widget>()!;
        var tips = g.engine.FindObjectOfType<Tooltips>()!;
        var band = UiManager.instance!.lockedMessage!;
        Assert.False(band.activeSelf);

        var c = btn.canvas!;
        var px = c.ToPixel(btn.canvasCenter);
        // ToPixel and the pointer count y from opposite edges of the window, so y is flipped: at
        // height 960, a pixel y of 100 becomes 860.
        g.host.PointerMove(new System.Numerics.Vector2(px.X, g.engine.screen.height - px.Y));
        g.host.StepSeconds(Tooltips.HoverDelay + 0.1);
        Assert.Equal(words, tips.shownText);

        g.host.Click(btn);
        Assert.True(band.activeInHierarchy);
        Assert.Equal(words, band.GetComponentInChildren<Text>(true)!.text);
        Assert.True(band.GetComponentInChildren<TransientMessage>(true) != null);
        // The click only explains the lock; it must not store the button as unlocked.
        Assert.Equal(0, g.gm.GetPrefValue(button == "HintBtn" ? PrefKeys.HintUnlocked : PrefKeys.SkipUnlocked));

        // It stays for its time on the game's clock, then goes.
        g.host.StepSeconds(UiManager.LockedMessageSeconds - 0.2);
        Assert.True(band.activeSelf);
        // The two checks lie 0.2 s before and 0.2 s after the end of the message, so frame
        // rounding cannot decide either one.
        g.host.StepSeconds(0.4);
        Assert.False(band.activeSelf);
    }

    [Fact]
    public void An_open_button_keeps_its_usual_tip_and_shows_no_locked_message()
    {
        using var g = new TestGame((1, Fixtures.Triangle()));
        g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
        g.gm.SetSwitch(Inkpath.Game.Play.StartTip.ShownKey, true);
        // The stored unlock is the one difference from the locked case: the same hover now gives
        // the usual words and the click leaves the band hidden.
        g.gm.SetPrefValue(PrefKeys.HintUnlocked, 1);
        g.host.Resize(540, 960);
        g.Load(1);
        g.host.Step(30);
        var btn = g.host.FindObject("HintBtn")!.GetComponent<Widget>()!;
        var tips = g.engine.FindObjectOfType<Tooltips>()!;
        var px = btn.canvas!.ToPixel(btn.canvasCenter);
        g.host.PointerMove(new System.Numerics.Vector2(px.X, g.engine.screen.height - px.Y));
        g.host.StepSeconds(Tooltips.HoverDelay + 0.1);
        Assert.Equal(Inkpath.Game.Words.T("tooltip.hint"), tips.shownText);
        g.host.Click(btn);
        Assert.False(UiManager.instance!.lockedMessage!.activeSelf);
    }
}
