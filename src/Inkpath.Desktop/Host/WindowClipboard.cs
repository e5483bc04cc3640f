using Inkpath.Platform.Device;
using Raylib_cs;

namespace Inkpath.Desktop.Host;

/// <summary>The window's system clipboard (only while a window is open).</summary>
public sealed class WindowClipboard : IClipboard
{
    public string? GetText()
    {
        string? text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
