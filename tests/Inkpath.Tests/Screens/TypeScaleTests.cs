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

    [Theory]
    // Chinese and Japanese have no spaces: lines break between characters, never before closing punctuation
    // or a small kana, nor after an opening bracket; Korean and Latin text break at their spaces.
    [InlineData("線が奇数本集まる点から始めよう。「ヒント」ボタンで答えを一本ずつ見せます。", 6)]
    [InlineData("从奇数条线相交的点开始。看一段短视频后，提示按钮会一条一条地显示答案。", 5)]
    [InlineData("선이 홀수 개 만나는 점에서 시작해요. 힌트 버튼을 눌러요.", 8)]
    [InlineData("Start where an odd number of lines meet.", 12)]
    public void Text_without_spaces_wraps_between_its_characters(string text, int chars)
    {
        // The null renderer's characters are 11 px at size 20: a box of so many characters.
        float width = chars * 11;
        var lines = Text.Wrap(Measure, new[] { text }, 20, width);
        Assert.True(lines.Length > 1);
        foreach (var l in lines)
        {
            var pieces = new List<(string, bool)>();
            Text.Pieces(l, pieces);
            // Within the width, unless the line is one piece that cannot break.
            Assert.True(Measure.MeasureText(l, 20) <= width + 0.5f || pieces.Count == 1, l);
            Assert.False("。、，」』）ょっー".Contains(l[0]), $"a line starts with \"{l[0]}\"");
            Assert.False("「『（".Contains(l[^1]), $"a line ends with \"{l[^1]}\"");
        }
        bool spaced = text.Contains(' ');
        Assert.Equal(text, string.Join(spaced ? " " : "", lines));
    }

    [Fact]
    public void The_editor_pre_wraps_Japanese_to_its_columns()
    {
        var wrapped = Inkpath.Game.Drawings.EditorScreen.Wrap("• 線が奇数本集まる点が4個あります（オレンジの印）。一筆で描くには0個かちょうど2個：そこの線を足すか消してね。");
        var lines = wrapped.Split('\n');
        Assert.True(lines.Length >= 2);
        Assert.All(lines, l => Assert.True(l.Sum(c => Text.IsCjk(c) ? 2 : 1) <= Inkpath.Game.Drawings.EditorScreen.WrapAt, l));
        Assert.Equal("• 線が奇数本集まる点が4個あります（オレンジの印）。一筆で描くには0個かちょうど2個：そこの線を足すか消してね。", string.Concat(lines));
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
