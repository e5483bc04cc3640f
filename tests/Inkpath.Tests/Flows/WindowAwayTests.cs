using Inkpath.Desktop;
using Inkpath.Desktop.Host;
using Inkpath.Desktop.Session;

namespace Inkpath.Tests.Flows;

public class WindowAwayTests
{
    /// <summary>Frames of window state ("a" away, "." here, "F" a full-screen toggle on a here frame) and the changes reported.</summary>
    [Theory]
    [InlineData("..aaa...", "a.")]
    [InlineData("F.aa....", "")]            // the toggle's own focus flicker is no leave
    [InlineData("Faaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa....", "a.")]   // still away after it settled: a real leave
    [InlineData("..aaFa.a.", "a.")]          // toggled while away: the return still counts once it settled
    public void A_fullscreen_toggle_is_not_a_leave_and_return(string frames, string reported)
    {
        var t = new WindowAwayTracker();
        var got = "";
        foreach (var f in frames)
        {
            if (f == 'F') t.FullscreenToggled();
            if (t.Frame(f == 'a') is { } change) got += change ? "a" : ".";
        }
        // Let any held-back state through.
        for (int i = 0; i < WindowAwayTracker.SettleFrames + 1; i++)
            if (t.Frame(frames[^1] == 'a') is { } change) got += change ? "a" : ".";
        Assert.Equal(reported, got);
    }

    [Fact]
    public void The_app_stays_away_while_a_fullscreen_ad_is_up_whatever_the_window_does()
    {
        var (host, session) = GameSession.Headless(new GameOptions { inMemoryPrefs = true });
        using (session)
        using (host)
        {
            var ctx = session.sims.Context;
            ctx.EnterForeignScreen();
            Assert.True(host.engine.isInBackground);
            session.WindowAwayChanged(true);
            session.WindowAwayChanged(false);
            Assert.True(ctx.IsAppInBackground);
            Assert.True(host.engine.isInBackground);
            ctx.LeaveForeignScreen();
            Assert.False(host.engine.isInBackground);

            // The window is away when the ad closes: the app comes back only with the window.
            ctx.EnterForeignScreen();
            session.WindowAwayChanged(true);
            ctx.LeaveForeignScreen();
            Assert.True(host.engine.isInBackground);
            session.WindowAwayChanged(false);
            Assert.False(host.engine.isInBackground);
        }
    }
}
