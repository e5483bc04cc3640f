using System.Numerics;

namespace Inkpath.Platform.Input;

public enum KeyCode { None, Escape, Enter, Space, F1, F2, F3, F4, F5, F11, F12, N, L, M, P, R, O, Backspace, Left, Right, Up, Down, Tab, Shift, W, A, S, D, Delete, Z, Y }

/// <summary>The primary pointer and the keys of this frame; hosts fill it before each frame.</summary>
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

    public void Press(Vector2 at) { position = at; if (!held) pressedThisFrame = true; held = true; }
    public void Move(Vector2 to) => position = to;
    public void Release(Vector2 at) { position = at; if (held) releasedThisFrame = true; held = false; }
    public void Key(KeyCode k) => keysDown.Add(k);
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
    private static PointerState S => Engine.Current?.input ?? Fallback;
    private static readonly PointerState Fallback = new();
    /// <summary>While a modal screen has the pointer, play polling sees no press, hold or release.</summary>
    private static PointerState P => Engine.Current is { } e && e.Modals.PointerIsModal ? Covered : S;
    private static readonly PointerState Covered = new();
    public static Vector3 mousePosition => new(S.position, 0);
    /// <summary>Button 0 is the primary (left) button, 1 the secondary (right) one.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 ? P.pressedThisFrame : button == 1 && P.secondaryPressedThisFrame;
    public static bool GetMouseButton(int button) => button == 0 && P.held;
    public static bool GetMouseButtonUp(int button) => button == 0 && P.releasedThisFrame;
    public static float mouseScrollDelta => P.scroll;
    public static bool GetKeyDown(KeyCode key) => S.keysDown.Contains(key);
    public static bool GetKey(KeyCode key) => S.keysHeld.Contains(key);
    public static GamepadState gamepad => S.gamepad;
    /// <summary>Whether a Control (or Command) key is held.</summary>
    public static bool control => S.control;
}
