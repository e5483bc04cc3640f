using Inkpath.Platform.Input;
using Inkpath.Platform.Render;

namespace Inkpath.Platform.Ui;

/// <summary>
/// A screen that covers the game until it is answered: a dialogue, a tutorial card, the no-network card,
/// the pause panel, or a service's screen (a test ad, the privacy form, the store's review sheet). While it
/// is the top of the <see cref="ModalStack"/> it alone gets the pointer and the keys.
/// </summary>
public sealed class ModalScreen
{
    public ModalScreen(string name, Func<bool> isUp)
    {
        this.name = name;
        this.isUp = isUp;
    }

    public readonly string name;

    /// <summary>Still on screen. A screen that stopped showing, by whatever path, leaves the stack.</summary>
    public readonly Func<bool> isUp;

    /// <summary>A screen of the game: only the widgets under this object get the pointer and the focus ring.</summary>
    public Func<GameObject?>? root;

    /// <summary>
    /// A service's screen drawn above the game: every pointer sample in window pixels (origin top-left),
    /// pressed on the frame the button went down, released on the frame it went up.
    /// </summary>
    public Action<float, float, bool, bool>? pointer;

    /// <summary>A service's screen: every key of the frame.</summary>
    public Action<KeyCode>? key;

    /// <summary>What Esc does; null: Esc does nothing while this screen is on top.</summary>
    public Action? escape;

    /// <summary>What Enter does; null: Enter presses the button with the focus ring, else the default button.</summary>
    public Action? enter;

    /// <summary>The object the screen belongs to; a watched screen is forgotten when it is destroyed.</summary>
    public GameObject? owner;

    public override string ToString() => name;
}

/// <summary>
/// The one owner of what is on top. Screens are shown on it, top last; each frame, before anything else
/// sees the input, <see cref="Route"/> hands this frame's pointer and keys to the top screen alone. A
/// screen the game asks for while another is up waits in a queue (<see cref="Request"/>) and opens when
/// the stack is clear, unless it is asked for by the top screen's own answer (a button or key on it),
/// which may put a screen over it. With nothing up the pointer goes to the screens drawn above the game
/// that are not modal (banners), then to the widgets, then to play.
/// </summary>
public sealed class ModalStack
{
    private readonly Engine _engine;
    private readonly List<ModalScreen> _stack = new();
    private readonly List<ModalScreen> _watched = new();
    private readonly List<Pending> _queue = new();
    private readonly List<Button> _buttons = new();
    private int _answering;
    private Button? _focus;
    private bool _pointerWasModal;

    internal ModalStack(Engine engine) => _engine = engine;

    /// <summary>Non-modal screens above the game (banners): window pixels, returns true when one took the pointer.</summary>
    public Func<float, float, bool, bool, bool>? aboveGame;

    /// <summary>Keys that are never a modal screen's (testing keys); the game still sees them.</summary>
    public Func<KeyCode, bool>? passesThrough;

    /// <summary>What a pressed key means to a game screen on top (a rebound pause key means Esc); None: nothing.</summary>
    public Func<KeyCode, KeyCode>? keyMeaning;

    /// <summary>The screen on top, or null when play has the input.</summary>
    public ModalScreen? Top
    {
        get
        {
            Prune();
            return _stack.Count > 0 ? _stack[^1] : null;
        }
    }

    /// <summary>The screens up, bottom first.</summary>
    public IReadOnlyList<ModalScreen> Screens
    {
        get
        {
            Prune();
            return _stack;
        }
    }

    /// <summary>Names of the requests waiting for the stack to clear, in order.</summary>
    public IEnumerable<string> Waiting => _queue.Select(p => p.key);

    /// <summary>True while the top screen's answer runs (its key or pointer); what it asks for may open over it.</summary>
    public bool Answering => _answering > 0;

    /// <summary>The button under the top screen with the keyboard's focus ring, if any.</summary>
    public Button? Focused => _focus != null && _focus.isActiveAndEnabled ? _focus : null;

    /// <summary>Puts a screen on top (moving it there when it is already up).</summary>
    public void Show(ModalScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        _stack.Remove(screen);
        _stack.Add(screen);
        _focus = null;
    }

    /// <summary>
    /// Watches a screen of a scene: whenever it comes up, by whichever call shows it, it goes on top, and it
    /// leaves when it stops showing. Screens are shown in this world by activating their objects from many
    /// places; watching them gives each one a place on the stack without every caller knowing of it.
    /// </summary>
    public void Watch(ModalScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (!_watched.Contains(screen)) _watched.Add(screen);
    }

    /// <summary>Takes a screen off, wherever it is.</summary>
    public void Hide(ModalScreen screen)
    {
        if (_stack.Remove(screen)) _focus = null;
    }

    /// <summary>
    /// Opens a screen now when nothing is up or the top screen's answer asks for it; otherwise queues
    /// <paramref name="open"/> under <paramref name="key"/> (once) until the stack is clear. A request of an
    /// owner that is destroyed meanwhile is dropped; one without owner survives scene loads.
    /// Returns true when it opened at once.
    /// </summary>
    public bool Request(string key, Action open, GameObject? owner = null)
    {
        if (Top == null || Answering)
        {
            open();
            return true;
        }
        if (!_queue.Any(p => p.key == key)) _queue.Add(new Pending(key, open, owner));
        Log.Write($"modal: {key} waits for {_stack[^1].name}");
        return false;
    }

    /// <summary>Drops a queued request (the reason for it went away).</summary>
    public void Cancel(string key)
    {
        // A loop, not RemoveAll with a closure: the connectivity check cancels every few seconds, mid-stroke too.
        for (int i = _queue.Count - 1; i >= 0; i--)
            if (_queue[i].key == key) _queue.RemoveAt(i);
    }

    /// <summary>Runs <paramref name="answer"/> as the top screen's answer: screens it asks for open at once.</summary>
    public void AsAnswer(Action answer)
    {
        _answering++;
        try { answer(); }
        finally { _answering--; }
    }

    private void Prune()
    {
        for (int i = _watched.Count - 1; i >= 0; i--)
        {
            var w = _watched[i];
            if (w.owner != null && w.owner.destroyed) { _watched.RemoveAt(i); continue; }
            if (!_stack.Contains(w) && Up(w)) { _stack.Add(w); _focus = null; }
        }
        for (int i = _stack.Count - 1; i >= 0; i--)
        {
            if (!Up(_stack[i]))
            {
                _stack.RemoveAt(i);
                _focus = null;
            }
        }
    }

    private static bool Up(ModalScreen s)
    {
        if (s.owner != null && s.owner.destroyed) return false;
        try { return s.isUp(); }
        catch (Exception e) { Log.Warn($"modal {s.name}: {e.Message}"); return false; }
    }

    /// <summary>Opens the first waiting request once nothing is up.</summary>
    private void OpenWaiting()
    {
        while (_queue.Count > 0 && Top == null)
        {
            var next = _queue[0];
            _queue.RemoveAt(0);
            if (next.owner != null && next.owner.destroyed) continue;
            try { next.open(); }
            catch (Exception e) { Log.Warn($"modal {next.key}: {e.Message}"); }
        }
    }

    /// <summary>
    /// This frame's input to its owner. With a service's screen on top it gets the pointer and every key;
    /// with a game screen on top, its widgets get the pointer (through the widget dispatch) and Esc,
    /// Enter, Space, Tab and the arrows are its answer; play sees none of it. Called at the start of a frame.
    /// </summary>
    internal void Route(PointerState input)
    {
        OpenWaiting();
        var top = Top;
        if (top == null)
        {
            _pointerWasModal = false;
            if (aboveGame != null && Feed(input, aboveGame)) TakePointer(input);
            return;
        }
        _pointerWasModal = true;
        RouteToTop(top, input);
    }

    // Apart from Route: the closure's captures are made where they are declared, so in Route itself every
    // frame would pay for them, with no screen up too.
    private void RouteToTop(ModalScreen top, PointerState input)
    {
        AsAnswer(() =>
        {
            if (top.pointer != null)
            {
                var to = top.pointer;
                Feed(input, (x, y, pressed, released) => { to(x, y, pressed, released); return true; });
                TakePointer(input);
            }
            if (input.keysDown.Count == 0) return;
            var keys = input.keysDown.Where(k => passesThrough == null || !passesThrough(k)).ToList();
            foreach (var k in keys) input.keysDown.Remove(k);
            foreach (var k in keys)
            {
                if (Top != top) break;
                if (top.key != null) top.key(k);
                else GameScreenKey(top, keyMeaning?.Invoke(k) ?? k);
            }
        });
    }

    /// <summary>
    /// Hands the frame's pointer events, in order and in window pixels (origin top-left), to a screen drawn
    /// above the game; a frame without events hands it the pointer where it rests. True when it took one.
    /// </summary>
    private bool Feed(PointerState input, Func<float, float, bool, bool, bool> to)
    {
        float h = _engine.screen.height;
        bool taken = false;
        if (input.events.Count == 0)
            return input.held && to(input.position.X, h - input.position.Y, false, false);
        foreach (var e in input.events)
            taken |= to(e.position.X, h - e.position.Y, e.kind == PointerEventKind.Press, e.kind == PointerEventKind.Release);
        return taken;
    }

    /// <summary>What play's pointer polling reads while a modal screen has the pointer: nothing pressed or held.</summary>
    internal readonly PointerState covered = new();

    /// <summary>True while the pointer of this frame belongs to a modal screen: play sees no press, hold or release.</summary>
    public bool PointerIsModal => _pointerWasModal;

    private static void TakePointer(PointerState input)
    {
        input.events.Clear();
        input.pressedThisFrame = false;
        input.releasedThisFrame = false;
        input.secondaryPressedThisFrame = false;
        input.scroll = 0;
    }

    private void GameScreenKey(ModalScreen top, KeyCode k)
    {
        switch (k)
        {
            case KeyCode.Escape:
                top.escape?.Invoke();
                break;
            case KeyCode.Enter or KeyCode.Space:
                if (top.enter != null && Focused == null) { top.enter(); break; }
                (Focused ?? DefaultButton(top))?.OnPointerClick();
                break;
            case KeyCode.Tab or KeyCode.Down or KeyCode.Right:
                MoveFocus(top, +1);
                break;
            case KeyCode.Up or KeyCode.Left:
                MoveFocus(top, -1);
                break;
        }
    }

    private List<Button> ButtonsOf(ModalScreen top)
    {
        _buttons.Clear();
        var root = top.root?.Invoke();
        if (root == null || root.destroyed) return _buttons;
        root.GetComponentsInChildren(_buttons);
        _buttons.RemoveAll(b => !b.interactable || !b.isActiveAndEnabled);
        return _buttons;
    }

    private Button? DefaultButton(ModalScreen top) => ButtonsOf(top).FirstOrDefault(b => b.isDefault);

    private void MoveFocus(ModalScreen top, int step)
    {
        var list = ButtonsOf(top);
        if (list.Count == 0) return;
        int at = _focus == null ? -1 : list.IndexOf(_focus);
        if (at < 0) at = step > 0 ? -1 : 0;
        _focus = list[((at + step) % list.Count + list.Count) % list.Count];
    }

    /// <summary>The object whose widgets may take the pointer: null for all, or the top game screen's root.</summary>
    internal bool PointerReaches(Widget w)
    {
        var top = Top;
        if (top == null) return true;
        if (top.pointer != null) return false;
        var root = top.root?.Invoke();
        if (root == null) return false;
        for (var t = w.transform; t != null; t = t.parent)
            if (t.gameObject == root) return true;
        return false;
    }

    /// <summary>Draws the focus ring around the focused button of the top game screen.</summary>
    internal void DrawFocus(IRenderer renderer)
    {
        var b = Focused;
        var w = b?.GetComponent<Widget>();
        if (w?.canvas == null || Top?.pointer != null) return;
        var r = w.canvasRect;
        var tl = w.canvas.ToPixel(new System.Numerics.Vector2(r.x, r.yMax));
        float k = w.canvas.scaleFactor;
        float pad = Math.Max(3, 8 * k);
        renderer.BeginItem();
        renderer.StrokeRoundedRect(tl.X - pad, tl.Y - pad, r.width * k + 2 * pad, r.height * k + 2 * pad,
            Math.Min(r.height * k / 2 + pad, 40 * k), Math.Max(2, 6 * k), FocusColor);
    }

    /// <summary>The focus ring's colour, the same on every screen.</summary>
    public static readonly Color FocusColor = Color.Hex(0xF5A623);

    private readonly record struct Pending(string key, Action open, GameObject? owner);
}
