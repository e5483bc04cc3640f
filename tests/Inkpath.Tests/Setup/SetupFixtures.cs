using System.Numerics;
using Inkpath.Platform;
using Inkpath.Tests.Game;
using Inkpath.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Play;
using Inkpath.Game.Screens;

namespace Inkpath.Tests.Setup;

internal static class SetupFixtures
{
    /// <summary>The triangle with a two-line demonstration drawing, as the first level has.</summary>
    public static LevelFile TutorialTriangle() => Fixtures.Triangle() with
    {
        Tutorial = new List<IReadOnlyList<Vector2>>
        {
            new List<Vector2> { new(-1, 0), new(0, 0.5f), new(1, 0) },
            new List<Vector2> { new(1, 0), new(0, -0.5f), new(-1, 0) },
        },
    };

    /// <summary>A game with every subsystem, and any extra one after them.</summary>
    public static TestGame Game(params (int index, LevelFile level)[] levels) => Game(null, levels);

    public static TestGame Game(Subsystem? extra, params (int index, LevelFile level)[] levels)
    {
        var g = new TestGame(levels, extra: extra == null ? null : new[] { extra });
        Log.Clear();
        return g;
    }

    /// <summary>Adds a bare screen manager to every level scene.</summary>
    public static readonly Subsystem ScreenManager = new("test screen manager")
    {
        level = (_, _) => new GameObject("UiManager").AddComponent<UiManager>(),
    };

    /// <summary>A settings toggle as the dialogue has it: a background, then the "on" and "off" images.</summary>
    public static GameObject Toggle(string name)
    {
        var go = new GameObject(name);
        new GameObject("Background", go.transform);
        new GameObject("On", go.transform);
        new GameObject("Off", go.transform);
        return go;
    }

    public static (bool on, bool off) Images(GameObject toggle) =>
        (toggle.transform.GetChild(1).gameObject.activeSelf, toggle.transform.GetChild(2).gameObject.activeSelf);
}
