/*
 * Builds the ordered set of level figures from two hand-sorted tables and holds the coordinate
 * helpers the recipes share. All calls the recipe methods to fill a regular and a hard table, then
 * merges them, with LevelList.HasHardDrawing deciding which table feeds each position. The table
 * sizes and that rule therefore have to agree. Splash takes a separate path and decorates a single
 * heart. Recipes compute points as Vector2 values, often with Polar, and P flattens them into the
 * coordinate arrays that Figure.Line takes.
 */
using System.Numerics;
using Inkpath.Game.Content;
using Inkpath.Game.Screens;

namespace Inkpath.Tools.Levels;

/// <summary>
/// The figure of every level in play order, and the splash's demonstration drawing. Recognisable drawings
/// mix with abstract families (stars, nested polygons, flowers, lattices) and grow from 3 lines to 40 and
/// more; every fifth level is a larger figure whose two odd junctions decide where the stroke must start.
/// </summary>
public static partial class LevelRecipes
{
    /// <summary>
    /// Position in the returned list is the level index, so the order inside each table matters.
    /// Inserting a regular figure pushes the later regular ones to later levels, while the hard
    /// ones keep their indexes.
    /// </summary>
    public static IReadOnlyList<Figure> All()
    {
        // The everyday levels, smallest first; drawings and abstract figures take turns within a size.
        var regular = new List<Figure>
        {
            // 3-6 lines
            Triangle(), LetterD(), LetterM(), Tent(), Fish(), Pentagram(), Heart(), Digit4(), LetterR(),
            Envelope(), Moon(), Digit3(), Rings(2, "Linked rings"),
            // 7-9
            Kite(), StarPolygon(7, 2, "Seven-point star"), LetterB(), Lens(), Hourglass(), Glasses(),
            Mug(), Key(), StarPolygon(8, 3, "Octagram"), Lightning(), Figure8(), Cloud(),
            Umbrella(), TriangleLattice(2, "Triforce"), Sailfish(), Spiral(3, "Arc spiral"), Arrow(), Flower(3, true, "Trefoil window"),
            Knot(3, "Three-loop knot"), StarPolygon(9, 2, "Nine-point star outline"),
            // 10-13
            Crown(), PolygonWithStar(5, "Pentagon and pentagram"), Lamp(), Chevron(), Trophy(),
            Cat(), Boat(), Anchor(), Mountain(), Snail(),
            Tree(), PolygonWithStar(6, "Hexagram in a hexagon"), Daisy(4, "Four-petal flower"),
            NestedSquares(2, "Turned squares"), Spiral(4, "Long arc spiral"), Pinwheel(4, "Pinwheel"), Flower(4, true, "Four-leaf rose window"),
            Bell(), Chair(),
            // 14-18
            StarRing(9, 3, "Nine-point wheel"), Car(), PolygonWithStar(7, "Heptagram in a heptagon"), Rings(4, "Four rings"),
            StarRing(7, 2, "Seven-point star in a circle"), Flower(5, true, "Rose window"), NestedPolygons(5, 2, "Nested pentagons"),
            Pinwheel(5, "Five-blade fan"), NestedTriangles(), Antiprism(4, "Square antiprism"), Wave(3, "Waves"),
            PolygonWithStar(8, "Octagram in an octagon", 3), Bird(),
            Daisy(6, "Six-petal flower"), TriangleLattice(3, "Triangle lattice"), Flower(6, true, "Six-petal rose window"), Hexagons(),
            Pinwheel(6, "Six-blade fan"), Web(4, 2, "Square web"), Rings(5, "Olympic rings"), PolygonWithStar(9, "Three triangles in a nonagon", 3), Wave(4, "Rolling waves"),
            // 20 and more
            NestedSquares(3, "Square tunnel"), StarRing(10, 3, "Ten-point star"), NestedPolygons(7, 2, "Nested heptagons"),
            StarRing(11, 3, "Eleven-point wheel"), Daisy(8, "Eight-petal flower"), Wave(5, "Sea of waves"), StarRing(12, 5, "Twelve-point star"),
            NestedPolygons(5, 3, "Pentagon tunnel"), StarRing(13, 5, "Thirteen-point star"), Daisy(9, "Nine-petal flower"),
            NestedPolygons(4, 4, "Deep square tunnel"), Wave(6, "Ocean"), TriangleLattice(4, "Big triangle lattice"), NestedPolygons(6, 3, "Hexagon tunnel"),
            Daisy(10, "Ten-petal flower"), Daisy(11, "Eleven-petal flower"), NestedPolygons(5, 4, "Deep pentagon tunnel"),
        };

        // Every fifth level: larger than its neighbours, with exactly two odd junctions to find.
        var hard = new List<Figure>
        {
            HouseWithDoor(), Ornament(5, 2, "Star ornament"), Rocket(), Grid(2, 2, "Window with diagonals"), Castle(),
            FlowerWithStem(), Ladder(), Grid(3, 2, "Wide lattice"), Ornament(8, 3, "Compass ornament"), Ornament(9, 2, "Nine-point ornament"),
            Grid(2, 3, "Tall lattice"), Ornament(7, 3, "Sharp star ornament"), Web(6, 2, "Torn spider web", torn: true), Ornament(11, 4, "Eleven-point ornament"),
            FlowerPendant(), Grid(4, 2, "Wide window lattice"), Grid(3, 3, "Woven lattice"), Web(8, 2, "Torn wide web", torn: true),
            Grid(3, 4, "Tall woven lattice"), Grid(4, 3, "Wide woven lattice"), TrianglePendant(), Grid(4, 4, "Great woven lattice"),
        };

        // With 91 regular and 22 hard figures this is 113 levels. A change to either table moves
        // the total, and with it the number of hard slots the rule hands out.
        int total = regular.Count + hard.Count;
        var list = new List<Figure>(total);
        // Separate cursors keep each table in its own order however the slots alternate.
        int r = 0, h = 0;
        // If index 4 is the first hard slot, indexes 0 to 3 take the triangle, D, M and tent,
        // index 4 takes the house with a door, and index 5 resumes with the fish. A table that
        // runs out early makes its indexer throw.
        for (int i = 0; i < total; i++)
            list.Add(LevelList.HasHardDrawing(i) ? hard[h++] : regular[r++]);
        if (r != regular.Count || h != hard.Count)
            throw new InvalidOperationException($"{regular.Count} regular and {hard.Count} hard figures do not fill {total} levels with every fifth hard");
        return list;
    }

    /// <summary>The splash screen's demonstration: a heart drawn in a few strokes.</summary>
    public static Figure Splash()
    {
        var f = Heart("Heart");
        var c = HeartCurve();
        // The curve's pieces go onto the same figure that already holds the heart, in the order
        // HeartCurve yields them.
        foreach (var line in c) f.Demo(line);
        return f;
    }

    /// <summary>
    /// Keeps point order and interleaves the coordinates: (0, 1) and (2, 3) become 0, 1, 2, 3.
    /// </summary>
    private static float[] Xy(IEnumerable<Vector2> pts) => pts.SelectMany(p => new[] { p.X, p.Y }).ToArray();

    /// <summary>
    /// Angles are in degrees, counter-clockwise from the positive x axis with y upwards, so 90 is
    /// the top: radius 2.3 at 90 gives about (0, 2.3). Angles past 360 simply wrap, which Daisy
    /// relies on for its last petal.
    /// </summary>
    private static Vector2 Polar(float r, float deg, float cx = 0, float cy = 0) =>
        new(cx + r * MathF.Cos(deg * MathF.PI / 180), cy + r * MathF.Sin(deg * MathF.PI / 180));

    /// <summary>
    /// Lets a recipe pass any number of points to one Line call, as Daisy does with three for a
    /// bent petal side.
    /// </summary>
    private static float[] P(params Vector2[] pts) => Xy(pts);
}
