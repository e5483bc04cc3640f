using Inkpath.Platform;
using Inkpath.Platform.Splines;

namespace Inkpath.Game.Play;

/// <summary>Plain buttons for trying scenes out: replay this scene, or go to the scenes named here.</summary>
internal sealed class DummyUI : Component
{
    public string nextLevelName = "";
    public string prevLevelName = "";
    public Spline? spline;

    public void ReplayLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);

    public void NextLevel() => LoadNamed(nextLevelName, nameof(nextLevelName));

    public void PrevLevel() => LoadNamed(prevLevelName, nameof(prevLevelName));

    private static void LoadNamed(string scene, string field)
    {
        if (string.IsNullOrEmpty(scene))
        {
            Log.Write($"DummyUI: {field} is not set");
            return;
        }
        SceneManager.LoadScene(scene);
    }
}
