namespace Inkpath.Platform.Device;

/// <summary>The system clipboard's text, as far as the game needs it (share codes).</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();
    void SetText(string text);
}

/// <summary>A clipboard that lives only in this process: headless runs and tests.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string? _text;
    public string? GetText() => _text;
    public void SetText(string text) => _text = text;
}
