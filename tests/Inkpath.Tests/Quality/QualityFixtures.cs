using System.Numerics;
using Inkpath.Tests.Game;
using Inkpath.Game.Content;

namespace Inkpath.Tests.Quality;

/// <summary>Levels for the quality runs: the triangle and a bow tie whose middle junction joins four lines.</summary>
public static class QualityFixtures
{
    public static LevelFile BowTie()
    {
        var o = Vector2.Zero;
        var l1 = new Vector2(-1.8f, 1.2f);
        var l2 = new Vector2(-1.8f, -1.2f);
        var r1 = new Vector2(1.8f, 1.2f);
        var r2 = new Vector2(1.8f, -1.2f);
        return Fixtures.Level(new[]
            {
                Fixtures.Line(o, l1), Fixtures.Line(l1, l2), Fixtures.Line(l2, o),
                Fixtures.Line(o, r1), Fixtures.Line(r1, r2), Fixtures.Line(r2, o),
            },
            new LevelStep(0, false), new LevelStep(1, false), new LevelStep(2, false),
            new LevelStep(3, false), new LevelStep(4, false), new LevelStep(5, false));
    }

    /// <summary>The fixtures under every level name (the game moves on to the next level by itself).</summary>
    public static (int, LevelFile)[] All() => Levels(LevelList.Names.Length);

    /// <summary>The fixtures under the first level names, repeated to fill <paramref name="count"/> levels.</summary>
    public static (int, LevelFile)[] Levels(int count) =>
        Enumerable.Range(0, count).Select(i => (i, i % 2 == 0 ? Fixtures.Triangle() : BowTie())).ToArray();
}
