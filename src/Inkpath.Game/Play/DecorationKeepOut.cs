using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;

namespace Inkpath.Game.Play;

/// <summary>
/// Keeps a theme's decorations (sun and moon, flowers, pumpkins, seaweed, butterflies, bats, fish …) out from
/// under the controls on screen: a placed decoration moves sideways to the nearest free spot, a moving one is
/// not drawn while it would pass under a control. The controls are those drawn in the last interface pass, with
/// a spacing unit round them. What was drawn this frame is kept, so the layout check can hold it.
/// </summary>
public sealed class DecorationKeepOut : Component
{
    private readonly List<Button> _buttons = new();
    private readonly List<RectF> _controls = new();
    private readonly List<RectF> _drawn = new();
    private long _pass = -1;
    private int _drawnFrame = -1;

    /// <summary>The pixel boxes of the decorations drawn in the last drawn frame.</summary>
    public IReadOnlyList<RectF> drawn => _drawn;

    private void Refresh()
    {
        var engine = gameObject.engine;
        long pass = engine.Ui.drawCount;
        if (_drawnFrame != Time.frameCount)
        {
            _drawnFrame = Time.frameCount;
            _drawn.Clear();
        }
        if (pass == _pass) return;
        _pass = pass;
        _controls.Clear();
        _buttons.Clear();
        engine.FindObjectsOfType(_buttons, includeInactive: false);
        foreach (var b in _buttons)
        {
            if (!b.isActiveAndEnabled || b.GetComponent<Widget>() is not { } w) continue;
            if (w.drawnFrame != pass || w.drawnOpacity < 0.05f) continue;
            float unit = Spacing.Unit * (w.canvas?.scaleFactor ?? 1);
            var r = w.drawnPixels;
            _controls.Add(new RectF(r.x - unit, r.y - unit, r.width + 2 * unit, r.height + 2 * unit));
        }
    }

    private bool Free(RectF box)
    {
        foreach (var c in _controls)
            if (box.x < c.xMax && box.xMax > c.x && box.y < c.yMax && box.yMax > c.y) return false;
        return true;
    }

    private static RectF Box(Vector2 c, Vector2 half) => new(c.X - half.X, c.Y - half.Y, 2 * half.X, 2 * half.Y);

    /// <summary>
    /// Where a placed decoration (its centre and half size in pixels) is drawn: where it was meant to be, else the
    /// nearest spot along its row, within the window, clear of every control; null when the row has none.
    /// </summary>
    public Vector2? Place(Vector2 at, Vector2 half, float windowWidth)
    {
        Refresh();
        float step = Math.Max(2, half.X / 2);
        // Offsets 0, -1, +1, -2, +2 … steps: the nearest free spot on either side.
        for (int k = 0; (k + 1) / 2 * step <= windowWidth; k++)
        {
            float off = (k + 1) / 2 * step * (k % 2 == 1 ? -1 : 1);
            var c = new Vector2(at.X + off, at.Y);
            // A moved decoration stays whole in the window (one meant to stand across its edge may stay there).
            if (off != 0 && (c.X - half.X < 0 || c.X + half.X > windowWidth)) continue;
            var box = Box(c, half);
            if (!Free(box)) continue;
            _drawn.Add(box);
            return c;
        }
        return null;
    }

    /// <summary>Whether a moving decoration is drawn where it is now (it is not while it passes under a control).</summary>
    public bool Show(Vector2 at, Vector2 half)
    {
        Refresh();
        var box = Box(at, half);
        if (!Free(box)) return false;
        _drawn.Add(box);
        return true;
    }

    /// <summary>The keep-out of the themes on screen, if any.</summary>
    public static DecorationKeepOut? Of(Engine engine)
    {
        var found = new List<DecorationKeepOut>();
        engine.FindObjectsOfType(found, includeInactive: false);
        return found.Count > 0 ? found[0] : null;
    }
}
