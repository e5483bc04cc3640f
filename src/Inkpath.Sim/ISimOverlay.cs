using Inkpath.Platform.Input;
using Inkpath.Platform.Render;

namespace Inkpath.Sim;

/// <summary>
/// Something a stand-in service draws above the game: a test ad, a banner box, the consent form, the review
/// sheet. Coordinates are window pixels, origin top-left, y down. The host draws visible overlays after the
/// game and gives them the pointer first; while a visible overlay is modal the game gets no pointer.
/// </summary>
public interface ISimOverlay
{
    bool IsVisible { get; }

    /// <summary>True for screens that cover the game (full-screen ads, forms, sheets); false for banners.</summary>
    bool IsModal { get; }

    void Draw(IRenderer r);

    /// <summary>
    /// One pointer sample: <paramref name="pressed"/> on the frame it went down, <paramref name="released"/> on
    /// the frame it went up. Returns true when the overlay took it.
    /// </summary>
    bool HandlePointer(float x, float y, bool pressed, bool released);

    /// <summary>A key pressed while this overlay is the top modal one; the game under it never sees the key.</summary>
    void HandleKey(KeyCode key);
}
