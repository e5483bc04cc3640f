using System.Numerics;

namespace Inkpath.Platform.Render;

/// <summary>
/// The orthographic camera. Its size is half the visible height in world units. Screen coordinates are
/// pixels with the origin at the bottom-left and y up.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = Color.Hex(0xF4F1EA);
    public bool isMain = true;

    /// <summary>The first active main camera.</summary>
    public static Camera? main
    {
        get
        {
            var e = Engine.Current;
            if (e == null) return null;
            var cached = e.cachedMainCamera;
            if (cached != null && !cached.isDestroyed && cached.isMain && cached.gameObject.activeInHierarchy) return cached;
            cached = null;
            var list = e.CameraScratch;
            list.Clear();
            e.FindObjectsOfType(list);
            foreach (var c in list) if (c.isMain) { cached = c; break; }
            e.cachedMainCamera = cached;
            return cached;
        }
    }

    private ScreenInfo Screen => gameObject.engine.screen;
    private float PixelsPerUnit => Screen.height / (2f * orthographicSize);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = transform.position;
        float k = 1f / PixelsPerUnit;
        return new Vector3(c.X + (screen.X - Screen.width / 2f) * k, c.Y + (screen.Y - Screen.height / 2f) * k, screen.Z + c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        float k = PixelsPerUnit;
        return new Vector3(Screen.width / 2f + (world.X - c.X) * k, Screen.height / 2f + (world.Y - c.Y) * k, world.Z - c.Z);
    }

    /// <summary>World to drawing pixels (origin top-left, y down).</summary>
    public Vector2 WorldToPixel(Vector2 world)
    {
        var c = transform.position;
        float k = PixelsPerUnit;
        return new Vector2(Screen.width / 2f + (world.X - c.X) * k, Screen.height / 2f - (world.Y - c.Y) * k);
    }

    public float WorldToPixelLength(float worldLength) => worldLength * PixelsPerUnit;

    /// <summary>Half the visible width in world units.</summary>
    public float halfWidth => orthographicSize * Screen.width / Math.Max(1, Screen.height);
}
