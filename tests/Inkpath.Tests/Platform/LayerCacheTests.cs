using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Render;

namespace Inkpath.Tests.Platform;

/// <summary>
/// Which draw items the layer cache keeps and when it redraws them: unchanged runs are drawn once and
/// then shown as a layer; any change of an item's calls (colour, text, position, points), a resize, or a
/// change nearby redraws; items in a clip and items that keep changing are always drawn directly.
/// </summary>
public class LayerCacheTests
{
    /// <summary>A surface with three layers that counts what reaches it.</summary>
    internal sealed class Surface : ILayerSurface
    {
        public readonly NullRenderer renderer = new(100, 100);
        public int layerDraws, layersShown;
        public readonly List<int> drawnSlots = new();
        public int maxLayers => 3;
        public IRenderer target => renderer;
        public void BeginLayer(int slot, int width, int height) { layerDraws++; drawnSlots.Add(slot); }
        public void EndLayer(int slot) { }
        public void BeginPicture(int width, int height, bool opaqueLayerFirst) { }
        public readonly List<(bool opaque, PixelRect[] areas)> shown = new();
        public bool keepAreas;
        public void DrawLayer(int slot, bool opaque, ReadOnlySpan<PixelRect> areas)
        {
            layersShown++;
            if (keepAreas) shown.Add((opaque, areas.ToArray()));
        }
        public void EndPicture() { }
    }

    /// <summary>A scene: a backdrop of many calls, a moving tube, and a HUD label; returns the calls that reached the picture.</summary>
    internal static long Frame(LayerCache cache, Surface s, int frame, string label = "Level 3", Color? backdrop = null, int width = 100, bool clipHud = false)
    {
        s.layersShown = 0;
        s.shown.Clear();
        long before = s.renderer.Calls;
        cache.BeginFrame(width, 100);
        cache.Clear(Color.white);
        cache.BeginItem();
        for (int i = 0; i < 20; i++) cache.FillCircle(i, i, 3, backdrop ?? Color.black);
        cache.BeginItem();
        Span<Vector2> tube = stackalloc Vector2[] { new(0, 0), new(frame, 10) };
        cache.Stroke(tube, 4, Color.red);
        cache.BeginItem();
        if (clipHud) cache.BeginClip(0, 0, 50, 50);
        for (int i = 0; i < 10; i++) cache.Text(label, 5, i * 5, 12, Color.black);
        if (clipHud) cache.EndClip();
        cache.EndFrame();
        return s.renderer.Calls - before;
    }

    internal static (LayerCache cache, Surface surface) Make()
    {
        var s = new Surface();
        return (new LayerCache(s) { steadyFrames = 3 }, s);
    }

    [Fact]
    public void Unchanged_runs_are_drawn_once_and_then_shown_from_layers()
    {
        var (cache, s) = Make();
        long first = Frame(cache, s, 1);
        for (int f = 2; f <= 4; f++) Frame(cache, s, f);
        Assert.Equal(2, s.layerDraws);      // backdrop with its clear, and the HUD; the tube changes each frame
        long steady = 0;
        for (int f = 5; f <= 30; f++) steady = Frame(cache, s, f);
        Assert.Equal(2, s.layerDraws);      // nothing redrawn while nothing changed
        Assert.Equal(2, s.layersShown);
        Assert.Equal(1, steady);            // only the tube reaches the picture directly
        Assert.Equal(32, first);
    }

    [Theory]
    [InlineData("a text")]
    [InlineData("a colour")]
    [InlineData("a resize")]
    public void A_change_of_content_or_size_redraws_what_it_touches(string what)
    {
        var (cache, s) = Make();
        for (int f = 1; f <= 10; f++) Frame(cache, s, f);
        int drawn = s.layerDraws;
        string label = what == "a text" ? "Level 4" : "Level 3";
        Color? backdrop = what == "a colour" ? Color.red : null;
        int width = what == "a resize" ? 120 : 100;
        // The changed item is drawn directly until it has been steady again, then its layer is redrawn once.
        for (int f = 101; f <= 120; f++) Frame(cache, s, f, label, backdrop, width);
        Assert.True(s.layerDraws > drawn, $"{what}: no layer was redrawn");
        int settled = s.layerDraws;
        for (int f = 121; f <= 140; f++) Frame(cache, s, f, label, backdrop, width);
        Assert.Equal(settled, s.layerDraws);
        Assert.Equal(2, s.layersShown);
    }

    [Fact]
    public void Items_in_a_clip_are_always_drawn_directly_and_the_cache_can_be_turned_off()
    {
        var (cache, s) = Make();
        long calls = 0;
        for (int f = 1; f <= 20; f++) calls = Frame(cache, s, f, clipHud: true);
        Assert.Equal(1, s.layersShown);     // the backdrop only
        Assert.Equal(1 + 12, calls);        // the tube, the clip and its ten labels

        cache.enabled = false;
        Assert.Equal(32, Frame(cache, s, 21));
        Assert.Equal(0, s.layersShown);
    }

    /// <summary>
    /// A layer is shown only where its items drew: the opaque backdrop over the whole picture, a HUD of a
    /// top bar and a bottom row (one item or many) through disjoint strips holding every one of its calls.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Layers_are_shown_only_over_what_their_items_cover(bool manyItems)
    {
        var (cache, s) = Make();
        s.keepAreas = true;
        var drawn = new List<PixelRect>();
        var tube = new Vector2[2];
        for (int f = 1; f <= 10; f++)
        {
            drawn.Clear();
            s.shown.Clear();
            cache.BeginFrame(200, 200);
            cache.Clear(Color.white);
            for (int i = 0; i < 10; i++) cache.FillCircle(20 * i, 100, 4, Color.black);
            cache.BeginItem();
            tube[0] = new(50, 50);
            tube[1] = new(50 + f, 120);
            cache.Stroke(tube, 6, Color.red);
            // The HUD: a bar with a title and buttons, a row of dots and a label at the bottom.
            cache.BeginItem();
            cache.FillRect(0, 0, 200, 16, Color.black);
            cache.Text("Level 12", 100, 2, 10, Color.black, TextAlign.Center);
            drawn.Add(new PixelRect(0, 0, 200, 16));
            for (int i = 0; i < (manyItems ? 8 : 3); i++)
            {
                if (manyItems) cache.BeginItem();
                cache.FillRoundedRect(4 + 24 * i, 176, 20, 20, 4, Color.red);
                cache.StrokeCircle(14 + 24 * i, 186, 6, 2, Color.white);
                drawn.Add(new PixelRect(4 + 24 * i, 176, 20, 20));
            }
            cache.Line(new Vector2(10, 172), new Vector2(190, 172), 2, Color.black);
            drawn.Add(new PixelRect(10, 171, 180, 2));
            cache.EndFrame();
        }
        Assert.Equal(2, s.shown.Count);
        Assert.True(s.shown[0].opaque);
        Assert.Equal(new[] { new PixelRect(0, 0, 200, 200) }, s.shown[0].areas);
        var hud = s.shown[1].areas;
        Assert.False(s.shown[1].opaque);
        for (int a = 0; a < hud.Length; a++)
            for (int b = a + 1; b < hud.Length; b++)
                Assert.False(hud[a].Overlaps(hud[b]), $"{hud[a]} overlaps {hud[b]}: the layer would be shown twice there");
        foreach (var d in drawn)
            Assert.True(hud.Any(r => r.x <= d.x && r.y <= d.y && r.x + r.width >= d.x + d.width && r.y + r.height >= d.y + d.height), $"{d} is not shown");
        Assert.True(hud.Sum(r => r.area) <= 0.4 * 200 * 200, $"the HUD is shown over {hud.Sum(r => r.area)} pixels");
        Assert.Equal((200.0 * 200 + hud.Sum(r => r.area)) / (200 * 200), cache.layerCoverage, 6);
    }
}

/// <summary>
/// A steady frame allocates nothing. The thread's allocation counter also moves, by a few kilobytes, when a
/// background collection driven by another thread's allocations runs during a frame that allocated nothing,
/// so this runs alone, after the parallel tests, with no collection under way when it starts.
/// </summary>
[Collection(ProcessCollection.Name)]
public class LayerCacheAllocationTests
{
    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var (cache, s) = LayerCacheTests.Make();
        for (int f = 1; f <= 40; f++) LayerCacheTests.Frame(cache, s, f);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();
        int allocating = 0;
        for (int f = 41; f <= 240; f++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            LayerCacheTests.Frame(cache, s, f);
            if (GC.GetAllocatedBytesForCurrentThread() != b0) allocating++;
        }
        Assert.Equal(0, allocating);
    }
}
