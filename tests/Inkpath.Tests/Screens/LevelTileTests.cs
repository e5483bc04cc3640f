using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Ui;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Screens;

/// <summary>The level tiles' faces: the drawing on unlocked tiles, number and lock on locked ones.</summary>
public class LevelTileTests
{
    [Theory]
    [InlineData(ScreensInstaller.LevelSelection)]
    [InlineData(ScreensInstaller.LevelSelectionV2)]
    public void Unlocked_tiles_show_the_cached_drawing_and_locked_ones_their_number_and_a_lock(string scene)
    {
        // Levels 0 and 1 are in the library; 2 is unlocked but has no file; 3 on are locked.
        using var s = new ScreensGame(0, 1);
        s.gm.SetPrefValue(PrefKeys.levelNumber, 2);
        s.g.host.Load(scene);
        s.Step();

        var drawing = Tile("Level_0").Find("Drawing")!.gameObject.GetComponent<LevelTileDrawing>()!;
        var thumbnail = drawing.thumbnail!;
        Assert.Same(s.g.levels.Thumbnail("Level_0"), thumbnail);
        Assert.Equal("1", Tile("Level_0").Find("Number")!.gameObject.GetComponent<Text>()!.text);
        Assert.Null(Tile("Level_0").Find("Lock"));

        // The triangle: three lines whose ends land on its three junctions, inside the unit square.
        var level = s.g.levels.Get("Level_0");
        Assert.Equal(level.Lines.Count, thumbnail.lines.Count);
        Assert.Equal(level.Junctions.Count, thumbnail.junctions.Count);
        Assert.All(thumbnail.junctions, j => Assert.False(j.odd));
        foreach (var line in thumbnail.lines)
        {
            Assert.Contains(thumbnail.junctions, j => Vector2.Distance(j.pos, line[0]) < 1e-4f);
            Assert.Contains(thumbnail.junctions, j => Vector2.Distance(j.pos, line[^1]) < 1e-4f);
            Assert.All(line, p => Assert.InRange(p.X, 0, 1));
        }
        // World y up becomes y down: the apex (0, 1.5) sits above the base (y -1).
        var apex = thumbnail.junctions.Single(j => Math.Abs(j.pos.X - 0.5f) < 1e-3f).pos;
        Assert.True(apex.Y < thumbnail.junctions.Max(j => j.pos.Y));

        Assert.Null(Tile("Level_2").Find("Drawing"));
        Assert.Equal("3", Tile("Level_2").Find("Number")!.gameObject.GetComponent<Text>()!.text);

        var locked = Tile("Level_5");
        Assert.Null(locked.Find("Drawing"));
        Assert.NotNull(locked.Find("Lock"));
        Assert.Equal("6", locked.Find("Number")!.gameObject.GetComponent<Text>()!.text);

        // A second visit draws from the same cached polylines; replacing the level remakes them.
        s.g.host.Load(scene);
        s.Step();
        Assert.Same(thumbnail, Tile("Level_0").Find("Drawing")!.gameObject.GetComponent<LevelTileDrawing>()!.thumbnail);
        s.g.levels.Put("Level_0", level);
        Assert.NotSame(thumbnail, s.g.levels.Thumbnail("Level_0"));
        Assert.Null(s.g.levels.Thumbnail("Level_99"));

        Transform Tile(string name) => s.g.host.FindObject(name)!.transform;
    }

    [Fact]
    public void Thinning_keeps_both_ends_and_drops_points_closer_than_the_spacing()
    {
        // Reference points every 0.05 along a unit line, as the level files sample them (about 0.1).
        var refs = Enumerable.Range(0, 21).Select(i => new Vector2(i * 0.05f, 0)).ToList();
        var kept = LevelThumbnail.Thin(refs);
        Assert.Equal(refs[0], kept[0]);
        Assert.Equal(refs[^1], kept[^1]);
        Assert.True(kept.Count is >= 5 and <= 6, $"{kept.Count} points kept");
        for (int i = 1; i < kept.Count; i++) Assert.True(Vector2.Distance(kept[i - 1], kept[i]) >= LevelThumbnail.Spacing / 2 - 1e-5f);
        Assert.Equal(2, LevelThumbnail.Thin(new[] { Vector2.Zero, new Vector2(0.01f, 0) }).Count);
        Assert.Single(LevelThumbnail.Thin(new[] { Vector2.One }));
    }
}
