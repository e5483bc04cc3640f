using System.Numerics;
using Inkpath.Platform;

namespace Inkpath.Game.Screens;

/// <summary>
/// Keeps an object of a moving layer over a HUD widget, whatever the screen's shape: each frame it
/// takes the widget's place (plus an offset) in the layer's space.
/// </summary>
internal sealed class FollowAnchor : Component
{
    public Transform? target;
    public Vector3 offset;

    protected override void LateUpdate()
    {
        if (target == null || target.gameObject.destroyed) return;
        transform.position = UiManager.PointOf(target) + offset;
    }
}
