/*
 * Builds the figures by chaining calls on Figure; LevelGenerator then cuts, scales and solves
 * them. Units are free, because the outline is fitted into the drawing box later. Path and Poly
 * make one straight line for each stretch between points, while Line with three or more points
 * makes one curve. Lines join where their ends meet or where one ends on another, to within 0.001,
 * so shared points are repeated; lines that merely cross stay unconnected. The generator accepts a
 * figure only with zero or two odd junctions, meaning junctions with an odd number of line ends.
 */
using System.Numerics;

namespace Inkpath.Tools.Levels;

/// <summary>Recognisable drawings: things and letters.</summary>
public static partial class LevelRecipes
{
    /// <summary>
    /// Closed, so the stroke may start at any corner. The Demo strokes take no part in the fit, so
    /// resizing the triangle here does not move them.
    /// </summary>
    private static Figure Triangle() =>
        new Figure("Triangle").Poly(-2, -1.6f, 2, -1.6f, 0, 1.9f)
            .Demo(-1.6f, -1.2f, 0, 1.4f).Demo(0, 1.4f, 1.6f, -1.2f);

    /// <summary>
    /// The bowl is half an ellipse centred on the stem. With ry 2.2 its ends at 90 and -90 degrees
    /// fall on the stem's ends, (-1.4, 2.2) and (-1.4, -2.2), so stem height and ry have to change
    /// together.
    /// </summary>
    private static Figure LetterD() =>
        new Figure("Letter D").Line(-1.4f, -2.2f, -1.4f, 2.2f)
            .Arc(-1.4f, 0, 3f, 2.2f, 90, 0).Arc(-1.4f, 0, 3f, 2.2f, 0, -90);

    /// <summary>
    /// The base is given in two stretches, which puts a junction under the pole at (0, -1.5). That
    /// point and the apex have three line ends each, so the stroke runs between them.
    /// </summary>
    private static Figure Tent() =>
        new Figure("Tent").Path(-2.2f, -1.5f, 0, -1.5f, 2.2f, -1.5f)
            .Line(-2.2f, -1.5f, 0, 1.8f).Line(2.2f, -1.5f, 0, 1.8f).Line(0, 1.8f, 0, -1.5f);

    /// <summary>
    /// The bottom corner has four line ends: two sides, the spine and the tail. The odd junctions
    /// are the top corner, with three, and the tip of the tail, with one.
    /// </summary>
    private static Figure Kite() =>
        new Figure("Kite").Poly(0, 2.6f, 1.5f, 0.9f, 0, -1.2f, -1.5f, 0.9f)
            .Line(0, 2.6f, 0, -1.2f)
            .Path(0, -1.2f, 0.7f, -2.0f, 0, -2.8f);

    /// <summary>
    /// The flap gives each top corner a third line end, and these two corners are where the stroke
    /// starts and finishes.
    /// </summary>
    private static Figure Envelope() =>
        new Figure("Envelope").Poly(-2.2f, -1.4f, 2.2f, -1.4f, 2.2f, 1.4f, -2.2f, 1.4f)
            .Line(-2.2f, 1.4f, 0, -0.2f).Line(0, -0.2f, 2.2f, 1.4f);

    /// <summary>
    /// The diagonals cross at (0, -0.5) without a junction, since neither ends there. The bottom
    /// corners have three line ends and the top ones four, so the stroke runs from one bottom
    /// corner to the other.
    /// </summary>
    private static Figure House() =>
        new Figure("House").Poly(-1.8f, -2, 1.8f, -2, 1.8f, 1, -1.8f, 1)
            .Line(-1.8f, 1, 0, 2.8f).Line(0, 2.8f, 1.8f, 1)
            .Line(-1.8f, -2, 1.8f, 1).Line(1.8f, -2, -1.8f, 1);

    /// <summary>
    /// Both body curves run the same way, so the opposite signs put one below the axis and one
    /// above. The tail's triangle starts and ends at (1.1, 0), which gives that point four line
    /// ends and leaves no odd junction.
    /// </summary>
    private static Figure Fish() =>
        new Figure("Fish").Bow(-2.2f, 0, 1.1f, 0, -1.3f).Bow(-2.2f, 0, 1.1f, 0, 1.3f)
            .Line(1.1f, 0, 2.2f, 1.1f).Line(2.2f, 1.1f, 2.2f, -1.1f).Line(2.2f, -1.1f, 1.1f, 0);

    /// <summary>
    /// The right wall names (1.1, 1) and (1, -1) as points of its own so that the handle has
    /// junctions to join; they are the odd ones.
    /// </summary>
    private static Figure Mug() =>
        new Figure("Mug").Path(-1.2f, 2.2f, 1.2f, 2.2f, 1.1f, 1f, 1.0f, -1f, 0.9f, -2.2f, -0.9f, -2.2f, -1.2f, 2.2f)
            .Line(1.1f, 1f, 1.8f, 0.9f, 2.15f, 0f).Line(2.15f, 0f, 1.8f, -0.8f, 1.0f, -1f);

    /// <summary>The heart's outline as four curves, one continuous stroke from the dip around to the dip.</summary>
    private static float[][] HeartCurve()
    {
        const float cx = 1f, cy = 1f, r = 1.25f;
        // The two lobes are circles around (-1, 1) and (1, 1). They meet on the axis at 1 -
        // sqrt(1.5625 - 1) = 0.25, which is the dip.
        float dipY = cy - MathF.Sqrt(r * r - cx * cx);
        // From the dip to the top of the left lobe: -36.87 degrees points from (-1, 1) to (0,
        // 0.25), and four steps of about 31.7 degrees lead up to 90.
        var left = Enumerable.Range(0, 5).Select(i => Polar(r, -36.87f + (90 + 36.87f) * i / 4, -cx, cy)).ToList();
        // Goes on down the outside from 90 to 200 degrees in steps of 27.5; the tip is appended
        // afterwards to finish the side.
        var leftDown = Enumerable.Range(0, 5).Select(i => Polar(r, 90 + 110f * i / 4, -cx, cy)).ToList();
        var tip = new Vector2(0, -2.6f);
        var l2 = leftDown.Append(tip).ToList();
        var right = left.Select(p => new Vector2(-p.X, p.Y)).ToList();
        var r2 = l2.Select(p => new Vector2(-p.X, p.Y)).ToList();
        // The angle above is rounded and lands only near the axis, so the exact dip replaces it.
        // The right lobe was mirrored before this, hence the second assignment.
        left[0] = new Vector2(0, dipY);
        right[0] = left[0];
        // The mirrored parts also run outwards from the dip, so they are reversed to keep one
        // direction: dip, left top, tip, right top, dip.
        return new[] { Xy(left), Xy(l2), Xy(Enumerable.Reverse(r2)), Xy(Enumerable.Reverse(right)) };
    }

    /// <summary>
    /// Draws the outline without the crack. A call with no argument binds to the parameterless
    /// overload instead, because C# prefers the one that needs no default filled in.
    /// </summary>
    private static Figure Heart(string title = "Heart with a crack")
    {
        var f = new Figure(title);
        foreach (var c in HeartCurve()) f.Line(c);
        return f;
    }

    /// <summary>
    /// The crack runs from the dip to the tip, and these become the odd junctions. Its start
    /// repeats HeartCurve's formula with r = 1.25 and cx = cy = 1, and its end repeats the tip, so
    /// a change there has to be made here too.
    /// </summary>
    private static Figure Heart() => Heart("Heart with a crack").Line(0, 1f - MathF.Sqrt(1.25f * 1.25f - 1), 0.4f, -0.5f, 0, -1.6f, 0, -2.6f);

    /// <summary>
    /// Joining each corner to the one two places on gives 0-2, 1-3, 2-4, 3-0 and 4-1, a single
    /// closed stroke. The crossings inside the star are not junctions.
    /// </summary>
    private static Figure Pentagram()
    {
        var v = Figure.Corners(0, 0, 2.3f, 5, 90).ToArray();
        var f = new Figure("Five-point star");
        for (int i = 0; i < 5; i++) f.Line(P(v[i], v[(i + 2) % 5]));
        return f;
    }

    /// <summary>
    /// The body's sides are broken at y = -0.6, where the fins and the cross band attach. The fins
    /// return to the bottom corners, which makes those two the odd junctions.
    /// </summary>
    private static Figure Rocket() =>
        new Figure("Rocket")
            .Line(0, 2.8f, -0.8f, 1.0f).Line(0, 2.8f, 0.8f, 1.0f)
            .Path(-0.8f, 1.0f, -0.8f, -0.6f, -0.8f, -1.8f, 0.8f, -1.8f, 0.8f, -0.6f, 0.8f, 1.0f)
            .Path(-0.8f, -0.6f, -2.0f, -2.4f, -0.8f, -1.8f)
            .Path(0.8f, -0.6f, 2.0f, -2.4f, 0.8f, -1.8f)
            .Line(-0.8f, -0.6f, 0.8f, -0.6f)
            .Line(-0.8f, 1.0f, 0.8f, 1.0f)
            .Path(-0.8f, 1.0f, 0, 0.1f, 0.8f, 1.0f);

    /// <summary>
    /// One open chain, so the stroke can only run from foot to foot.
    /// </summary>
    private static Figure LetterM() => new Figure("Letter M").Path(-2, -2.4f, -2, 2.4f, 0, -0.6f, 2, 2.4f, 2, -2.4f);

    /// <summary>
    /// The head's circle is left open from 30 to 70 and from 110 to 150 degrees, and the two lines
    /// of each ear bridge those gaps. The mouth joins the circle at 210 and 330 degrees, the odd
    /// junctions.
    /// </summary>
    private static Figure Cat()
    {
        var f = new Figure("Cat");
        const float r = 2f;
        // The last arc ends at 390 instead of 30, because going from 330 to 30 would sweep 300
        // degrees back the other way.
        f.Arc(0, 0, r, 70, 110).Arc(0, 0, r, 150, 210).Arc(0, 0, r, 210, 270).Arc(0, 0, r, 270, 330).Arc(0, 0, r, 330, 390);
        f.Line(P(Polar(r, 110), new Vector2(-1.6f, 2.9f))).Line(P(new Vector2(-1.6f, 2.9f), Polar(r, 150)));
        f.Line(P(Polar(r, 70), new Vector2(1.6f, 2.9f))).Line(P(new Vector2(1.6f, 2.9f), Polar(r, 30)));
        var a = Polar(r, 210);
        var b = Polar(r, 330);
        f.Line(a.X, a.Y, -0.6f, -1.3f, 0, -0.9f).Line(0, -0.9f, 0.6f, -1.3f, b.X, b.Y);
        return f;
    }

    /// <summary>A bird on its perch: a round head with an open beak, a wing, a fanned tail and two legs.</summary>
    private static Figure Bird()
    {
        // Scales a point of the unit circle by the radii 2 and 1.2, so the result matches the ends
        // of the body arcs, which use the same radii.
        Vector2 B(float deg) => Polar(1, deg) * new Vector2(2f, 1.2f);
        var f = new Figure("Bird on a perch")
            .Arc(0, 0, 2f, 1.2f, 180, 75)
            .Arc(0, 0, 2f, 1.2f, 30, -90).Arc(0, 0, 2f, 1.2f, -90, -180);
        // The body arcs leave out 30 to 75 degrees; the head's outline fills that gap, from neck
        // to beak to chin.
        var neck = B(75);
        var chin = B(30);
        var beak = new Vector2(2.05f, 1.7f);
        f.Line(neck.X, neck.Y, 0.65f, 2.05f, 1.35f, 2.4f, beak.X, beak.Y).Line(beak.X, beak.Y, 2.1f, 1.1f, chin.X, chin.Y);
        f.Bow(beak.X, beak.Y, 3.1f, 1.45f, 0.22f).Bow(beak.X, beak.Y, 3.1f, 1.45f, -0.22f);
        // Tail, wing and legs each leave a body junction and add two line ends to it, so no
        // junction turns odd and the bird can be started anywhere.
        f.Path(-2f, 0, -2.8f, 0.9f, -2.8f, -0.8f, -2f, 0);
        f.Bow(neck.X, neck.Y, -0.9f, -0.2f, 0.55f).Bow(neck.X, neck.Y, -0.9f, -0.2f, 0.1f);
        f.Path(0, -1.2f, -0.75f, -2.5f, 0.75f, -2.5f, 0, -1.2f);
        return f;
    }

    /// <summary>
    /// The extra line closes the upper tier by joining the notches at (-0.5, 0.6) and (0.5, 0.6),
    /// which become the odd junctions.
    /// </summary>
    private static Figure Tree() =>
        new Figure("Fir tree").Poly(0, 2.8f, -1.4f, 0.6f, -0.5f, 0.6f, -1.9f, -1.4f, -0.45f, -1.4f, -0.45f, -2.7f, 0.45f, -2.7f, 0.45f, -1.4f, 1.9f, -1.4f, 0.5f, 0.6f, 1.4f, 0.6f)
            .Line(-0.5f, 0.6f, 0.5f, 0.6f);

    /// <summary>
    /// The mast is split at (0, -0.1), where both sails come back to it. The stroke runs between
    /// the masthead and the middle of the deck, which have three line ends each.
    /// </summary>
    private static Figure Boat() =>
        new Figure("Sailing boat").Path(-2.2f, -0.9f, 0, -0.9f, 2.2f, -0.9f, 1.4f, -2.2f, -1.4f, -2.2f, -2.2f, -0.9f)
            .Path(0, -0.9f, 0, -0.1f, 0, 2.7f)
            .Path(0, 2.7f, 1.9f, -0.1f, 0, -0.1f).Path(0, 2.7f, -1.5f, -0.1f, 0, -0.1f);

    /// <summary>
    /// The upper ring is cut at -90 degrees to touch the shoulders at (0, 1.75), the lower one at
    /// 90 to touch the short stem at (0, -2.1). The two ends of that stem are the odd junctions.
    /// </summary>
    private static Figure Bell() =>
        new Figure("Bell")
            .Circle(0, 2.25f, 0.5f, -90, 30, 150)
            .Bow(0, 1.75f, -1.1f, 0.9f, 0.3f).Bow(0, 1.75f, 1.1f, 0.9f, -0.3f)
            .Line(-1.1f, 0.9f, -1.3f, -0.3f, -2.1f, -1.1f).Line(1.1f, 0.9f, 1.3f, -0.3f, 2.1f, -1.1f)
            .Path(-2.1f, -1.1f, 0, -1.1f, 2.1f, -1.1f)
            .Line(0, -1.1f, 0, -2.1f)
            .Circle(0, -2.65f, 0.55f, 90, 210, 330);

    /// <summary>
    /// The ring's cut at 0 degrees is the point (-0.4, 0), where the shaft begins. That point and
    /// (1, 0), where the bit leaves the shaft, are the odd junctions.
    /// </summary>
    private static Figure Key() =>
        new Figure("Key").Circle(-1.3f, 0, 0.9f, 0, 120, 240)
            .Path(-0.4f, 0, 1.0f, 0, 2.3f, 0)
            .Path(1.0f, 0, 1.0f, -1.0f, 2.3f, -1.0f, 2.3f, 0);

    /// <summary>
    /// The handle passes through (0, 0), where the inner two of the four scallops meet. The hook
    /// starts at 180 degrees of its own circle, which is the handle's foot (0, -2); its loose end
    /// and the canopy's top are the odd junctions.
    /// </summary>
    private static Figure Umbrella() =>
        new Figure("Umbrella").Arc(0, 0, 2.2f, 1.9f, 0, 90).Arc(0, 0, 2.2f, 1.9f, 90, 180)
            .Bow(-2.2f, 0, -1.1f, 0, -0.35f).Bow(-1.1f, 0, 0, 0, -0.35f).Bow(0, 0, 1.1f, 0, -0.35f).Bow(1.1f, 0, 2.2f, 0, -0.35f)
            .Path(0, 1.9f, 0, 0, 0, -2.0f)
            .Arc(0.55f, -2.0f, 0.55f, 180, 330);

    /// <summary>
    /// The two bowls meet at (-0.3, 0), short of the stem, and a short line ties that point to the
    /// stem at (-1.5, 0). Both ends of the tie are odd junctions.
    /// </summary>
    private static Figure LetterB() =>
        new Figure("Letter B").Path(-1.5f, -2.4f, -1.5f, 0, -1.5f, 2.4f)
            .Arc(-1.5f, 1.2f, 2.6f, 1.2f, 90, 0).Line(1.1f, 1.2f, 0.7f, 0.35f, -0.3f, 0)
            .Line(-0.3f, 0, 0.9f, -0.3f, 1.5f, -1.2f).Arc(-1.5f, -1.2f, 3.0f, 1.2f, 0, -90)
            .Line(-0.3f, 0, -1.5f, 0);

    /// <summary>
    /// Four line ends meet where the bar crosses the upright, because both are split at (0.8,
    /// -0.6). The loose ends at the foot and on the right are the start and finish.
    /// </summary>
    private static Figure Digit4() =>
        new Figure("Number 4").Path(0.8f, 2.6f, 0.8f, -0.6f, 0.8f, -2.6f)
            .Line(0.8f, 2.6f, -1.8f, -0.6f).Path(-1.8f, -0.6f, 0.8f, -0.6f, 2.0f, -0.6f);

    /// <summary>A car in profile: hood, cabin with its window line, wheels under the sill.</summary>
    private static Figure Car() =>
        new Figure("Car")
            .Path(-1.0f, -0.5f, 1.0f, -0.5f)
            .Arc(-1.6f, -0.5f, 0.6f, 0, -90).Arc(-1.6f, -0.5f, 0.6f, -90, -180)
            .Arc(1.6f, -0.5f, 0.6f, 180, 270).Arc(1.6f, -0.5f, 0.6f, 270, 360)
            .Path(-2.2f, -0.5f, -2.2f, 0.5f, -1.3f, 0.6f, -0.7f, 1.6f, 0.15f, 1.6f, 1.0f, 1.6f, 1.35f, 0.6f, 2.2f, 0.45f, 2.2f, -0.5f)
            .Line(-1.3f, 0.6f, 1.35f, 0.6f);

    /// <summary>
    /// The circles overlap, and the first two cuts of each mark the points they share, about (0.69,
    /// -0.17) and (-0.69, -0.17). The angles depend on both radii and centres. 390 and 510 stand
    /// for 30 and 150, written so that the cuts keep ascending.
    /// </summary>
    private static Figure Figure8() =>
        new Figure("Number 8").Circle(0, 1.05f, 1.4f, 240.47f, 299.53f, 390f, 510f).Circle(0, -1.5f, 1.5f, 62.61f, 117.39f, 210f, 330f);

    /// <summary>
    /// The bowl comes back to the stem at (-1.5, 0), where the leg also starts, giving four line
    /// ends. The stroke therefore runs between the two feet.
    /// </summary>
    private static Figure LetterR() =>
        new Figure("Letter R").Path(-1.5f, -2.4f, -1.5f, 0, -1.5f, 2.4f)
            .Arc(-1.5f, 1.2f, 2.6f, 1.2f, 90, 0).Arc(-1.5f, 1.2f, 2.6f, 1.2f, 0, -90)
            .Line(-1.5f, 0, 1.4f, -2.4f);

    /// <summary>
    /// The short line ends at (0, 1.6), the middle control point of the upper lid: halfway along, a
    /// bow of 1.6 reaches its full height. A different x would miss the curve's control points and
    /// leave the line unattached.
    /// </summary>
    private static Figure Lens() =>
        new Figure("Eye").Bow(-2.3f, 0, 2.3f, 0, 1.6f).Bow(-2.3f, 0, 2.3f, 0, -1.6f)
            .Circle(0, 0, 0.7f, 90, 210, 330)
            .Line(0, 0.7f, 0, 1.6f);

    /// <summary>
    /// The spouts leave the body at (0, 1.3), where two arcs meet, and their loose tips are the odd
    /// junctions. The tail is a closed loop on (2.2, 0).
    /// </summary>
    private static Figure Sailfish() =>
        new Figure("Whale").Arc(0, 0, 2.2f, 1.3f, 180, 90).Arc(0, 0, 2.2f, 1.3f, 90, 0).Arc(0, 0, 2.2f, 1.3f, 0, -90).Arc(0, 0, 2.2f, 1.3f, -90, -180)
            .Path(2.2f, 0, 2.9f, 1.0f, 2.9f, -0.6f, 2.2f, 0)
            .Line(0, 1.3f, -0.4f, 2.2f, -1.1f, 2.6f).Line(0, 1.3f, 0.4f, 2.2f, 1.1f, 2.6f);

    /// <summary>
    /// An open stroke from 160 degrees on the upper bowl to -160 on the lower. The joining lines
    /// recompute the arcs' ends at -40 and 40 degrees, so radii and centres are repeated and have
    /// to change with the arcs.
    /// </summary>
    private static Figure Digit3() =>
        new Figure("Number 3").Arc(0, 1.3f, 1.5f, 1.2f, 160, 60).Arc(0, 1.3f, 1.5f, 1.2f, 60, -40)
            .Line(P(Polar(1, -40) * new Vector2(1.5f, 1.2f) + new Vector2(0, 1.3f), new Vector2(-0.3f, 0)))
            .Line(P(new Vector2(-0.3f, 0), Polar(1, 40) * new Vector2(1.7f, 1.3f) + new Vector2(0, -1.3f)))
            .Arc(0, -1.3f, 1.7f, 1.3f, 40, -60).Arc(0, -1.3f, 1.7f, 1.3f, -60, -160);

    /// <summary>A hot-air balloon: the envelope with two seams, ropes and an open basket.</summary>
    private static Figure Snail()
    {
        // The cuts at 90 and 270 degrees are where the seams meet the envelope, and those at 240
        // and 300 are where the ropes attach.
        var f = new Figure("Hot-air balloon").Circle(0, 0.9f, 1.9f, 90, 240, 270, 300);
        f.Bow(0, 2.8f, 0, -1.0f, 0.85f).Bow(0, 2.8f, 0, -1.0f, -0.85f);
        // Uses the circle's own centre and radius so that the rope starts on its cut at 240
        // degrees. The two rope tops are the odd junctions.
        var a = Polar(1.9f, 240, 0, 0.9f);
        var b = Polar(1.9f, 300, 0, 0.9f);
        f.Line(a.X, a.Y, -0.55f, -1.9f).Line(b.X, b.Y, 0.55f, -1.9f);
        f.Path(-0.55f, -1.9f, -0.55f, -2.8f, 0.55f, -2.8f, 0.55f, -1.9f);
        return f;
    }

    /// <summary>
    /// The long diagonals cross at the centre without a junction. The sand line ends on them at
    /// (-0.9, -1.3) and (0.9, -1.3), and the generator cuts both there, making the two odd
    /// junctions.
    /// </summary>
    private static Figure Hourglass() =>
        new Figure("Hourglass").Path(-1.8f, 2.6f, 1.8f, 2.6f, -1.8f, -2.6f, 1.8f, -2.6f, -1.8f, 2.6f)
            .Line(-0.9f, -1.3f, 0.9f, -1.3f);

    /// <summary>
    /// The band ends at y = -0.6 on the straight sides, which the generator cuts for it; no point
    /// needs to be listed in the outline.
    /// </summary>
    private static Figure Crown() =>
        new Figure("Crown").Path(-2.2f, -1.6f, 2.2f, -1.6f, 2.2f, 1.8f, 1.1f, 0.2f, 0, 2.2f, -1.1f, 0.2f, -2.2f, 1.8f, -2.2f, -1.6f)
            .Path(-2.2f, -0.6f, 2.2f, -0.6f);

    /// <summary>
    /// The shaft is split at (0.4, 0), where both halves of the head return. The odd junctions are
    /// the arrow's tip and the point (-2.3, 0), where the tail's loop is attached.
    /// </summary>
    private static Figure Arrow() =>
        new Figure("Arrow").Path(-2.3f, 0, 0.4f, 0, 2.3f, 0)
            .Path(2.3f, 0, 0.4f, 1.6f, 0.4f, 0).Path(2.3f, 0, 0.4f, -1.6f, 0.4f, 0)
            .Path(-2.3f, 0, -2.9f, 0.9f).Path(-2.3f, 0, -2.9f, -0.9f).Line(-2.9f, 0.9f, -2.9f, -0.9f);

    /// <summary>
    /// The inner facets touch the girdle at x = -0.7 and 0.7, which are not points of its path, so
    /// the generator cuts the girdle there. Its outer ends are the odd junctions.
    /// </summary>
    private static Figure Diamond() =>
        new Figure("Diamond").Path(-2.2f, 1.0f, -1.1f, 2.2f, 0, 2.2f, 1.1f, 2.2f, 2.2f, 1.0f, 0, -2.6f, -2.2f, 1.0f)
            .Path(-2.2f, 1.0f, 0, 1.0f, 2.2f, 1.0f)
            .Path(0, 2.2f, -0.7f, 1.0f).Path(0, 2.2f, 0.7f, 1.0f)
            .Path(-0.7f, 1.0f, 0, -2.6f).Path(0.7f, 1.0f, 0, -2.6f);

    /// <summary>A crescent moon with a five-point star hanging from its upper horn.</summary>
    private static Figure Moon()
    {
        // The inner arc has to pass through both horns, (0, 2.4) and (0, -2.4). Seen from (1.6, 0)
        // they are sqrt(1.6² + 2.4²) = 2.884 away, at 123.69 and 236.31 degrees.
        var f = new Figure("Crescent moon and star").Arc(0, 0, 2.4f, 90, 180).Arc(0, 0, 2.4f, 180, 270)
            .Arc(1.6f, 0, 2.884f, 123.69f, 236.31f);
        const float r = 0.9f;
        // Moves the star's centre one radius down and to the right of the upper horn, so that its
        // first corner, at 135 degrees, falls exactly on the horn.
        var centre = new Vector2(0, 2.4f) + Vector2.Normalize(new Vector2(1, -1)) * r;
        var v = Figure.Corners(centre.X, centre.Y, r, 5, 135).ToArray();
        for (int i = 0; i < 5; i++) f.Line(P(v[i], v[(i + 2) % 5]));
        return f;
    }

    /// <summary>
    /// Each wing is drawn out and back with the same bow sign. Bows go to the left of the direction
    /// of travel, so the return lies on the other side and the wing opens into a leaf shape. The
    /// body's two ends are the odd junctions.
    /// </summary>
    private static Figure Butterfly() =>
        new Figure("Butterfly").Path(0, 2.2f, 0, 0, 0, -2.2f)
            .Bow(0, 0, -2.2f, 2.4f, 0.6f).Bow(-2.2f, 2.4f, 0, 0, 0.6f)
            .Bow(0, 0, 2.2f, 2.4f, -0.6f).Bow(2.2f, 2.4f, 0, 0, -0.6f)
            .Bow(0, 0, -1.8f, -2.2f, -0.5f).Bow(-1.8f, -2.2f, 0, 0, -0.5f)
            .Bow(0, 0, 1.8f, -2.2f, 0.5f).Bow(1.8f, -2.2f, 0, 0, 0.5f)
            .Line(0, 2.2f, -0.7f, 3f).Line(0, 2.2f, 0.7f, 3f).Bow(-0.7f, 3f, 0.7f, 3f, 0.25f);

    /// <summary>
    /// The diagonal starts at the arc's end, worked out again from -40 degrees, the radii 1.6 and
    /// 1.3 and the centre (0, 1.1), so that the open stroke does not break there.
    /// </summary>
    private static Figure Digit2() =>
        new Figure("Number 2").Arc(0, 1.1f, 1.6f, 1.3f, 160, 30).Arc(0, 1.1f, 1.6f, 1.3f, 30, -40)
            .Line(P(Polar(1, -40) * new Vector2(1.6f, 1.3f) + new Vector2(0, 1.1f), new Vector2(-1.8f, -2.4f)))
            .Path(-1.8f, -2.4f, 0, -2.4f, 1.9f, -2.4f);

    private static Figure Bowtie() =>
        new Figure("Bow tie").Path(-2.3f, 1.6f, -0.5f, 0.5f, 0.5f, 0.5f, 2.3f, 1.6f, 2.3f, -1.6f, 0.5f, -0.5f, -0.5f, -0.5f, -2.3f, -1.6f, -2.3f, 1.6f)
            .Line(-0.5f, 0.5f, -0.5f, -0.5f).Line(0.5f, 0.5f, 0.5f, -0.5f)
            .Line(-2.3f, 1.6f, -0.5f, -0.5f).Line(2.3f, -1.6f, 0.5f, 0.5f);

    /// <summary>
    /// The inner line joins the outline's two inward corners, which gives them three line ends
    /// each.
    /// </summary>
    private static Figure Lightning() =>
        new Figure("Lightning bolt").Poly(-0.4f, 2.8f, 1.4f, 2.8f, 0.5f, 0.6f, 1.9f, 0.6f, -1.0f, -2.8f, -0.5f, -0.4f, -1.4f, -0.4f)
            .Line(0.5f, 0.6f, -0.5f, -0.4f);

    /// <summary>
    /// The shank ends at (0, -2.4), the bottom of the fluke arc: centre -0.6 less radius 1.8. That
    /// point and the foot of the ring at (0, 1.8) are the odd junctions.
    /// </summary>
    private static Figure Anchor() =>
        new Figure("Anchor").Circle(0, 2.3f, 0.5f, -90, 30, 150)
            .Path(0, 1.8f, 0, 1.0f, 0, -2.4f)
            .Path(-1.2f, 1.0f, 0, 1.0f, 1.2f, 1.0f)
            .Arc(0, -0.6f, 1.8f, 180, 270).Arc(0, -0.6f, 1.8f, 270, 360)
            .Line(-1.2f, 1.0f, -1.9f, 0.6f, -1.8f, -0.6f).Line(1.2f, 1.0f, 1.9f, 0.6f, 1.8f, -0.6f);

    /// <summary>
    /// The base is split at (0, -0.8) to give the bolt a junction. The stroke runs between that
    /// point and the bolt's loose end.
    /// </summary>
    private static Figure Cloud() =>
        new Figure("Storm cloud").Path(-2.2f, -0.8f, 0, -0.8f, 2.2f, -0.8f)
            .Bow(-2.2f, -0.8f, -1.2f, 0.6f, 0.5f).Bow(-1.2f, 0.6f, 1.2f, 0.6f, 0.9f).Bow(1.2f, 0.6f, 2.2f, -0.8f, 0.5f)
            .Path(0, -0.8f, -0.6f, -1.7f, 0.4f, -1.9f, -0.2f, -2.8f);

    /// <summary>
    /// The base's diagonal crosses the front edge without a junction. The base corners at (0, -2.8)
    /// and (0.3, -0.2) have three line ends each, the other junctions four.
    /// </summary>
    private static Figure Pyramid() =>
        new Figure("Pyramid").Line(0, 2.6f, -2.3f, -1.6f).Line(0, 2.6f, 0, -2.8f).Line(0, 2.6f, 2.3f, -1.6f).Line(0, 2.6f, 0.3f, -0.2f)
            .Poly(-2.3f, -1.6f, 0, -2.8f, 2.3f, -1.6f, 0.3f, -0.2f)
            .Line(-2.3f, -1.6f, 2.3f, -1.6f);

    /// <summary>
    /// The ribs end inside the outline and are joined in pairs by the side lines, which keeps their
    /// ends even. The leaf's tip and the stalk's loose end are the odd junctions.
    /// </summary>
    private static Figure Leaf() =>
        new Figure("Leaf").Bow(0, -2.2f, 0, 2.8f, 1.8f).Bow(0, -2.2f, 0, 2.8f, -1.8f)
            .Path(0, -2.2f, 0, -0.8f, 0, 0.6f, 0, 2.0f)
            .Line(0, 2.0f, 0, 2.8f)
            .Line(0, -0.8f, -1.2f, 0.2f).Line(0, -0.8f, 1.2f, 0.2f)
            .Line(0, 0.6f, -1.1f, 1.6f).Line(0, 0.6f, 1.1f, 1.6f)
            .Line(-1.2f, 0.2f, -1.1f, 1.6f).Line(1.2f, 0.2f, 1.1f, 1.6f)
            .Line(0, -2.2f, 0.4f, -2.9f);

    private static Figure Pretzel() =>
        new Figure("Pretzel").Arc(-1.0f, 0.5f, 1.2f, 30, 150).Arc(-1.0f, 0.5f, 1.2f, 150, 270)
            .Arc(1.0f, 0.5f, 1.2f, 30, 150).Arc(1.0f, 0.5f, 1.2f, -90, 30)
            .Line(P(Polar(1.2f, 270, -1.0f, 0.5f), Polar(1.2f, 30, 1.0f, 0.5f)))
            .Line(P(Polar(1.2f, 30, -1.0f, 0.5f), Polar(1.2f, -90, 1.0f, 0.5f)))
            .Bow(Polar(1.2f, 270, -1.0f, 0.5f).X, Polar(1.2f, 270, -1.0f, 0.5f).Y, Polar(1.2f, -90, 1.0f, 0.5f).X, Polar(1.2f, -90, 1.0f, 0.5f).Y, 0.9f);

    /// <summary>
    /// The left lens is cut at 0 degrees and the right one at 180, the points nearest each other,
    /// where the bridge attaches.
    /// </summary>
    private static Figure Glasses() =>
        new Figure("Glasses").Circle(-1.45f, 0, 1.0f, 0, 120, 240).Circle(1.45f, 0, 1.0f, 180, 300, 420)
            .Bow(-0.45f, 0, 0.45f, 0, 0.25f);

    /// <summary>
    /// The snow line ends on two straight slopes, which the generator cuts at (-1.6, -0.4) and
    /// (-0.25, 0.4). The sun's lowest point, 1.6 - 0.8 = 0.8, rests on the second peak.
    /// </summary>
    private static Figure Mountain() =>
        new Figure("Mountains and sun").Path(-2.4f, -2f, -0.8f, 1.2f, 0.3f, -0.4f, 1.3f, 0.8f, 2.4f, -2f, -2.4f, -2f)
            .Line(-1.6f, -0.4f, -0.8f, -0.3f, -0.25f, 0.4f)
            .Circle(1.3f, 1.6f, 0.8f, -90, 30, 150);

    /// <summary>
    /// The ground line is split at x = -0.6 and 0.6 for the door posts, and those two points are
    /// the odd junctions.
    /// </summary>
    private static Figure Castle() =>
        new Figure("Castle").Path(-2.2f, -2.4f, -2.2f, 1.6f, -1.4f, 1.6f, -1.4f, 0.8f, -0.5f, 0.8f, -0.5f, 1.6f, 0.5f, 1.6f, 0.5f, 0.8f, 1.4f, 0.8f, 1.4f, 1.6f, 2.2f, 1.6f, 2.2f, -2.4f)
            .Path(-2.2f, -2.4f, -0.6f, -2.4f, 0.6f, -2.4f, 2.2f, -2.4f)
            .Arc(0, -1.2f, 0.6f, 180, 90).Arc(0, -1.2f, 0.6f, 90, 0)
            .Path(-0.6f, -1.2f, -0.6f, -2.4f).Path(0.6f, -1.2f, 0.6f, -2.4f);

    /// <summary>A rocking chair: a curved top rail over a vase-shaped splat, a cushioned seat, legs on a rocker.</summary>
    private static Figure Chair() =>
        new Figure("Rocking chair")
            .Bow(-1.0f, 2.6f, 1.0f, 2.6f, 0.35f)
            .Path(-1.0f, 2.6f, -0.95f, 0, -1.3f, -2.3f)
            .Path(1.0f, 2.6f, 0.95f, 0, 1.3f, -2.3f)
            .Bow(0, 2.95f, 0, 0, 0.5f).Bow(0, 2.95f, 0, 0, -0.5f)
            .Path(-0.95f, 0, 0, 0, 0.95f, 0)
            .Bow(-0.95f, 0, 0.95f, 0, -0.5f)
            .Line(-2.6f, -2.0f, -1.3f, -2.3f, 0, -2.4f, 1.3f, -2.3f, 2.6f, -2.0f)
            .Line(-2.6f, -2.0f, -1.9f, -2.7f, 0, -2.95f, 1.9f, -2.7f, 2.6f, -2.0f);

    /// <summary>
    /// The stand starts in the middle of the shade's lower edge, where the generator cuts that
    /// edge. It ends on top of the foot's arc, at -1.8 + 0.6 = -1.2.
    /// </summary>
    private static Figure Lamp() =>
        new Figure("Table lamp").Poly(-1.0f, 2.6f, 1.0f, 2.6f, 2.0f, 0.6f, -2.0f, 0.6f)
            .Path(0, 0.6f, 0, -1.2f)
            .Arc(0, -1.8f, 1.6f, 0.6f, 180, 90).Arc(0, -1.8f, 1.6f, 0.6f, 90, 0)
            .Path(-1.6f, -1.8f, 0, -2.4f, 1.6f, -1.8f);

    private static Figure Shield() =>
        new Figure("Shield").Path(-2.0f, 2.4f, 0, 2.4f, 2.0f, 2.4f)
            .Line(2.0f, 2.4f, 2.0f, 0.2f, 0, -2.8f).Line(-2.0f, 2.4f, -2.0f, 0.2f, 0, -2.8f)
            .Path(0, 2.4f, 0, 0.5f, 0, -2.8f)
            .Path(-2.0f, 0.5f, 0, 0.5f, 2.0f, 0.5f)
            .Line(-2.0f, 2.4f, 0, 0.5f).Line(2.0f, 2.4f, 0, 0.5f);

    private static Figure Bottle() =>
        new Figure("Bottle").Path(-0.45f, 2.8f, 0.45f, 2.8f, 0.45f, 1.4f).Path(-0.45f, 2.8f, -0.45f, 1.4f)
            .Bow(0.45f, 1.4f, 1.3f, 0.2f, 0.25f).Bow(-0.45f, 1.4f, -1.3f, 0.2f, -0.25f)
            .Path(1.3f, 0.2f, 1.3f, -1.0f, 1.3f, -2.6f, -1.3f, -2.6f, -1.3f, -1.0f, -1.3f, 0.2f)
            .Line(-1.3f, -1.0f, 1.3f, -1.0f).Line(-1.3f, 0.2f, 1.3f, 0.2f).Line(-0.45f, 1.4f, 0.45f, 1.4f);

    /// <summary>
    /// The side lines tie the chevrons together at their feet. Only the middle one's feet have
    /// three line ends, so the stroke runs between them.
    /// </summary>
    private static Figure Chevron() =>
        new Figure("Chevrons").Path(-2.2f, 0.2f, 0, 2.6f, 2.2f, 0.2f).Path(-2.2f, -1.2f, 0, 1.2f, 2.2f, -1.2f).Path(-2.2f, -2.6f, 0, -0.2f, 2.2f, -2.6f)
            .Path(-2.2f, 0.2f, -2.2f, -1.2f, -2.2f, -2.6f).Path(2.2f, 0.2f, 2.2f, -1.2f, 2.2f, -2.6f);

    /// <summary>
    /// The cup's arcs meet at 2.6 - 2.2 = 0.4, where the stem begins. Both ends of the stem are odd
    /// junctions.
    /// </summary>
    private static Figure Trophy() =>
        new Figure("Trophy").Path(-1.6f, 2.6f, 0, 2.6f, 1.6f, 2.6f)
            .Arc(0, 2.6f, 1.6f, 2.2f, 180, 270).Arc(0, 2.6f, 1.6f, 2.2f, 270, 360)
            .Path(0, 0.4f, 0, -1.6f)
            .Path(-1.2f, -1.6f, 0, -1.6f, 1.2f, -1.6f, 1.2f, -2.6f, -1.2f, -2.6f, -1.2f, -1.6f);

    /// <summary>
    /// The opposite bow signs pull both shoulders inwards, because the two curves climb from
    /// opposite sides. Leaf and stalk form a loop on (0, 2.2), so no junction is odd.
    /// </summary>
    private static Figure Pear() =>
        new Figure("Pear").Arc(0, -1.0f, 1.8f, 150, 270).Arc(0, -1.0f, 1.8f, 270, 390)
            .Bow(Polar(1.8f, 150, 0, -1.0f).X, Polar(1.8f, 150, 0, -1.0f).Y, 0, 2.2f, -0.5f)
            .Bow(Polar(1.8f, 30, 0, -1.0f).X, Polar(1.8f, 30, 0, -1.0f).Y, 0, 2.2f, 0.5f)
            .Line(0, 2.2f, 0.2f, 2.9f).Bow(0, 2.2f, 1.4f, 2.6f, 0.3f).Line(1.4f, 2.6f, 0.2f, 2.9f);

    /// <summary>
    /// The rails list each rung height so that rungs and diagonals share junctions. With no rung at
    /// the top, the right rail ends loose at (1.2, 3.2); this and (-1.2, -1.6), which no diagonal
    /// reaches, are the odd junctions.
    /// </summary>
    private static Figure Ladder() =>
        new Figure("Ladder").Path(-1.2f, -2.8f, -1.2f, -1.6f, -1.2f, -0.4f, -1.2f, 0.8f, -1.2f, 2.0f, -1.2f, 3.2f)
            .Path(1.2f, -2.8f, 1.2f, -1.6f, 1.2f, -0.4f, 1.2f, 0.8f, 1.2f, 2.0f, 1.2f, 3.2f)
            .Line(-1.2f, -1.6f, 1.2f, -1.6f).Line(-1.2f, -0.4f, 1.2f, -0.4f).Line(-1.2f, 0.8f, 1.2f, 0.8f).Line(-1.2f, 2.0f, 1.2f, 2.0f)
            .Line(-1.2f, -2.8f, 1.2f, -2.8f)
            .Line(-1.2f, 3.2f, 1.2f, 2.0f).Line(-1.2f, 2.0f, 1.2f, 0.8f).Line(-1.2f, 0.8f, 1.2f, -0.4f).Line(-1.2f, -0.4f, 1.2f, -1.6f);

    private static Figure Gem() =>
        new Figure("Gem").Ngon(0, 0, 2.4f, 8, 90)
            .Ngon(0, 0, 1.2f, 4, 90)
            .Line(P(Polar(2.4f, 90), Polar(1.2f, 90))).Line(P(Polar(2.4f, 180), Polar(1.2f, 180))).Line(P(Polar(2.4f, 270), Polar(1.2f, 270))).Line(P(Polar(2.4f, 0), Polar(1.2f, 0)))
            .Line(P(Polar(2.4f, 45), Polar(1.2f, 0))).Line(P(Polar(2.4f, 135), Polar(1.2f, 90))).Line(P(Polar(2.4f, 225), Polar(1.2f, 180))).Line(P(Polar(2.4f, 315), Polar(1.2f, 270)));
}
