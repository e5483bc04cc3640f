namespace Inkpath.Platform.Ui;

/// <summary>
/// Marks a widget as a badge of its control (the ad mark, a padlock, an attention mark): a small mark that
/// stands beside the control's glyph, never over it, so the glyph keeps its one meaning.
/// </summary>
public sealed class Badge : Component
{
}
