using Inkpath.Platform;

namespace Inkpath.Game;

/// <summary>The one-time tutorials of the hint and skip buttons.</summary>
public sealed partial class UiTutorial : Component
{
    public GameObject? tutParent;
    public GameObject? hintTut;
    public GameObject? skipTut;

    public void PlaySkipTutorial()
    {
        UiManager.instance?.CLOSE_DIALOGUE();
        if (UiManager.instance != null) UiManager.instance.canTakeInput = false;
        tutParent?.SetActive(true);
        skipTut?.SetActive(true);
    }
}
