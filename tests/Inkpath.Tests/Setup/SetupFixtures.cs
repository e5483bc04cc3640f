using System.Numerics;
using Inkpath.Platform;
using Inkpath.Tests.Game;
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

    /// <summary>A game with every subsystem installed.</summary>
    public static TestGame Game(params (int index, LevelFile level)[] levels)
    {
        GameInstall.All();
        var g = new TestGame(levels);
        Log.Clear();
        return g;
    }

    /// <summary>Adds a bare screen manager to every level scene while the returned scope lives.</summary>
    public static IDisposable WithScreenManager()
    {
        static void Add(LevelScene _) => new GameObject("UiManager").AddComponent<UiManager>();
        LevelSceneBuilder.Decorate += Add;
        return new Scope(() => LevelSceneBuilder.Decorate -= Add);
    }

    public sealed class Scope(Action end) : IDisposable
    {
        public void Dispose() => end();
    }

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
