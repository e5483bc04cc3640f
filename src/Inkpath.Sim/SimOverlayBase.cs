using Inkpath.Platform.Input;
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;

namespace Inkpath.Sim;

/// <summary>A tappable rectangle of an overlay, in window pixels.</summary>
public sealed record SimButton(string Id, float X, float Y, float W, float H, Action OnClick)
{
    public bool Contains(float x, float y) => x >= X && x <= X + W && y >= Y && y <= Y + H;
}

/// <summary>
/// Shared behaviour of the stand-ins' overlays: a layout of buttons computed from the window size (the same
/// for drawing and for the pointer), a button fires when the pointer is released over the button it was
/// pressed on, and the common drawing of cards, buttons and text.
/// </summary>
public abstract class SimOverlayBase : ISimOverlay
{
    private string? _armed;

    protected SimOverlayBase(SimContext ctx) => Ctx = ctx;

    protected SimContext Ctx { get; }

    public abstract bool IsVisible { get; }
    public virtual bool IsModal => true;

    /// <summary>The buttons for a window of the given size.</summary>
    public abstract IReadOnlyList<SimButton> Buttons(float w, float h);

    public abstract void Draw(IRenderer r);

    public virtual bool HandlePointer(float x, float y, bool pressed, bool released)
    {
        if (!IsVisible) return false;
        var hit = Buttons(Ctx.ScreenWidth, Ctx.ScreenHeight).LastOrDefault(b => b.Contains(x, y));
        if (pressed) _armed = hit?.Id;
        if (released)
        {
            if (hit != null && hit.Id == _armed) hit.OnClick();
            _armed = null;
        }
        return IsModal || hit != null;
    }

    private string? _focus;

    /// <summary>The id of the button with the keyboard's focus ring, if any.</summary>
    public string? FocusedId => _focus;

    /// <summary>
    /// A key while this overlay is the top modal one: Tab and the arrows move a focus ring over its buttons,
    /// Enter or Space presses the one with the ring, so a player without a mouse can answer it.
    /// </summary>
    public virtual void HandleKey(KeyCode key)
    {
        var buttons = Buttons(Ctx.ScreenWidth, Ctx.ScreenHeight);
        if (buttons.Count == 0) return;
        int at = -1;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].Id == _focus) at = i;
        switch (key)
        {
            case KeyCode.Tab or KeyCode.Down or KeyCode.Right:
                _focus = buttons[(at + 1) % buttons.Count].Id;
                break;
            case KeyCode.Up or KeyCode.Left:
                _focus = buttons[at <= 0 ? buttons.Count - 1 : at - 1].Id;
                break;
            case KeyCode.Enter or KeyCode.Space when at >= 0:
                buttons[at].OnClick();
                break;
        }
    }

    /// <summary>Draws the focus ring around the focused button, when it is on screen.</summary>
    public void DrawFocus(IRenderer r)
    {
        if (_focus == null || !IsVisible) return;
        foreach (var b in Buttons(r.Width, r.Height))
        {
            if (b.Id != _focus) continue;
            float pad = Math.Max(3, Unit(r.Width, r.Height) * 0.8f);
            r.StrokeRoundedRect(b.X - pad, b.Y - pad, b.W + 2 * pad, b.H + 2 * pad, pad * 2, pad * 0.8f, Color.Hex(0xF5A623));
        }
    }

    /// <summary>Presses the button with this id as a tap would; false when the overlay has no such button now.</summary>
    public bool Tap(string id)
    {
        if (!IsVisible) return false;
        var b = Buttons(Ctx.ScreenWidth, Ctx.ScreenHeight).FirstOrDefault(x => x.Id == id);
        if (b == null) return false;
        b.OnClick();
        return true;
    }

    // ---- drawing ----

    protected static readonly Color Backdrop = new(0, 0, 0, 0.72f);
    protected static readonly Color CardColor = Color.Hex(0xFAFAF7);
    protected static readonly Color Ink = Color.Hex(0x22252B);
    protected static readonly Color Faint = Color.Hex(0x6B7280);
    protected static readonly Color Accent = Color.Hex(0x2F6FEB);
    protected static readonly Color AccentSoft = Color.Hex(0xDCE7FD);
    protected static readonly Color Gold = Color.Hex(0xF5B301);

    /// <summary>One unit of the overlay layout: 1/100 of the shorter window side.</summary>
    protected static float Unit(float w, float h) => Math.Min(w, h) / 100f;

    /// <summary>The centred card of a modal overlay.</summary>
    protected static (float x, float y, float w, float h) Card(float w, float h, float widthFrac, float heightFrac)
    {
        float cw = Math.Min(w * widthFrac, h * 0.6f);
        float ch = Math.Min(h * heightFrac, cw * 1.8f);
        return ((w - cw) / 2, (h - ch) / 2, cw, ch);
    }

    protected static void DrawCard(IRenderer r, (float x, float y, float w, float h) c, float u)
    {
        r.FillRect(0, 0, r.Width, r.Height, Backdrop);
        r.FillRoundedRect(c.x + u * 0.6f, c.y + u * 0.9f, c.w, c.h, u * 4, new Color(0, 0, 0, 0.25f));
        r.FillRoundedRect(c.x, c.y, c.w, c.h, u * 4, CardColor);
    }

    protected static void DrawButton(IRenderer r, SimButton b, string label, bool primary, float u)
    {
        r.FillRoundedRect(b.X, b.Y, b.W, b.H, Math.Min(b.H / 2, u * 3), primary ? Accent : AccentSoft);
        float size = Math.Min(b.H * 0.42f, u * 5);
        r.Text(label, b.X + b.W / 2, b.Y + (b.H - size) / 2, size, primary ? Color.white : Accent, TextAlign.Center);
    }

    /// <summary>An arc of a ring from the top, clockwise, covering <paramref name="fraction"/> of the circle.</summary>
    protected static void DrawArc(IRenderer r, float cx, float cy, float radius, float fraction, float thickness, Color color)
    {
        fraction = Math.Clamp(fraction, 0, 1);
        int n = Math.Max(2, (int)(64 * fraction) + 1);
        if (fraction <= 0) return;
        Span<Vector2> pts = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = -MathF.PI / 2 + fraction * MathF.Tau * i / (n - 1);
            pts[i] = new Vector2(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
        }
        r.Stroke(pts, thickness, color);
    }

    protected static void DrawStar(IRenderer r, float cx, float cy, float radius, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? radius : radius * 0.45f;
            pts[i] = new Vector2(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
        }
        r.FillPolygon(pts, color);
    }

    protected static void DrawCross(IRenderer r, float cx, float cy, float size, float thickness, Color color)
    {
        r.Line(new Vector2(cx - size, cy - size), new Vector2(cx + size, cy + size), thickness, color);
        r.Line(new Vector2(cx - size, cy + size), new Vector2(cx + size, cy - size), thickness, color);
    }
}
