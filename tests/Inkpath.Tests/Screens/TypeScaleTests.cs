using Inkpath.Platform;
using Inkpath.Platform.Render;
using Inkpath.Platform.Ui;
using Inkpath.Tools.Quality;

namespace Inkpath.Tests.Screens;

/// <summary>
/// Text keeps to the type scale: it is drawn at a step of the scale, wraps at its words before it steps down,
/// and never goes below the smallest step; and the layout check's contrast is read on the pixels round a text.
/// </summary>
[Collection("Serial")]
public sealed class TypeScaleTests
{
    // The null renderer measures a character as 0.55 of the size: "word" at size 20 is 44 px wide.
    private static readonly IRenderer Measure = new NullRenderer(1080, 1920);

    public static TheoryData<string, float, float, float, float, int> Cases() => new()
    {
        // text, asked size, box width, box height, expected size, expected lines
        { "Play", 52, 400, 60, TypeScale.Label, 1 },                     // fits as asked
        { "Play", 55, 400, 60, TypeScale.Label, 1 },                     // an odd size snaps to its step
        { "Copy the code", 52, 300, 140, TypeScale.Label, 2 },           // too wide: wraps at its word rather than shrinking
        { "Copy the code", 52, 300, 60, TypeScale.Body, 1 },             // wrapped too tall: one step down, one line again
        { "Straighten everything", 52, 150, 40, TypeScale.Smallest, 2 }, // never under the smallest step, even spilling
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_wraps_before_it_steps_down_and_stops_at_the_smallest_step(string text, float asked, float w, float h, float size, int lines)
    {
        var l = Text.Fit(Measure, text, TypeScale.Snap(asked), 1, new RectF(0, 0, w, h), fit: true);
        Assert.Equal(size, l.size);
        Assert.Equal(lines, l.lines.Length);
    }

    [Fact]
    public void A_row_of_labels_shares_the_smallest_size_any_of_them_needs()
    {
        var engine = new Engine(1080, 1920);
        var group = new TextSizeGroup();
        Text Make(string s)
        {
            var t = new GameObject("t").AddComponent<Text>();
            t.text = s;
            t.fontSize = TypeScale.Label;
            t.sizeGroup = group;
            return t;
        }
        var shortOne = Make("Undo");
        var longOne = Make("Straighten");
        var box = new RectF(0, 0, 230, 60);
        // The long label was last drawn in a box where only the body size fits it on a line.
        Assert.Equal(TypeScale.Body, longOne.LayoutIn(Measure, 1, box).size);
        SetDrawn(longOne, box);
        Assert.Equal(TypeScale.Body, shortOne.LayoutIn(Measure, 1, box).size);
        engine.Dispose();
    }

    private static void SetDrawn(Widget w, RectF box)
    {
        typeof(Widget).GetProperty(nameof(Widget.drawnPixels))!.SetValue(w, box);
        typeof(Widget).GetProperty(nameof(Widget.drawnScale))!.SetValue(w, 1f);
    }

    [Fact]
    public void The_check_reads_contrast_on_the_pixels_round_a_text()
    {
        // A 40 × 20 grey patch on white: dark text on the patch is measured against the grey, not the white.
        const int W = 100, H = 60;
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                bool patch = x is >= 20 and < 80 && y is >= 15 and < 45;
                byte v = patch ? (byte)0x77 : (byte)0xFF;
                int i = (y * W + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = v;
                px[i + 3] = 255;
            }
        var image = new PixelImage(W, H, px);
        var text = new RectF(30, 22, 40, 16);
        Assert.Equal(LayoutCheck.Ratio(Color.black, Color.Hex(0x777777)), LayoutCheck.RingContrast(image, text, 2.5f, Color.black), 2);
        // The same text box reaching past the patch on every side reads against white.
        Assert.Equal(21f, LayoutCheck.RingContrast(image, new RectF(10, 8, 80, 44), 2.5f, Color.black), 1);
        // White text on the grey patch fails the 4.5:1 of small text (0x777777 on white is 4.48:1).
        Assert.True(LayoutCheck.RingContrast(image, text, 2.5f, Color.white) < LayoutCheck.TextContrast);
    }
}
