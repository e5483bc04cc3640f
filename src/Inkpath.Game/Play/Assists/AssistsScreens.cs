using Inkpath.Platform;
using Inkpath.Platform.Ui;

namespace Inkpath.Game.Play;

/// <summary>The assists' parts of the HUD, kept on the screen manager's object for the level's components.</summary>
public sealed class AssistsScreens : Component
{
    public GameObject? reasonBanner;
    public Text? reasonText;
}
