/*
 * Keeps a fixed table of colour themes and picks one by number, wrapping the number so that any
 * integer gives a row.
 */
using Inkpath.Platform;

namespace Inkpath.Game.Play;

internal enum ThemeKind { Paper, NightSky, Ocean, Halloween, Garden }

/// <summary>The colours of a theme: its sky gradient and the drawing colours that read well on it.</summary>
internal sealed record ThemeStyle(string name, ThemeKind kind, Color top, Color bottom, Color guide, Color junction)
{
    /// <summary>
    /// Row order matters: At looks up by position, so moving a row changes which theme a number
    /// gives.
    /// </summary>
    public static readonly ThemeStyle[] All =
    {
        new("Paper", ThemeKind.Paper, Color.Hex(0xFBF8F0), Color.Hex(0xF0E9DA), Color.Hex(0xCFC8BA), Color.Hex(0xA79F90)),
        new("Night Sky", ThemeKind.NightSky, Color.Hex(0x0A0F2C), Color.Hex(0x2C3170), Color.Hex(0x5A63A0), Color.Hex(0x9AA3DD)),
        new("Ocean", ThemeKind.Ocean, Color.Hex(0x8ED8F2), Color.Hex(0x1F6CA6), Color.Hex(0xE4F6FC, 0.6f), Color.Hex(0xFFFFFF, 0.85f)),
        new("Halloween", ThemeKind.Halloween, Color.Hex(0x22123D), Color.Hex(0xD8702C), Color.Hex(0xEADCF7, 0.5f), Color.Hex(0xF6EBFF, 0.9f)),
        new("Garden", ThemeKind.Garden, Color.Hex(0xBDE6FF), Color.Hex(0xEDF8DE), Color.Hex(0xB4CBA8), Color.Hex(0x86A37B)),
    };

    /// <summary>
    /// The second remainder handles negatives: with five rows, -1 gives -1, then 4, the last row; 5
    /// gives 0.
    /// </summary>
    public static ThemeStyle At(int index) => All[((index % All.Length) + All.Length) % All.Length];
}
