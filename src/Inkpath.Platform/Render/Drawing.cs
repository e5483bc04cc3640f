using System.Numerics;

namespace Inkpath.Platform.Render;

/// <summary>Something drawn in world space through the main camera, in ascending sorting order.</summary>
public interface IDrawable
{
    int sortingOrder { get; }
    void Draw(DrawContext ctx);
}

/// <summary>What a drawable needs to draw: the renderer and the world-to-pixel mapping.</summary>
public sealed class DrawContext
{
    public IRenderer renderer = null!;
    public Camera? camera;
    public float time;

    public Vector2 ToPixel(Vector2 world) => camera?.WorldToPixel(world) ?? world;
    public Vector2 ToPixel(Vector3 world) => ToPixel(new Vector2(world.X, world.Y));
    public float ToPixels(float worldLength) => camera?.WorldToPixelLength(worldLength) ?? worldLength;
}

/// <summary>A world-space drawable component; subclasses draw shapes made in code.</summary>
public abstract class Renderer : Component, IDrawable
{
    public int order;
    public Color color = Color.white;
    public int sortingOrder => order;
    public abstract void Draw(DrawContext ctx);
}

/// <summary>A world-space shape drawn from a delegate: decorations, pencils, backgrounds.</summary>
public sealed class ShapeRenderer : Renderer
{
    /// <summary>Draws at the object's world position with its scale and rotation.</summary>
    public Action<DrawContext, ShapeRenderer>? draw;

    public override void Draw(DrawContext ctx) => draw?.Invoke(ctx, this);
}
