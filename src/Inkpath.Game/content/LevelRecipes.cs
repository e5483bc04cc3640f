/*
 * Supplies the drawings as Figure values, one for each entry of LevelList.Names, plus one for the
 * splash. All calls a shape method per level and collects the results; the shape methods take
 * sizes, counts and titles, so one family serves many levels. Splash builds a heart and attaches
 * demonstration strokes to it. Three small helpers turn angles into points and points into flat
 * coordinate arrays. No state is kept here, so the calls need no order.
 */
using System.Numerics;

namespace Inkpath.Game.Content;

/// <summary>
/// The figure of every level in play order, and the splash's demonstration drawing. Recognisable drawings
/// alternate with abstract families (stars, nested polygons, flowers, lattices); every fifth level is a
/// larger figure whose two odd junctions decide where the stroke must start.
/// </summary>
public static partial class LevelRecipes
{
    /// <summary>
    /// Position in the list is the only link to a level: the figure at i belongs to
    /// LevelList.Names[i], so position 15, the star in a circle, goes with Level_25. Both lists
    /// hold 113 entries and must stay equally long.
    /// </summary>
    public static IReadOnlyList<Figure> All()
    {
        // Inserting or removing an entry shifts every later figure to another level and breaks the
        // rhythm of five, because LevelList.HasHardDrawing expects the larger figures at 5, 10, 15
        // and so on. Swap entries in place, hard for hard.
        var list = new List<Figure>
        {
            // 0-9
            Triangle(), LetterD(), Tent(), Kite(), Envelope(), House(), Fish(), Mug(), Heart(), Pentagram(),
            // 10-19
            Rocket(), LetterM(), Cat(), Bird(), Tree(), StarRing(5, 2, "Star in a circle"), Boat(), Bell(), Key(), Umbrella(),
            // 20-29
            Daisy(5, "Five-petal flower"), LetterB(), Digit4(), TriangleLattice(2, "Triforce"), Car(), TriangleLattice(3, "Triangle lattice"), Figure8(), StarPolygon(7, 2, "Seven-point star"), LetterR(), Lens(),
            // 30-39
            Grid(2, 2, "Window with diagonals"), Sailfish(), Flower(4, false, "Four-leaf clover"), Digit3(), PolygonWithStar(6, "Hexagram in a hexagon"), StarRing(7, 3, "Sharp star in a circle"), Snail(), Hourglass(), Daisy(6, "Six-petal flower"), Crown(),
            // 40-49
            Flower(5, true, "Rose window"), Spiral(3, "Arc spiral"), Daisy(4, "Four-petal flower"), Arrow(), Flower(6, true, "Six-petal rose window"), StarRing(8, 3, "Eight-point compass"), Moon(), Wave(2, "Ripples"), Digit2(), PolygonWithStar(5, "Pentagon and pentagram"),
            // 50-59
            Grid(2, 3, "Tall lattice"), Flower(5, false, "Five-leaf fan"), Flower(6, false, "Six-leaf fan"), Lightning(), Anchor(), Antiprism(4, "Square antiprism"), Cloud(), NestedSquares(2, "Turned squares"), Daisy(7, "Seven-petal flower"), Rings(2, "Linked rings"),
            // 60-69
            Grid(3, 2, "Wide lattice"), NestedPolygons(5, 2, "Nested pentagons"), StarRing(9, 2, "Nine-point star"), Flower(3, false, "Three-leaf fan"), Glasses(), Web(6, 2, "Spider web"), Mountain(), Castle(), Flower(3, true, "Trefoil window"), Spiral(4, "Long arc spiral"),
            // 70-79
            Grid(3, 3, "Woven lattice"), StarPolygon(8, 3, "Octagram"), Chair(), Lamp(), Hexagons(), PolygonWithStar(7, "Heptagram in a heptagon"), Pinwheel(4, "Pinwheel"), Rings(3, "Three rings"), Daisy(8, "Eight-petal flower"), NestedPolygons(5, 3, "Pentagon tunnel"),
            // 80-89
            TriangleLattice(4, "Big triangle lattice"), Wave(5, "Sea of waves"), Wave(3, "Waves"), Chevron(), NestedSquares(3, "Square tunnel"), NestedPolygons(6, 3, "Hexagon tunnel"), Trophy(), Pinwheel(5, "Five-blade fan"), StarRing(10, 3, "Ten-point star"), Flower(4, true, "Four-leaf rose window"),
            // 90-99
            Web(8, 2, "Wide web"), Knot(3, "Three-loop knot"), Rings(4, "Four rings"), Ladder(), StarPolygon(10, 3, "Ten-point star outline"), Grid(3, 4, "Tall woven lattice"), Wave(4, "Rolling waves"), Pinwheel(6, "Six-blade fan"), NestedTriangles(), StarPolygon(9, 2, "Nine-point star outline"),
            // 100-109
            Daisy(9, "Nine-petal flower"), StarRing(7, 2, "Seven-point star in a circle"), Web(4, 2, "Square web"), Rings(5, "Olympic rings"), PolygonWithStar(8, "Octagram in an octagon", 3), StarRing(11, 4, "Eleven-point star"), NestedPolygons(7, 2, "Nested heptagons"), StarRing(11, 3, "Eleven-point wheel"), TriangleLattice(5, "Great triangle lattice"), NestedPolygons(4, 4, "Deep square tunnel"),
            // 110-112
            Grid(4, 4, "Great woven lattice"), PolygonWithStar(9, "Three triangles in a nonagon", 3), StarRing(12, 5, "Twelve-point star"),
        };
        return list;
    }

    /// <summary>The splash screen's demonstration: a heart drawn in a few strokes.</summary>
    public static Figure Splash()
    {
        var f = Heart("Heart");
        var c = HeartCurve();
        // Each line of the heart's curve is handed over separately, in the order HeartCurve yields
        // them.
        foreach (var line in c) f.Demo(line);
        return f;
    }

    /// <summary>
    /// Flattens points to x, y pairs in their given order: (1, 2), (3, 4) becomes 1, 2, 3, 4, and
    /// an empty sequence gives an empty array.
    /// </summary>
    private static float[] Xy(IEnumerable<Vector2> pts) => pts.SelectMany(p => new[] { p.X, p.Y }).ToArray();

    /// <summary>
    /// Degrees run counter-clockwise from the positive x axis, since y grows upwards: r 2 at 90
    /// degrees around (1, 0) gives about (1, 2).
    /// </summary>
    private static Vector2 Polar(float r, float deg, float cx = 0, float cy = 0) =>
        new(cx + r * MathF.Cos(deg * MathF.PI / 180), cy + r * MathF.Sin(deg * MathF.PI / 180));

    private static float[] P(params Vector2[] pts) => Xy(pts);
}
