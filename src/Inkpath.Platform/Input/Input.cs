using System.Numerics;

namespace Inkpath.Platform.Input;

// New keys are appended so that a stored key keeps its meaning.
public enum KeyCode
{
    None, Escape, Enter, Space, F1, F2, F3, F4, F5, F11, F12, N, L, M, P, R, O, Backspace, Left, Right, Up, Down, Tab, Shift, W, A, S, D, Delete, Z, Y,
    B, C, E, F, G, H, I, J, K, Q, T, U, V, X, Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F6, F7, F8, F9, F10, Home, End, PageUp, PageDown, Insert,
}

/// <summary>What the primary pointer did: went down, moved or went up.</summary>
public enum PointerEventKind { Press, Move, Release }

/// <summary>One thing the primary pointer did, at the screen position where it happened (origin bottom-left, y up).</summary>
public readonly record struct PointerEvent(PointerEventKind kind, Vector2 position);

/// <summary>
/// The primary pointer and the keys of this frame; hosts fill it before each frame. Besides the state at
/// the end of the frame it keeps, in order, every press, move and release the host delivered since the
/// last frame, each where it happened: a hand moves the pointer many times a frame, and a quick click
/// goes down and up between two frames.
/// </summary>
public sealed class PointerState
{
    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 position;
    public bool held;
    public bool pressedThisFrame;
    public bool releasedThisFrame;
    public float scroll;
    /// <summary>The secondary (right) button went down this frame, at <see cref="position"/>.</summary>
    public bool secondaryPressedThisFrame;
    /// <summary>A Control (or Command) key is held during this frame; hosts set it every frame.</summary>
    public bool control;
    public readonly HashSet<KeyCode> keysDown = new();
    /// <summary>Keys held down this frame (a level, not an edge); hosts set it whole each frame.</summary>
    public readonly HashSet<KeyCode> keysHeld = new();
    /// <summary>The first connected gamepad, as the host last read it.</summary>
    public readonly GamepadState gamepad = new();
    /// <summary>Set while something other than the device drives the pointer (demos); hosts then leave it alone.</summary>
    public bool external;

    /// <summary>This frame's pointer events in the order they happened; a press that was already down and a release that was already up are not events.</summary>
    public readonly List<PointerEvent> events = new(64);

    public void Press(Vector2 at)
    {
        position = at;
        if (!held) { pressedThisFrame = true; events.Add(new PointerEvent(PointerEventKind.Press, at)); }
        held = true;
    }

    public void Move(Vector2 to)
    {
        if (to == position) return;
        position = to;
        // A frame that does not come (a stalled game) must not grow the list without end: past the
        // bound a move replaces the move before it, and presses and releases are always kept.
        if (events.Count >= MaxEvents && events[^1].kind == PointerEventKind.Move) events[^1] = new PointerEvent(PointerEventKind.Move, to);
        else events.Add(new PointerEvent(PointerEventKind.Move, to));
    }

    /// <summary>Events kept for one frame before moves start to merge.</summary>
    public const int MaxEvents = 4096;

    public void Release(Vector2 at)
    {
        position = at;
        if (held) { releasedThisFrame = true; events.Add(new PointerEvent(PointerEventKind.Release, at)); }
        held = false;
    }
    public void Key(KeyCode k) => keysDown.Add(k);
    /// <summary>Text typed this frame, as the keyboard layout made it (a text field reads it; keys still come as keys).</summary>
    public readonly System.Text.StringBuilder typed = new();
    public void Type(string text)
    {
        if (typed.Length + text.Length <= MaxTyped) typed.Append(text);
    }
    /// <summary>Most characters of typed text one frame keeps.</summary>
    public const int MaxTyped = 256;
    /// <summary>Holds a key down (and counts it as pressed when it was up) or lets it go.</summary>
    public void Hold(KeyCode k, bool down)
    {
        if (down) { if (keysHeld.Add(k)) keysDown.Add(k); }
        else keysHeld.Remove(k);
    }
    public void PressSecondary(Vector2 at) { position = at; secondaryPressedThisFrame = true; }

    internal void EndFrame()
    {
        pressedThisFrame = false;
        releasedThisFrame = false;
        secondaryPressedThisFrame = false;
        scroll = 0;
        keysDown.Clear();
        typed.Clear();
        events.Clear();
    }
}

/// <summary>A gamepad's stick and buttons, read by the host each frame; all at rest when none is connected.</summary>
public sealed class GamepadState
{
    public bool connected;
    /// <summary>Left stick, each axis −1 to 1, y up.</summary>
    public Vector2 stick;
    /// <summary>D-pad as a direction, each axis −1, 0 or 1, y up.</summary>
    public Vector2 dpad;
    /// <summary>The bottom face button (A) is held.</summary>
    public bool a;
    /// <summary>The start (menu) button went down this frame.</summary>
    public bool startPressed;

    public void Clear() { connected = false; stick = Vector2.Zero; dpad = Vector2.Zero; a = false; startPressed = false; }
}

/// <summary>Static pointer and key access for game code.</summary>
public static class Input
{
    private static PointerState S => Engine.Current?.input ?? new PointerState();
    /// <summary>While a modal screen has the pointer, play polling sees no press, hold or release.</summary>
    private static PointerState P => Engine.Current is { } e ? (e.Modals.PointerIsModal ? e.Modals.covered : e.input) : new PointerState();
    public static Vector3 mousePosition => new(S.position, 0);
    /// <summary>Button 0 is the primary (left) button, 1 the secondary (right) one.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 ? P.pressedThisFrame : button == 1 && P.secondaryPressedThisFrame;
    public static bool GetMouseButton(int button) => button == 0 && P.held;
    public static bool GetMouseButtonUp(int button) => button == 0 && P.releasedThisFrame;
    public static float mouseScrollDelta => P.scroll;
    /// <summary>This frame's pointer events in order, each where it happened.</summary>
    public static IReadOnlyList<PointerEvent> pointerEvents => P.events;
    public static bool GetKeyDown(KeyCode key) => S.keysDown.Contains(key);
    public static bool GetKey(KeyCode key) => S.keysHeld.Contains(key);
    /// <summary>The text typed this frame.</summary>
    public static string typed => S.typed.Length == 0 ? "" : S.typed.ToString();
    public static GamepadState gamepad => S.gamepad;
    /// <summary>Whether a Control (or Command) key is held.</summary>
    public static bool control => S.control;
}
