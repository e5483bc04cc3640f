using System.Numerics;

namespace Inkpath.Game.Content;

/// <summary>
/// The figure of every level in play order, and the splash's demonstration drawing. Recognisable drawings
/// alternate with abstract families (stars, nested polygons, flowers, lattices); every fifth level is a
/// larger figure whose two odd junctions decide where the stroke must start.
/// </summary>
public static partial class LevelRecipes
{
    public static IReadOnlyList<Figure> All()
    {
        var list = new List<Figure>
        {
            // 0-9
            Triangle(), LetterD(), Tent(), Kite(), Envelope(), House(), Fish(), Mug(), Heart(), Pentagram(),
            // 10-19
            Rocket(), LetterM(), Cat(), Bird(), Tree(), StarRing(5, 2, "Star in a circle"), Boat(), Bell(), Key(), Umbrella(),
            // 20-29
            TriangleLattice(2, "Triforce"), LetterB(), Digit4(), Daisy(5, "Five-petal flower"), Car(), Antiprism(3, "Star of David frame"), Figure8(), StarPolygon(7, 2, "Seven-point star"), LetterR(), Lens(),
            // 30-39
            Grid(2, 2, "Window with diagonals"), Sailfish(), Flower(4, false, "Four-leaf clover"), Digit3(), PolygonWithStar(6, "Hexagram in a hexagon"), StarRing(7, 3, "Sharp star in a circle"), Snail(), Hourglass(), Daisy(6, "Six-petal flower"), Crown(),
            // 40-49
            Antiprism(4, "Square antiprism"), Spiral(3, "Arc spiral"), Flower(5, true, "Rose window"), Arrow(), Diamond(), StarRing(8, 3, "Eight-point compass"), Moon(), Butterfly(), Digit2(), PolygonWithStar(5, "Pentagon and pentagram"),
            // 50-59
            TriangleLattice(3, "Triangle lattice"), Bowtie(), Flower(6, false, "Six-leaf fan"), Lightning(), Anchor(), Grid(2, 3, "Tall lattice"), Cloud(), NestedSquares(2, "Turned squares"), Daisy(7, "Seven-petal flower"), Pyramid(),
            // 60-69
            Antiprism(5, "Pentagonal crown"), Leaf(), StarRing(9, 2, "Nine-point star"), Pretzel(), Glasses(), Web(6, 2, "Spider web"), Mountain(), Castle(), Flower(3, true, "Trefoil window"), Spiral(4, "Long arc spiral"),
            // 70-79
            Grid(3, 3, "Woven lattice"), StarPolygon(8, 3, "Octagram"), Chair(), Lamp(), Hexagons(), PolygonWithStar(7, "Heptagram in a heptagon"), Pinwheel(4, "Pinwheel"), Rings(3, "Three rings"), Daisy(8, "Eight-petal flower"), Shield(),
            // 80-89
            TriangleLattice(4, "Big triangle lattice"), Bottle(), Wave(3, "Waves"), Chevron(), NestedSquares(3, "Square tunnel"), Antiprism(6, "Hexagonal crown"), Trophy(), Pinwheel(5, "Five-blade fan"), StarRing(10, 3, "Ten-point star"), Pear(),
            // 90-99
            Web(8, 2, "Wide web"), Knot(3, "Three-loop knot"), Rings(4, "Four rings"), Ladder(), Gem(), Grid(3, 4, "Tall woven lattice"), Wave(4, "Rolling waves"), Pinwheel(6, "Six-blade fan"), NestedTriangles(), StarPolygon(9, 2, "Nine-point star outline"),
            // 100-109
            Web(6, 3, "Deep web"), Knot(4, "Four-loop knot"), Daisy(9, "Nine-petal flower"), Rings(5, "Olympic rings"), PolygonWithStar(8, "Octagram in an octagon"), StarRing(11, 4, "Eleven-point star"), Hexagons2(), Spiral(5, "Great arc spiral"), Knot(5, "Five-loop knot"), DoubleAntiprism(4, "Square rosette"),
            // 110-112
            DoubleAntiprism(5, "Pentagonal rosette"), Web(8, 3, "Great web"), StarRing(12, 5, "Twelve-point star"),
        };
        return list;
    }

    /// <summary>The splash screen's demonstration: a heart drawn in a few strokes.</summary>
    public static Figure Splash()
    {
        var f = Heart("Heart");
        var c = HeartCurve();
        foreach (var line in c) f.Demo(line);
        return f;
    }

    private static float[] Xy(IEnumerable<Vector2> pts) => pts.SelectMany(p => new[] { p.X, p.Y }).ToArray();

    private static Vector2 Polar(float r, float deg, float cx = 0, float cy = 0) =>
        new(cx + r * MathF.Cos(deg * MathF.PI / 180), cy + r * MathF.Sin(deg * MathF.PI / 180));

    private static float[] P(params Vector2[] pts) => Xy(pts);
}
