using Inkpath.Platform;
using Inkpath.Platform.Render;

namespace Inkpath.Sim;

/// <summary>
/// A banner or MREC of a stand-in network: a labelled box at its anchor, drawn while shown and loaded. Not
/// modal: the game keeps the pointer except on the box itself, where a tap is the ad's click.
/// </summary>
public sealed class SimBannerBox : SimOverlayBase
{
    private readonly Action _onClicked;

    internal SimBannerBox(SimContext ctx, string network, SimAdFormat format, int widthDp, int heightDp,
        float anchorX, float anchorY, Action onClicked) : base(ctx)
    {
        Network = network;
        Format = format;
        WidthDp = widthDp;
        HeightDp = heightDp;
        AnchorX = anchorX;
        AnchorY = anchorY;
        _onClicked = onClicked;
    }

    public string Network { get; }
    public SimAdFormat Format { get; }
    public int WidthDp { get; }
    public int HeightDp { get; }
    /// <summary>Anchor as fractions of the window: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    public float AnchorX { get; set; }
    public float AnchorY { get; set; }
    public Color Background { get; set; } = Color.clear;

    /// <summary>Set by the owning SDK: loaded, shown and not destroyed.</summary>
    public bool Shown { get; set; }
    public override bool IsVisible => Shown;
    public override bool IsModal => false;

    /// <summary>Screen rectangle: density-independent points scaled as a 360-point-wide phone screen.</summary>
    public (float x, float y, float w, float h) Rect(float w, float h)
    {
        // Points of a 360 × 640 phone screen; a squat desktop window scales by its height, as a phone's density would.
        float scale = Math.Min(w / 360f, h / 640f);
        float bw = WidthDp * scale, bh = HeightDp * scale;
        return ((w - bw) * AnchorX, (h - bh) * AnchorY, bw, bh);
    }

    public override IReadOnlyList<SimButton> Buttons(float w, float h)
    {
        var b = Rect(w, h);
        return new[] { new SimButton("ad", b.x, b.y, b.w, b.h, _onClicked) };
    }

    public override void Draw(IRenderer r)
    {
        var b = Rect(r.Width, r.Height);
        if (Background.a > 0) r.FillRect(0, b.y, r.Width, b.h, Background);
        float u = b.h / 10f;
        r.FillRoundedRect(b.x, b.y, b.w, b.h, Math.Min(u, 8), Color.Hex(0xEEF2F8));
        r.StrokeRoundedRect(b.x, b.y, b.w, b.h, Math.Min(u, 8), Math.Max(1, b.w / 300), Color.Hex(0x9AA8BF));
        // Constant texts: the box is drawn every frame.
        string label = Format == SimAdFormat.MRec ? Ctx.Say("sim.banner.mrec", "Test ad · MREC") : Ctx.Say("sim.banner.banner", "Test ad · Banner");
        float size = Math.Min(b.h * (Format == SimAdFormat.MRec ? 0.1f : 0.3f), b.w * 0.06f);
        r.Text(label, b.x + b.w / 2, b.y + b.h / 2 - size * 1.1f, size, Color.Hex(0x22252B), TextAlign.Center);
        r.Text(Network, b.x + b.w / 2, b.y + b.h / 2 + size * 0.1f, size * 0.8f, Color.Hex(0x2F6FEB), TextAlign.Center);
    }
}
