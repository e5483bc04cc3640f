using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Screens;

namespace Inkpath.Tools.Levels;

/// <summary>
/// Drives the pointer along the level's solution, as a finger would, and stops (still pressed) after a
/// share of it: shows a level mid-stroke for screenshots and demonstrations.
/// </summary>
public sealed class StrokeDemo : Component
{
    public float share = 0.5f;
    public float speed = 6f;
    private List<Vector2>? _path;
    private int _at;

    /// <summary>Adds a demo driver to the loaded level scene.</summary>
    public static void Attach(Engine engine, float share)
    {
        var d = new GameObject("StrokeDemo").AddComponent<StrokeDemo>();
        d.share = share;
    }

    protected override void OnEnable() => gameObject.engine.FrameStarted += Drive;

    protected override void OnDisable()
    {
        gameObject.engine.FrameStarted -= Drive;
        gameObject.engine.input.external = false;
    }

    private void Drive()
    {
        var cam = Camera.main;
        var level = LevelManager.instance;
        if (cam == null || level == null || UiManager.instance is { canTakeInput: false }) return;
        if (_path == null)
        {
            if (level.levelFile is not { } file) { enabled = false; return; }
            _path = Autoplayer.StrokePath(file, speed / 60f);
        }
        int stop = (int)(_path.Count * share);
        if (_at > stop) return;
        var s = cam.WorldToScreenPoint(new Vector3(_path[_at], 0));
        var pointer = gameObject.engine.input;
        pointer.external = true;
        if (_at == 0) pointer.Press(new Vector2(s.X, s.Y));
        else pointer.Move(new Vector2(s.X, s.Y));
        _at++;
    }
}
