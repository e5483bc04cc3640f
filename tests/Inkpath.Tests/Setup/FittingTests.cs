/*
 * Checks how a level's camera and canvases adapt to the window's shape, and how the camera shake
 * starts, restarts and guards its single instance. Level tests build a game through SetupFixtures,
 * resize the host, step frames, and compare the results with values worked out from the window's
 * ratio; the edge markers get a small scene of their own instead. The order of resize, load and
 * step matters: a size set before Load is fitted as the level starts, while a later one needs
 * further frames to reach the camera.
 */
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Host;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;
using Inkpath.Tests.Game;
using Inkpath.Game.Play;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Setup;

public class FittingTests
{
    /// <summary>
    /// The expected size is the fixed half width times height over width: 2.8125 × 1920 / 1080 = 5,
    /// and 2.8125 × 2048 / 1536 = 3.75.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 5f)]
    [InlineData(1080, 2400, 6.25f)]
    [InlineData(1536, 2048, 3.75f)]
    public void The_camera_keeps_the_drawing_width_on_phone_shapes(int w, int h, float size)
    {
        using var g = SetupFixtures.Game((0, Fixtures.Triangle()));
        g.host.Resize(w, h);
        g.Load(0);
        var cam = Camera.main!;
        var fit = cam.gameObject.GetComponent<CameraResize>()!;
        // The fitter's own value comes from the width alone; the floor is applied to the camera's
        // size and not to this field, so the two may differ.
        Assert.Equal(size, fit.adjustedSize, 4);
        // The width is kept unless the screens around the drawing would then cover it (squat screens).
        float floor = LevelScreens.CameraFloor(g.engine);
        Assert.Equal(Math.Max(size, floor), cam.orthographicSize, 4);
        // When the floor wins, the camera shows more than the drawing's width, so the half width
        // is fixed only in the other case.
        if (floor <= size) Assert.Equal(2.8125f, cam.halfWidth, 1e-4f);
    }

    [Fact]
    public void The_camera_refits_when_the_window_changes_and_a_landscape_window_still_shows_the_band()
    {
        using var g = SetupFixtures.Game((0, Fixtures.Triangle()));
        g.Load(0);
        g.host.Resize(1080, 2400);
        g.host.Step();
        Assert.Equal(6.25f, Camera.main!.orthographicSize, 4);
        // A 900 × 600 window would get 1.875 by width alone: the floor keeps the band (±3.6) on screen.
        g.host.Resize(900, 600);
        // The canvas refits in the same frame; the camera follows the screens' new size by the next.
        g.host.Step(2);
        float band = 3.6f + Inkpath.Game.Composition.SetupInstaller.BandMargin;
        Assert.Equal(Math.Max(band, LevelScreens.CameraFloor(g.engine)), Camera.main!.orthographicSize, 4);
        Assert.True(Camera.main!.orthographicSize >= band);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_edge_markers_move_to_the_visible_edges_only_when_asked(bool isBounds)
    {
        var scenes = new SceneRegistry();
        Transform[] markers = Array.Empty<Transform>();
        // The builder runs inside host.Load, which is when the markers array is filled. The fields
        // are set after AddComponent, so CameraResize has to read them later than its own
        // creation.
        scenes.Register("fit", _ =>
        {
            var camObj = new GameObject("Main Camera");
            camObj.AddComponent<Camera>();
            markers = Enumerable.Range(0, 4).Select(i =>
            {
                var m = new GameObject("edge" + i);
                m.transform.localPosition = new Vector3(0.5f, 0.25f, 1);
                return m.transform;
            }).ToArray();
            var fit = camObj.AddComponent<CameraResize>();
            fit.isBounds = isBounds;
            fit.allBounds = markers!;
        });
        using var host = new HeadlessHost(scenes, 1080, 2400);
        host.Load("fit");
        if (!isBounds)
        {
            Assert.All(markers, m => Assert.Equal(new Vector3(0.5f, 0.25f, 1), m.position));
            return;
        }
        // Half the visible width is the window's ratio times the camera size: 1080 / 2400 = 0.45,
        // and 0.45 × 6.25 = 2.8125. The markers stand for left, right, bottom and top in that
        // order, and each keeps the coordinates its edge does not set.
        float half = 0.45f * 6.25f;
        Near(new Vector3(-half, 0.25f, 1), markers[0].position);
        Near(new Vector3(half, 0.25f, 1), markers[1].position);
        Near(new Vector3(0.5f, -6.25f, 1), markers[2].position);
        Near(new Vector3(0.5f, 6.25f, 1), markers[3].position);
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1080, 1920, 0.39549839f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(1080, 2460, 0f)]
    public void The_canvas_match_follows_the_rounded_ratio(int w, int h, float match)
    {
        Assert.Equal(match, MultiRez.MatchFor(w, h), 4);
    }

    [Fact]
    public void Every_canvas_of_a_level_gets_the_match_and_follows_the_window_within_0_to_1()
    {
        using var g = SetupFixtures.Game((0, Fixtures.Triangle()));
        g.Load(0);
        var canvases = new List<Canvas>();
        g.engine.FindObjectsOfType(canvases, includeInactive: true);
        Assert.NotEmpty(canvases);
        Assert.All(canvases, c => Assert.Equal(0.3955f, c.matchWidthOrHeight, 1e-3f));
        // A canvas made later (a dialogue built on first use) is found too.
        var late = new GameObject("LateDialogue").AddComponent<Canvas>();
        // The late canvas is not in the list gathered above, so it is checked by itself after just
        // over half a second of frames.
        g.host.Step(31);
        Assert.Equal(0.3955f, late.matchWidthOrHeight, 1e-3f);
        g.host.Resize(1536, 2048);
        g.host.Step();
        Assert.All(canvases, c => Assert.Equal(1f, c.matchWidthOrHeight, 4));
        g.host.Resize(900, 600);
        // The canvas refits in the same frame; the camera follows the screens' new size by the next.
        g.host.Step(2);
        Assert.All(canvases, c => Assert.Equal(1f, c.matchWidthOrHeight, 4));
    }

    /// <summary>
    /// A second trigger restarts the 0.5 s rather than adding to it or being ignored. At 60 frames
    /// a second the shake must still run 29 frames after the second trigger and be over after 31;
    /// ignored, it would have ended after 18.
    /// </summary>
    [Fact]
    public void Two_shakes_0_2_s_apart_end_0_5_s_after_the_second()
    {
        using var g = SetupFixtures.Game((0, Fixtures.Triangle()));
        g.Load(0);
        var shake = CameraShake.instance!;
        var rest = shake.initialPosition;
        shake.TriggerShake();
        g.host.Step(12);
        Assert.NotEqual(rest, Camera.main!.transform.localPosition);
        shake.TriggerShake();
        g.host.Step(29);
        Assert.True(shake.shakeElapsedTime > 0);
        Assert.NotEqual(rest, Camera.main.transform.localPosition);
        g.host.Step(2);
        Assert.Equal(0, shake.shakeElapsedTime);
        Assert.Equal(rest, Camera.main.transform.localPosition);
    }

    [Fact]
    public void A_second_shake_component_in_a_scene_destroys_itself()
    {
        using var g = SetupFixtures.Game((0, Fixtures.Triangle()));
        g.Load(0);
        var first = CameraShake.instance!;
        var extra = new GameObject("Extra");
        extra.AddComponent<CameraShake>();
        // No frame is stepped before this, so the duplicate goes while it is being added, and its
        // whole object goes with it.
        Assert.True(extra.destroyed);
        Assert.Same(first, CameraShake.instance);
    }
}
