using System.Numerics;

namespace Inkpath.Platform.Input;

public enum KeyCode { None, Escape, Enter, Space, F1, F2, F3, F4, F5, F11, F12, N, L, M, P, R, O, Backspace, Left, Right, Up, Down }

/// <summary>The primary pointer and the keys of this frame; hosts fill it before each frame.</summary>
public sealed class PointerState
{
    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 position;
    public bool held;
    public bool pressedThisFrame;
    public bool releasedThisFrame;
    public float scroll;
    public readonly HashSet<KeyCode> keysDown = new();
    /// <summary>Set while something other than the device drives the pointer (demos); hosts then leave it alone.</summary>
    public bool external;

    public void Press(Vector2 at) { position = at; if (!held) pressedThisFrame = true; held = true; }
    public void Move(Vector2 to) => position = to;
    public void Release(Vector2 at) { position = at; if (held) releasedThisFrame = true; held = false; }
    public void Key(KeyCode k) => keysDown.Add(k);

    internal void EndFrame()
    {
        pressedThisFrame = false;
        releasedThisFrame = false;
        scroll = 0;
        keysDown.Clear();
    }
}

/// <summary>Static pointer and key access for game code.</summary>
public static class Input
{
    private static PointerState S => Engine.Current?.input ?? Fallback;
    private static readonly PointerState Fallback = new();
    public static Vector3 mousePosition => new(S.position, 0);
    public static bool GetMouseButtonDown(int button) => button == 0 && S.pressedThisFrame;
    public static bool GetMouseButton(int button) => button == 0 && S.held;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.releasedThisFrame;
    public static float mouseScrollDelta => S.scroll;
    public static bool GetKeyDown(KeyCode key) => S.keysDown.Contains(key);
}
