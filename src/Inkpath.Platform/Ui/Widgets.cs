using System.Numerics;
using Inkpath.Platform.Render;
using Inkpath.Platform.Tweens;

namespace Inkpath.Platform.Ui;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A filled shape or a sprite, with an optional fill amount.</summary>
public class Image : Widget
{
    public Color color = Color.white;
    public ISprite? sprite;
    public float cornerRadius;
    public Color outlineColor = Color.clear;
    public float outlineWidth;
    /// <summary>When set, only this share (0..1) of the image is drawn.</summary>
    public bool filled;
    public FillMethod fillMethod = FillMethod.Horizontal;
    private float _fillAmount = 1f;
    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0, 1); }

    public Image() => raycastTarget = true;

    protected internal override void DrawWidget(UiDrawContext ctx, RectF p, float opacity)
    {
        var c = color.WithAlpha(color.a * opacity);
        if (c.a <= 0.001f) return;
        var r = ctx.renderer;
        float rad = cornerRadius * ctx.scale;
        if (filled && fillMethod != FillMethod.Radial360)
        {
            if (_fillAmount <= 0) return;
            var fp = fillMethod == FillMethod.Horizontal
                ? new RectF(p.x, p.y, p.width * _fillAmount, p.height)
                : new RectF(p.x, p.y + p.height * (1 - _fillAmount), p.width, p.height * _fillAmount);
            r.BeginClip(fp.x, fp.y, fp.width, fp.height);
            DrawBody(r, p, rad, c);
            r.EndClip();
            return;
        }
        if (filled && fillMethod == FillMethod.Radial360)
        {
            DrawPie(r, p, _fillAmount, c);
            return;
        }
        DrawBody(r, p, rad, c);
    }

    private void DrawBody(IRenderer r, RectF p, float rad, Color c)
    {
        if (sprite != null) { sprite.Draw(r, p, c); return; }
        if (rad > 0) r.FillRoundedRect(p.x, p.y, p.width, p.height, rad, c);
        else r.FillRect(p.x, p.y, p.width, p.height, c);
        if (outlineWidth > 0 && outlineColor.a > 0)
            r.StrokeRoundedRect(p.x, p.y, p.width, p.height, rad, outlineWidth, outlineColor.WithAlpha(outlineColor.a * c.a));
    }

    private static void DrawPie(IRenderer r, RectF p, float amount, Color c)
    {
        if (amount <= 0) return;
        Span<Vector2> pts = stackalloc Vector2[66];
        var center = new Vector2(p.x + p.width / 2, p.y + p.height / 2);
        float rad = Math.Min(p.width, p.height) / 2;
        int segs = Math.Max(2, (int)(64 * amount));
        pts[0] = center;
        for (int i = 0; i <= segs; i++)
        {
            float a = -MathF.PI / 2 + amount * MathF.Tau * i / segs;
            pts[i + 1] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        for (int i = 1; i <= segs; i++) r.FillTriangle(pts[0], pts[i], pts[i + 1], c);
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// The few text sizes of every screen, in canvas units of the 1080 × 1920 reference (a 540 × 960 window
/// draws them at half). A text is drawn at the step nearest its asked size; a text too wide for its box
/// wraps at its words, and only when the wrapped lines are too tall does it step down the scale, never
/// below <see cref="Smallest"/>.
/// </summary>
public static class TypeScale
{
    public const float Caption = 30, Body = 40, Label = 52, Heading = 64, Title = 80, Display = 150;
    public const float Smallest = Caption;

    /// <summary>The steps, smallest first.</summary>
    public static ReadOnlySpan<float> Steps => new[] { Caption, Body, Label, Heading, Title, Display };

    /// <summary>The step nearest a size (ties go to the larger).</summary>
    public static float Snap(float size)
    {
        var steps = Steps;
        float best = steps[0];
        foreach (var s in steps)
            if (Math.Abs(s - size) <= Math.Abs(best - size)) best = s;
        return best;
    }
}

/// <summary>
/// The spacing unit, in canvas units of the reference screen (so it scales with the window as the canvas does):
/// gaps between controls, paddings and margins are whole multiples of it, and two controls stand at least one
/// unit apart.
/// </summary>
public static class Spacing
{
    public const float Unit = 24;

    /// <summary>A whole number of units.</summary>
    public static float Units(int n) => n * Unit;
}

/// <summary>The members of a <see cref="Text.sizeGroup"/>.</summary>
public sealed class TextSizeGroup
{
    internal readonly List<Text> members = new();
}

/// <summary>How a text is laid out in its box: the size in pixels and its lines.</summary>
public readonly record struct TextLayout(float size, string[] lines, float widest, float lineHeight)
{
    public float height => lineHeight * lines.Length;
}

/// <summary>A text in the canvas.</summary>
public class Text : Widget
{
    public string text = "";
    public float fontSize = 48;
    public Color color = Color.black;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Fits the text to its box: wraps at words, then steps down the type scale (never below its smallest).</summary>
    public bool bestFit = true;
    /// <summary>When visible, a rounded plate drawn under the lines (padded by <see cref="platePadding"/> canvas units),
    /// fading with the text: a text that floats over anything stays readable.</summary>
    public Color plate = Color.clear;
    public float platePadding = 16;

    // The last layout, kept while the text, size and box stay the same (a text is drawn every frame).
    private string? _layoutOf;
    private float _layoutScale, _layoutW, _layoutH, _layoutFont;
    private bool _layoutFit;
    private TextLayout _layout;

    public const float LineSpacing = 1.15f;

    /// <summary>Texts drawn together at one size (a row of buttons): each draws at the smallest step any of them fits at.</summary>
    public TextSizeGroup? sizeGroup
    {
        get => _group;
        set
        {
            _group?.members.Remove(this);
            _group = value;
            value?.members.Add(this);
        }
    }
    private TextSizeGroup? _group;
    private TextLayout _groupLayout;
    private float _groupStep = -1, _groupScale, _groupW, _groupH;
    private string? _groupOf;

    /// <summary>The layout of the text in a box of <paramref name="p"/> pixels at a pixel scale.</summary>
    public TextLayout LayoutIn(IRenderer r, float scale, RectF p)
    {
        var own = OwnLayout(r, scale, p);
        if (_group == null || scale <= 0) return own;
        float step = own.size / scale;
        foreach (var m in _group.members)
        {
            if (m == this || m.isDestroyed || !m.gameObject.activeInHierarchy || m.drawnScale <= 0 || string.IsNullOrEmpty(m.text)) continue;
            step = Math.Min(step, m.OwnLayout(r, m.drawnScale, m.drawnPixels).size / m.drawnScale);
        }
        step = TypeScale.Snap(step);
        if (step >= own.size / scale - 0.01f) return own;
        if (_groupStep != step || _groupScale != scale || _groupW != p.width || _groupH != p.height || !ReferenceEquals(_groupOf, text))
        {
            _groupLayout = Fit(r, text, step, scale, p, bestFit);
            (_groupStep, _groupScale, _groupW, _groupH, _groupOf) = (step, scale, p.width, p.height, text);
        }
        return _groupLayout;
    }

    private TextLayout OwnLayout(IRenderer r, float scale, RectF p)
    {
        if (ReferenceEquals(_layoutOf, text) && _layoutScale == scale && _layoutW == p.width && _layoutH == p.height
            && _layoutFont == fontSize && _layoutFit == bestFit)
            return _layout;
        _layout = Fit(r, text, TypeScale.Snap(fontSize), scale, p, bestFit);
        (_layoutOf, _layoutScale, _layoutW, _layoutH, _layoutFont, _layoutFit) = (text, scale, p.width, p.height, fontSize, bestFit);
        return _layout;
    }

    /// <summary>
    /// At each step from the asked one down: the plain lines when they fit the width, else the lines wrapped at
    /// words when they fit the height; at the smallest step the wrapped lines whatever their height.
    /// </summary>
    public static TextLayout Fit(IRenderer r, string text, float asked, float scale, RectF p, bool fit)
    {
        var plain = text.Split('\n');
        if (!fit || p.width <= 0) return Make(r, plain, asked * scale);
        TextLayout last = default;
        var steps = TypeScale.Steps;
        for (int i = steps.Length - 1; i >= 0; i--)
        {
            float step = steps[i];
            if (step > asked) continue;
            float size = step * scale;
            var a = Make(r, plain, size);
            if (a.widest <= p.width + 0.5f) return a;
            var wrapped = Make(r, Wrap(r, plain, size, p.width), size);
            if (wrapped.height <= p.height + 0.5f && wrapped.widest <= p.width + 0.5f) return wrapped;
            last = wrapped;
            if (step <= TypeScale.Smallest) break;
        }
        return last.lines == null ? Make(r, plain, asked * scale) : last;
    }

    private static TextLayout Make(IRenderer r, string[] lines, float size)
    {
        float widest = 0;
        foreach (var l in lines) widest = Math.Max(widest, r.MeasureText(l, size));
        return new TextLayout(size, lines, widest, size * LineSpacing);
    }

    /// <summary>
    /// Greedy wrap of each line to a width, at spaces and, in Chinese and Japanese (written without spaces),
    /// between any two characters where the line-breaking rules allow; a piece wider than the width keeps a
    /// line of its own.
    /// </summary>
    public static string[] Wrap(IRenderer r, string[] lines, float size, float width)
    {
        var output = new List<string>();
        var pieces = new List<(string piece, bool spaced)>();
        foreach (var line in lines)
        {
            pieces.Clear();
            Pieces(line, pieces);
            var current = "";
            foreach (var (piece, spaced) in pieces)
            {
                var tryLine = current.Length == 0 ? piece : spaced ? current + " " + piece : current + piece;
                if (current.Length > 0 && r.MeasureText(tryLine, size) > width) { output.Add(current); current = piece; }
                else current = tryLine;
            }
            output.Add(current);
        }
        return output.ToArray();
    }

    /// <summary>A line cut where it may break: at spaces (the piece after one is marked) and inside a run of ideographs or kana.</summary>
    public static void Pieces(string line, List<(string piece, bool spaced)> into)
    {
        bool first = true;
        foreach (var word in line.Split(' '))
        {
            int start = 0;
            for (int i = 1; i < word.Length; i++)
                if (BreaksBetween(word[i - 1], word[i]))
                {
                    into.Add((word[start..i], start == 0 && !first));
                    start = i;
                }
            into.Add((word[start..], start == 0 && !first));
            first = false;
        }
    }

    /// <summary>Whether a line may break between two characters of a word: beside an ideograph or a kana, unless the rules keep them together.</summary>
    public static bool BreaksBetween(char a, char b) =>
        (IsCjk(a) || IsCjk(b)) && !NoBreakBefore.Contains(b) && !NoBreakAfter.Contains(a) && !(char.IsSurrogate(a) && char.IsSurrogate(b));

    /// <summary>Ideographs, kana and the punctuation written with them (Hangul is written with spaces and breaks at them).</summary>
    public static bool IsCjk(char c) =>
        c is >= '\u3000' and <= '\u30FF' or >= '\u3400' and <= '\u4DBF' or >= '\u4E00' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF'
            or >= '\uFF00' and <= '\uFFEF';

    // Closing punctuation, small kana and the prolonged sound mark never start a line; opening brackets never end one.
    private const string NoBreakBefore = "、。，．・：；？！）」』】〕〉》〙〗｝］ー～ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々〻…—–)]},.:;?!%％\"'’”";
    private const string NoBreakAfter = "（「『【〔〈《〘〖｛［([{\"'‘“";

    /// <summary>The pixels the text's lines cover in a box, as laid out there.</summary>
    public RectF InkBounds(TextLayout l, RectF p)
    {
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch { 0 => p.y, 1 => p.y + (p.height - l.height) / 2, _ => p.y + p.height - l.height };
        float x = col switch { 0 => p.x, 1 => p.x + (p.width - l.widest) / 2, _ => p.x + p.width - l.widest };
        return new RectF(x, y, l.widest, l.height);
    }

    /// <summary>
    /// The plate under lines covering <paramref name="ink"/>, and its corner radius. The corners are no rounder
    /// than the padding allows, and a short text (a word of two ideographs) gets a plate at least as wide as its
    /// height plus both rounded ends, so the ends round off beside the lines, never across their box: a nearly
    /// round plate would leave the box's corners on whatever lies behind.
    /// </summary>
    public (RectF box, float radius) PlateOf(RectF ink, float scale)
    {
        float pad = platePadding * scale, h = ink.height + 2 * pad;
        float radius = Math.Min(h / 2, pad * 2.5f);
        float w = Math.Max(ink.width + 2 * pad, h + 2 * radius);
        return (new RectF(ink.center.X - w / 2, ink.y - pad, w, h), radius);
    }

    protected internal override void DrawWidget(UiDrawContext ctx, RectF p, float opacity)
    {
        if (string.IsNullOrEmpty(text)) return;
        var c = color.WithAlpha(color.a * opacity);
        if (c.a <= 0.001f) return;
        var r = ctx.renderer;
        var l = LayoutIn(r, ctx.scale, p);
        float size = l.size, lineH = l.lineHeight, total = l.height;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch { 0 => p.y, 1 => p.y + (p.height - total) / 2, _ => p.y + p.height - total };
        var align = col switch { 0 => TextAlign.Left, 1 => TextAlign.Center, _ => TextAlign.Right };
        float x = col switch { 0 => p.x, 1 => p.x + p.width / 2, _ => p.x + p.width };
        if (plate.a > 0)
        {
            var (box, radius) = PlateOf(InkBounds(l, p), ctx.scale);
            r.FillRoundedRect(box.x, box.y, box.width, box.height, radius, plate.WithAlpha(plate.a * color.a * opacity));
        }
        foreach (var line in l.lines)
        {
            r.Text(line, x, y + (lineH - size) / 2, size, c, align);
            y += lineH;
        }
    }

    private static readonly Func<object, Vector4> ReadAlpha = static o => new Vector4(((Text)o).color.a, 0, 0, 0);
    private static readonly Action<object, Vector4> ApplyAlpha = static (o, v) => { var t = (Text)o; t.color = t.color.WithAlpha(v.X); };

    /// <summary>Tweens the text's alpha.</summary>
    public Tween TweenAlpha(float to, float duration) =>
        gameObject.engine.Tweens.Create(this, ReadAlpha, ApplyAlpha, new Vector4(to, 0, 0, 0), duration);
}

public static class WidgetTweens
{
    private static readonly Func<object, Vector4> ReadFill = static o => new Vector4(((Image)o).fillAmount, 0, 0, 0);
    private static readonly Action<object, Vector4> ApplyFill = static (o, v) => ((Image)o).fillAmount = v.X;
    private static readonly Func<object, Vector4> ReadValue = static o => new Vector4(((Slider)o).value, 0, 0, 0);
    private static readonly Action<object, Vector4> ApplyValue = static (o, v) => ((Slider)o).value = v.X;
    private static readonly Func<object, Vector4> ReadAnchored = static o => new Vector4(((Widget)o).anchoredPosition, 0, 0);
    private static readonly Action<object, Vector4> ApplyAnchored = static (o, v) => ((Widget)o).anchoredPosition = new Vector2(v.X, v.Y);
    private static readonly Func<object, Vector4> ReadImageAlpha = static o => new Vector4(((Image)o).color.a, 0, 0, 0);
    private static readonly Action<object, Vector4> ApplyImageAlpha = static (o, v) => { var i = (Image)o; i.color = i.color.WithAlpha(v.X); };
    private static readonly Func<object, Vector4> ReadWidgetAlpha = static o => new Vector4(((Widget)o).alpha, 0, 0, 0);
    private static readonly Action<object, Vector4> ApplyWidgetAlpha = static (o, v) => ((Widget)o).alpha = v.X;

    public static Tween TweenFill(this Image image, float to, float duration) =>
        image.gameObject.engine.Tweens.Create(image, ReadFill, ApplyFill, new Vector4(to, 0, 0, 0), duration);

    public static Tween TweenValue(this Slider slider, float to, float duration) =>
        slider.gameObject.engine.Tweens.Create(slider, ReadValue, ApplyValue, new Vector4(to, 0, 0, 0), duration);

    public static Tween TweenAnchoredPosition(this Widget w, Vector2 to, float duration) =>
        w.gameObject.engine.Tweens.Create(w, ReadAnchored, ApplyAnchored, new Vector4(to, 0, 0), duration);

    public static Tween TweenAlpha(this Image image, float to, float duration) =>
        image.gameObject.engine.Tweens.Create(image, ReadImageAlpha, ApplyImageAlpha, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Fades a whole group (the widget and its children).</summary>
    public static Tween TweenGroupAlpha(this Widget w, float to, float duration) =>
        w.gameObject.engine.Tweens.Create(w, ReadWidgetAlpha, ApplyWidgetAlpha, new Vector4(to, 0, 0, 0), duration);
}

/// <summary>A horizontal bar showing a value between its minimum and maximum.</summary>
public class Slider : Widget
{
    public float minValue;
    public float maxValue = 1;
    private float _value;
    public Color backgroundColor = Color.Hex(0xDDD6C8);
    public Color fillColor = Color.Hex(0x4CAF50);
    public Color outlineColor = Color.clear;
    public bool showHandle;
    public Color handleColor = Color.white;
    public bool interactable;
    public event Action<float>? onValueChanged;

    public float value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, minValue, maxValue);
            if (v == _value) return;
            _value = v;
            onValueChanged?.Invoke(v);
        }
    }

    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0;

    protected internal override void DrawWidget(UiDrawContext ctx, RectF p, float opacity)
    {
        var r = ctx.renderer;
        float rad = p.height / 2;
        r.FillRoundedRect(p.x, p.y, p.width, p.height, rad, backgroundColor.WithAlpha(backgroundColor.a * opacity));
        float fw = p.width * normalizedValue;
        if (fw > 0.5f)
        {
            r.BeginClip(p.x, p.y, fw, p.height);
            r.FillRoundedRect(p.x, p.y, p.width, p.height, rad, fillColor.WithAlpha(fillColor.a * opacity));
            r.EndClip();
        }
        if (outlineColor.a > 0) r.StrokeRoundedRect(p.x, p.y, p.width, p.height, rad, Math.Max(2, p.height * 0.08f), outlineColor.WithAlpha(outlineColor.a * opacity));
        if (showHandle) r.FillCircle(p.x + fw, p.y + p.height / 2, p.height * 0.75f, handleColor.WithAlpha(opacity));
    }
}

public interface IPointerClickHandler { void OnPointerClick(); }
public interface IPointerDownHandler { void OnPointerDown(Vector2 canvasPoint); }
public interface IPointerUpHandler { void OnPointerUp(Vector2 canvasPoint); }
public interface IDragHandler { void OnBeginDrag(Vector2 canvasPoint); void OnDrag(Vector2 canvasPoint, Vector2 canvasDelta); void OnEndDrag(Vector2 canvasPoint); }
public interface IScrollHandler { void OnScroll(float delta); }

/// <summary>A list of click handlers.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;
    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { Log.Warn($"click handler failed: {e}"); }
        }
    }
}

/// <summary>A pressable button: clicks go to its handlers when pressed and released over it.</summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public readonly ButtonClickedEvent onClick = new();
    public bool interactable = true;
    /// <summary>Shrinks a little while held, as a touch button does.</summary>
    public bool pressFeedback = true;
    public bool isHeld { get; private set; }
    /// <summary>Pressed by the keyboard's Enter when its dialogue is on screen.</summary>
    public bool isDefault;

    public void OnPointerClick()
    {
        if (!interactable || !isActiveAndEnabled) return;
        onClick.Invoke();
    }

    public void OnPointerDown(Vector2 p)
    {
        if (!interactable) return;
        isHeld = true;
        if (pressFeedback) transform.localScale = transform.localScale * 0.94f;
    }

    public void OnPointerUp(Vector2 p)
    {
        if (!isHeld) return;
        isHeld = false;
        if (pressFeedback) transform.localScale = transform.localScale / 0.94f;
    }

    protected internal override void OnDisable()
    {
        if (isHeld) OnPointerUp(default);
    }
}
