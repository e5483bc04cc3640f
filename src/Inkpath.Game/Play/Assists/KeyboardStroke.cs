using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Input;
using Inkpath.Platform.Render;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;
using Inkpath.Game.Content;

namespace Inkpath.Game.Play;

/// <summary>
/// Plays a level without a mouse. Before the stroke Tab / Shift+Tab or the arrows move a highlighted
/// start marker between the junctions; holding Space (or the gamepad's A) puts the pencil down there;
/// the arrows, WASD, the D-pad or the stick move it along the drawing at a steady speed, and at a
/// junction the pressed direction picks the line that leaves most along it; letting go lifts it. The
/// pencil drives the engine's pointer, so the stroke input, the projector and the junction rules decide
/// exactly as they do for a mouse.
/// </summary>
public sealed class KeyboardStroke : Renderer
{
    /// <summary>World units the pencil travels per second.</summary>
    public const float Speed = 5f;
    /// <summary>A direction pressed this close to a junction picks at that junction.</summary>
    public const float SnapDistance = 0.3f;
    /// <summary>At a junction reached with the keys unchanged, a line must leave within 60° of them to be taken.</summary>
    public const float ContinueDot = 0.5f;

    public PlayerInput? input;
    public DrawingGraph? graph;

    /// <summary>The junction the start marker is on.</summary>
    public int marker;
    /// <summary>The pencil is down (Space held since the press).</summary>
    public bool down;
    /// <summary>The junction the pencil rests on, or −1 while it is on a line.</summary>
    public int atJunction = -1;
    public int line = -1;
    public double t;
    public int dir = 1;
    /// <summary>Where the pencil is, in world units.</summary>
    public Vector2 position;

    private LineExit? _arrivedBy;
    private Vector2 _lastPressed;
    private bool _spaceWas, _keyboardSeen;
    private Vector2 _padWas;

    protected override void Start()
    {
        var level = LevelManager.instance?.levelFile;
        if (level == null || level.Junctions.Count == 0) { enabled = false; return; }
        graph = new DrawingGraph(level);
        var starts = graph.StartJunctions();
        marker = starts.Count > 0 ? starts[0] : 0;
        _spaceWas = SpaceHeld();
        _keyboardSeen = GameManager.Instance.attempts.keyboardUsed;
        gameObject.engine.FrameStarted += OnFrame;
    }

    protected override void OnDestroy()
    {
        gameObject.engine.FrameStarted -= OnFrame;
        if (down) gameObject.engine.input.external = false;
    }

    private static bool SpaceHeld() => KeyBindings.Held(GameKey.PencilDown) || Input.gamepad.a;

    /// <summary>The direction pressed now (arrows, WASD, D-pad, stick), unit length or zero.</summary>
    public static Vector2 Pressed()
    {
        // Arrows and WASD add up, so an arrow with its twin and a neighbouring key presses an in-between direction.
        var d = Vector2.Zero;
        if (KeyBindings.Held(GameKey.Up)) d.Y += 1;
        if (KeyBindings.Held(GameKey.UpAlt)) d.Y += 1;
        if (KeyBindings.Held(GameKey.Down)) d.Y -= 1;
        if (KeyBindings.Held(GameKey.DownAlt)) d.Y -= 1;
        if (KeyBindings.Held(GameKey.Right)) d.X += 1;
        if (KeyBindings.Held(GameKey.RightAlt)) d.X += 1;
        if (KeyBindings.Held(GameKey.Left)) d.X -= 1;
        if (KeyBindings.Held(GameKey.LeftAlt)) d.X -= 1;
        var pad = Input.gamepad;
        if (d == Vector2.Zero) d = pad.dpad != Vector2.Zero ? pad.dpad : pad.stick;
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    private bool CanPlay()
    {
        var ui = LevelHud.current;
        if (input == null || input.isLevelCompleted || input.isLevelFailed) return false;
        if (GameManager.Instance.isPaused || (ui != null && !ui.canTakeInput)) return false;
        return true;
    }

    // Runs at the start of each frame, before the pointer reaches anything, like a device would.
    private void OnFrame()
    {
        if (!enabled || graph == null || isDestroyed) return;
        var pointer = gameObject.engine.input;
        bool space = SpaceHeld();
        bool spacePressed = space && !_spaceWas;
        _spaceWas = space;
        if (!down)
        {
            if (!CanPlay() || pointer.held) return;
            MoveMarker();
            if (spacePressed)
            {
                Seen();
                down = true;
                atJunction = marker;
                line = -1;
                _arrivedBy = null;
                _lastPressed = Vector2.Zero;
                position = graph.JunctionPos(marker);
                pointer.external = true;
                pointer.Press(ToScreen(position));
                GameManager.Instance.attempts.strokeInput = Input.gamepad.a ? StrokeInput.Gamepad : StrokeInput.Keys;
            }
            return;
        }
        if (!space || input == null || input.isLevelCompleted || input.isLevelFailed)
        {
            down = false;
            pointer.Release(ToScreen(position));
            pointer.external = false;
            return;
        }
        if (CanPlay()) Step(Pressed(), Time.deltaTime);
        pointer.Move(ToScreen(position));
    }

    private void Seen()
    {
        _keyboardSeen = true;
        GameManager.Instance.attempts.keyboardUsed = true;
    }

    /// <summary>Moves the pencil for one frame with <paramref name="pressed"/> held for <paramref name="dt"/> seconds.</summary>
    public void Step(Vector2 pressed, float dt)
    {
        var g = graph!;
        if (pressed == Vector2.Zero) { _lastPressed = Vector2.Zero; return; }
        bool changed = pressed != _lastPressed;
        _lastPressed = pressed;
        if (atJunction < 0 && changed)
        {
            var path = g.paths[line];
            double left = (dir > 0 ? 1 - t : t) * path.Length;
            int ahead = g.JunctionAt(line, dir > 0);
            int behind = g.JunctionAt(line, dir < 0);
            double back = (dir > 0 ? t : 1 - t) * path.Length;
            if (ahead >= 0 && left <= SnapDistance) Rest(ahead, null);
            else if (behind >= 0 && back <= SnapDistance) Rest(behind, null);
            else if (Vector2.Dot(path.Tangent(t) * dir, pressed) < -0.3f) dir = -dir;
        }
        float travel = Speed * dt;
        for (int guard = 0; guard < 8 && travel > 1e-6f; guard++)
        {
            if (atJunction >= 0)
            {
                var exit = g.Pick(atJunction, pressed, changed ? 0f : ContinueDot, changed ? null : _arrivedBy, IsDrawn);
                if (exit is not { } e) return;
                line = e.line;
                dir = e.dir;
                t = e.fromEnd ? 1 : 0;
                atJunction = -1;
            }
            var path = g.paths[line];
            double dt01 = path.Length > 0 ? travel / path.Length : 1;
            double next = t + dir * dt01;
            if (next > 0 && next < 1)
            {
                t = next;
                position = path.Evaluate(t);
                return;
            }
            double used = (dir > 0 ? 1 - t : t) * path.Length;
            travel -= (float)used;
            t = dir > 0 ? 1 : 0;
            position = path.Evaluate(t);
            int j = g.JunctionAt(line, dir > 0);
            if (j < 0) return;
            Rest(j, new LineExit(line, dir > 0));
            changed = false;
        }
    }

    /// <summary>Whether a line of the drawing is finished (its exits are then second choices).</summary>
    public bool IsDrawn(int line)
    {
        var lines = input?.allSplines;
        if (lines == null || line < 0 || line >= lines.Length) return false;
        return lines[line].gameObject.GetComponent<MySplineRef>()?.isCompleted ?? false;
    }

    private void Rest(int junction, LineExit? arrivedBy)
    {
        atJunction = junction;
        _arrivedBy = arrivedBy;
        position = graph!.JunctionPos(junction);
    }

    private void MoveMarker()
    {
        var g = graph!;
        int n = g.junctionCount;
        if (KeyBindings.Down(GameKey.NextStart))
        {
            Seen();
            marker = (marker + (Input.GetKey(KeyCode.Shift) ? n - 1 : 1)) % n;
            return;
        }
        var d = Vector2.Zero;
        if (KeyBindings.Down(GameKey.Up) || KeyBindings.Down(GameKey.UpAlt)) d = Vector2.UnitY;
        else if (KeyBindings.Down(GameKey.Down) || KeyBindings.Down(GameKey.DownAlt)) d = -Vector2.UnitY;
        else if (KeyBindings.Down(GameKey.Right) || KeyBindings.Down(GameKey.RightAlt)) d = Vector2.UnitX;
        else if (KeyBindings.Down(GameKey.Left) || KeyBindings.Down(GameKey.LeftAlt)) d = -Vector2.UnitX;
        var pad = Input.gamepad.dpad;
        if (d == Vector2.Zero && pad != Vector2.Zero && _padWas == Vector2.Zero) d = Vector2.Normalize(pad);
        _padWas = pad;
        if (d == Vector2.Zero) return;
        Seen();
        marker = NearestToward(marker, d);
    }

    /// <summary>The nearest junction lying within 67.5° of a direction from junction <paramref name="from"/>; itself when there is none.</summary>
    public int NearestToward(int from, Vector2 d)
    {
        var g = graph!;
        var here = g.JunctionPos(from);
        int best = from;
        float bestScore = float.MaxValue;
        for (int j = 0; j < g.junctionCount; j++)
        {
            if (j == from) continue;
            var v = g.JunctionPos(j) - here;
            float len = v.Length();
            if (len < 1e-4f) continue;
            float cos = Vector2.Dot(v / len, d);
            if (cos < 0.38f) continue;
            float score = len / cos;
            if (score < bestScore) { bestScore = score; best = j; }
        }
        return best;
    }

    private Vector2 ToScreen(Vector2 world)
    {
        var cam = Camera.main;
        if (cam == null) return world;
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The start marker: a ring on its junction, shown once the keyboard has been used and until the pencil goes down.</summary>
    public override void Draw(DrawContext ctx)
    {
        if (graph == null || !_keyboardSeen || down || input == null || input.isDrawing || input.isLevelCompleted || input.isLevelFailed) return;
        var p = ctx.ToPixel(graph.JunctionPos(marker));
        float r = ctx.ToPixels(0.32f);
        ctx.renderer.StrokeCircle(p.X, p.Y, r, Math.Max(3, ctx.ToPixels(0.07f)), UiKit.Palette.Ink);
        ctx.renderer.StrokeCircle(p.X, p.Y, r + ctx.ToPixels(0.06f), Math.Max(2, ctx.ToPixels(0.03f)), UiKit.Palette.White);
    }
}
