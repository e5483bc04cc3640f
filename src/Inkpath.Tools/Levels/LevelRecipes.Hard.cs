using System.Numerics;

namespace Inkpath.Tools.Levels;

/// <summary>
/// Figures for the hard levels: each has exactly two odd junctions, so a stroke started anywhere else
/// cannot finish, and each is noticeably larger than the levels around it.
/// </summary>
public static partial class LevelRecipes
{
    /// <summary>A house outline with a door: the door's two bottom corners are the only places to start.</summary>
    private static Figure HouseWithDoor() =>
        new Figure("House with a door")
            .Path(-1.8f, 1.0f, -1.8f, -2.0f, -0.55f, -2.0f, 0.55f, -2.0f, 1.8f, -2.0f, 1.8f, 1.0f)
            .Line(-1.8f, 1.0f, 0, 2.8f).Line(0, 2.8f, 1.8f, 1.0f)
            .Path(-0.55f, -2.0f, -0.55f, -0.6f, 0.55f, -0.6f, 0.55f, -2.0f);

    /// <summary>A star in a ring hung from a loop, like a tree ornament: the hanger makes the two odd junctions.</summary>
    private static Figure Ornament(int n, int k, string title) => Hang(StarRing(n, k, title), R);

    /// <summary>The big triangle lattice hung from its top corner.</summary>
    private static Figure TrianglePendant() => Hang(TriangleLattice(5, "Triangle pendant"), 4.6f * MathF.Sqrt(3) / 4);

    /// <summary>The seven-petal daisy hung by a cord from the junction at the top of its heart.</summary>
    private static Figure FlowerPendant()
    {
        float inner = 0.9f + 0.12f * (7 - 6);
        return Hang(Daisy(7, "Flower pendant"), inner, R + 0.6f - inner);
    }

    /// <summary>Adds a hanger (a cord and a loop) above the junction at (0, <paramref name="topY"/>).</summary>
    private static Figure Hang(Figure f, float topY, float cord = 1.0f)
    {
        const float loop = 0.5f;
        f.Line(0, topY, 0, topY + cord);
        return f.Circle(0, topY + cord + loop, loop, 30, 150, 270);
    }

    /// <summary>The five-petal daisy on a stem with a leaf.</summary>
    private static Figure FlowerWithStem()
    {
        var f = Daisy(5, "Flower on a stem");
        f.Path(0, -R, 0, -R - 1.3f, 0, -R - 2.4f);
        f.Bow(0, -R - 1.3f, 1.6f, -R - 1.0f, 0.32f).Bow(0, -R - 1.3f, 1.6f, -R - 1.0f, -0.32f);
        return f;
    }
}
