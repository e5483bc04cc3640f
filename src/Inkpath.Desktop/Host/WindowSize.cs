/*
 * Reads a window size from command-line text: TryParse splits the text, checks both sides and
 * reports failure as a message, Parse throws that message as a FormatException, and ToString
 * writes the form TryParse accepts.
 */
using System.Globalization;

namespace Inkpath.Desktop.Host;

/// <summary>A window size in pixels, written WIDTHxHEIGHT on the command line (e.g. 540x960).</summary>
public readonly record struct WindowSize(int width, int height)
{
    /// <summary>
    /// Both limits are inclusive and apply in TryParse; the constructor does not check them.
    /// </summary>
    public const int Min = 64;
    public const int Max = 16384;

    /// <summary>The default portrait window.</summary>
    public static readonly WindowSize Default = new(540, 960);

    public override string ToString() => $"{width}x{height}";

    /// <summary>Parses WIDTHxHEIGHT; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(string? text, out WindowSize size, out string error)
    {
        // Every failure return leaves size at 0x0, with the reason in error.
        size = default;
        error = "";
        var t = (text ?? "").Trim();
        if (t.Length == 0) { error = "expected WIDTHxHEIGHT (e.g. 540x960), got nothing"; return false; }
        int x = t.IndexOfAny(new[] { 'x', 'X', '×' });
        // Exactly one separator may appear, so "540x960x2" stops here.
        if (x < 0 || t.IndexOfAny(new[] { 'x', 'X', '×' }, x + 1) >= 0)
        {
            error = $"expected WIDTHxHEIGHT (e.g. 540x960), got \"{t}\"";
            return false;
        }
        var ws = t[..x];
        var hs = t[(x + 1)..];
        // Digits only: signs and inner spaces fail, so "540 x 960" is refused at its width "540 ",
        // as are an empty side and a number too big for int.
        const NumberStyles digits = NumberStyles.None;
        if (!int.TryParse(ws, digits, CultureInfo.InvariantCulture, out int w))
        {
            error = $"width \"{ws}\" in \"{t}\" is not a whole number";
            return false;
        }
        if (!int.TryParse(hs, digits, CultureInfo.InvariantCulture, out int h))
        {
            error = $"height \"{hs}\" in \"{t}\" is not a whole number";
            return false;
        }
        if (w < Min || w > Max || h < Min || h > Max)
        {
            error = $"window size {w}x{h} is out of range: each side must be {Min} to {Max} pixels";
            return false;
        }
        size = new WindowSize(w, h);
        return true;
    }

    public static WindowSize Parse(string text) =>
        TryParse(text, out var s, out var e) ? s : throw new FormatException(e);
}
