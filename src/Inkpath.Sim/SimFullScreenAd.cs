using System.Globalization;
using Inkpath.Platform;
using Inkpath.Platform.Render;

namespace Inkpath.Sim;

/// <summary>
/// A full-screen test ad (interstitial, rewarded or app-open) of either stand-in network: a dim backdrop, a
/// card saying "Test ad" with the network and the format, a countdown ring and a close button. While it is
/// open the app counts as being in the background. A rewarded ad earns its reward only when it is closed
/// after the countdown has reached 0.
/// </summary>
public sealed class SimFullScreenAd : SimOverlayBase
{
    private readonly double _showSeconds;
    private readonly double _closeDelay;
    private readonly Action _onClicked;
    private readonly Action<bool> _onClosed;
    private double _openedAt;
    private bool _open;
    private bool _watchedToEnd;

    internal SimFullScreenAd(SimContext ctx, string network, SimAdFormat format, AdFormatSettings settings,
        bool muted, Action onClicked, Action<bool> onClosed) : base(ctx)
    {
        Network = network;
        Format = format;
        IsMutedAd = muted;
        _showSeconds = settings.showSeconds;
        _closeDelay = settings.closeDelay ?? settings.showSeconds;
        _onClicked = onClicked;
        _onClosed = onClosed;
    }

    public string Network { get; }
    public SimAdFormat Format { get; }
    public bool IsMutedAd { get; }
    public bool IsRewarded => Format == SimAdFormat.Rewarded;
    public override bool IsVisible => _open;

    private double Elapsed => Ctx.Now - _openedAt;

    /// <summary>Seconds left on the countdown.</summary>
    public double SecondsLeft => _open ? Math.Max(0, _showSeconds - Elapsed) : 0;

    public bool CountdownDone => _watchedToEnd || Elapsed >= _showSeconds;

    /// <summary>True once the close button is offered.</summary>
    public bool CanClose => _open && (_watchedToEnd || Elapsed >= _closeDelay);

    internal void Open()
    {
        _openedAt = Ctx.Now;
        _open = true;
        Ctx.AddOverlay(this);
        Ctx.EnterForeignScreen();
    }

    /// <summary>Presses the close button; false (and nothing happens) while it is not offered yet.</summary>
    public bool CloseAd()
    {
        if (!CanClose) return false;
        Close();
        return true;
    }

    /// <summary>Esc presses the close button once it is offered.</summary>
    public override void HandleKey(Platform.Input.KeyCode key)
    {
        if (key == Platform.Input.KeyCode.Escape) CloseAd();
        else base.HandleKey(key);
    }

    /// <summary>Watches the ad to the end and closes it, as a patient player would.</summary>
    public void FinishAd()
    {
        if (!_open) return;
        _watchedToEnd = true;
        Close();
    }

    /// <summary>Taps the ad's call to action.</summary>
    public void ClickAd()
    {
        if (_open) _onClicked();
    }

    private void Close()
    {
        bool earned = CountdownDone;
        _open = false;
        Ctx.RemoveOverlay(this);
        _onClosed(earned);
        Ctx.LeaveForeignScreen();
    }

    private static string FormatKey(SimAdFormat f) => f switch
    {
        SimAdFormat.Interstitial => "sim.ad.interstitial",
        SimAdFormat.Rewarded => "sim.ad.rewarded",
        SimAdFormat.AppOpen => "sim.ad.appopen",
        SimAdFormat.MRec => "sim.ad.mrec",
        _ => "sim.ad.banner",
    };

    private static string FormatName(SimAdFormat f) => f switch
    {
        SimAdFormat.Interstitial => "Interstitial",
        SimAdFormat.Rewarded => "Rewarded video",
        SimAdFormat.AppOpen => "App open",
        SimAdFormat.MRec => "MREC",
        _ => "Banner",
    };

    private (float x, float y, float w, float h) Layout(float w, float h) => Card(w, h, 0.86f, 0.62f);

    // The card's contents are laid out for a card 86 by 110 units: on a wide or squat window the card is
    // narrower than the screen's short side suggests, and its unit follows the card.
    private static float CardUnit((float x, float y, float w, float h) c) => Math.Min(c.w / 86f, c.h / 110f);

    public override IReadOnlyList<SimButton> Buttons(float w, float h)
    {
        var c = Layout(w, h);
        float u = CardUnit(c);
        var list = new List<SimButton>(2);
        float cta = u * 12;
        list.Add(new SimButton("cta", c.x + c.w * 0.15f, c.y + c.h - cta - u * 6, c.w * 0.7f, cta, ClickAd));
        if (CanClose)
        {
            float s = u * 11;
            list.Add(new SimButton("close", c.x + c.w - s - u * 2, c.y + u * 2, s, s, () => CloseAd()));
        }
        return list;
    }

    public override void Draw(IRenderer r)
    {
        float w = r.Width, h = r.Height;
        var c = Layout(w, h);
        float u = CardUnit(c);
        DrawCard(r, c, u);
        float cx = c.x + c.w / 2;

        r.FillRoundedRect(c.x + u * 4, c.y + u * 4, u * 22, u * 7, u * 2, Gold);
        r.Text("TEST", c.x + u * 15, c.y + u * 5.2f, u * 4.5f, Ink, TextAlign.Center);

        r.Text(Ctx.Say("sim.ad.title", "Test ad"), cx, c.y + c.h * 0.16f, u * 11, Ink, TextAlign.Center);
        r.Text(Network, cx, c.y + c.h * 0.16f + u * 14, u * 6, Accent, TextAlign.Center);
        r.Text(Ctx.Say(FormatKey(Format), FormatName(Format)), cx, c.y + c.h * 0.16f + u * 22, u * 5, Faint, TextAlign.Center);
        if (IsMutedAd) r.Text(Ctx.Say("sim.ad.soundOff", "Sound off"), cx, c.y + c.h * 0.16f + u * 29, u * 4, Faint, TextAlign.Center);

        // Countdown ring: the arc shrinks as the seconds run out. It fits between the labels above it and the
        // reward line and button below, whatever the card's shape.
        float free0 = c.y + c.h * 0.16f + u * (IsMutedAd ? 35 : 29);
        float free1 = c.y + c.h - u * 18 - (IsRewarded ? u * 10 : u * 3);
        float rad = Math.Max(u * 3, Math.Min(Math.Min(c.w, c.h) * 0.16f, (free1 - free0) / 2 - u * 1.5f));
        float ry = (free0 + free1) / 2;
        r.StrokeCircle(cx, ry, rad, u * 2.2f, AccentSoft);
        float frac = _showSeconds <= 0 ? 0 : (float)(SecondsLeft / _showSeconds);
        DrawArc(r, cx, ry, rad, frac, u * 2.2f, Accent);
        string centre = SecondsLeft > 0 ? Math.Ceiling(SecondsLeft).ToString(CultureInfo.InvariantCulture) : "✓";
        if (SecondsLeft <= 0) DrawCheck(r, cx, ry, rad * 0.45f, u);
        else
        {
            float fs = Math.Min(u * 12, rad * 1.1f);
            r.Text(centre, cx, ry - fs / 2, fs, Ink, TextAlign.Center);
        }
        if (IsRewarded)
        {
            string line = CountdownDone ? Ctx.Say("sim.ad.earned", "Reward earned: close the ad to collect") : Ctx.Say("sim.ad.watch", "Watch to the end to earn the reward");
            r.Text(line, cx, ry + rad + u * 4, u * 4, Faint, TextAlign.Center);
        }

        foreach (var b in Buttons(w, h))
        {
            if (b.Id == "cta") DrawButton(r, b, Ctx.Say("sim.ad.learnMore", "Learn more"), primary: true, u);
            else
            {
                r.FillCircle(b.X + b.W / 2, b.Y + b.H / 2, b.W / 2, new Color(0, 0, 0, 0.08f));
                DrawCross(r, b.X + b.W / 2, b.Y + b.H / 2, b.W * 0.2f, u * 1.1f, Ink);
            }
        }
        if (!CanClose)
        {
            double wait = Math.Max(0, _closeDelay - Elapsed);
            r.Text(Ctx.Say("sim.ad.closeIn", "close in {seconds}").Replace("{seconds}", Math.Ceiling(wait).ToString(CultureInfo.InvariantCulture)), c.x + c.w - u * 4, c.y + u * 5, u * 4, Faint, TextAlign.Right);
        }
    }

    private static void DrawCheck(IRenderer r, float cx, float cy, float s, float u)
    {
        r.Line(new System.Numerics.Vector2(cx - s, cy), new System.Numerics.Vector2(cx - s * 0.3f, cy + s * 0.7f), u * 2, Accent);
        r.Line(new System.Numerics.Vector2(cx - s * 0.3f, cy + s * 0.7f), new System.Numerics.Vector2(cx + s, cy - s * 0.6f), u * 2, Accent);
    }
}
