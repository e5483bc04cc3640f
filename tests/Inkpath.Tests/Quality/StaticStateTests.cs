using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Game.Sound;

namespace Inkpath.Tests.Quality;

/// <summary>
/// What one run of the game owns lives on its session (<see cref="GameRun"/>, on its engine), never in a
/// static: the game's singletons are accessors to the current run's. The statics that may change are the
/// few below, each with the reason it is the process's and not a run's: a cache that cannot change
/// behaviour, the process's console, or the thread's running frame.
/// </summary>
public class StaticStateTests
{
    private static readonly Assembly[] GameAssemblies =
    {
        typeof(GameComposition).Assembly,        // Inkpath.Game
        typeof(Engine).Assembly,                 // Inkpath.Platform
        typeof(Inkpath.Sim.SimServices).Assembly,
        typeof(Inkpath.Tools.Quality.FuzzRun).Assembly,
        typeof(Inkpath.Desktop.GameBoot).Assembly,
    };

    /// <summary>Statics that may change, one reason each.</summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["Engine._current"] = "the engine whose frame runs on this thread: set by the frame and put back after it",
        ["Log.Echo"] = "where the process's log lines also go: the console, set by the command line",
        ["Log.WarningEcho"] = "where the process's warnings also go: the console, set by the command line",
        ["WindowHost._open"] = "the process can hold one native window",
        ["StartupTrace._last"] = "the process's own start-up trace, on only when asked for",
        // Caches of things that are the same in every run.
        ["WaitForSeconds.Shared"] = "read-only waits shared by length: nothing of a run is kept in them",
        ["PersistentObjects.Clips"] = "sound clips generated from fixed recipes",
        ["PersistentObjects._synthesis"] = "the same clips being generated in the background, handed to Clips on first use",
        ["MusicLibrary.Tracks"] = "music tracks generated from fixed recipes",
        ["SoundRecipes.byName"] = "the fixed index of sound recipes, built once",
        ["ThreadPainter._painters"] = "painters of the fixed thread looks, built once",
        ["ThemeArt._poly"] = "a scratch buffer of the thread that draws",
        ["RevenueAnalytics._stringBuilder"] = "the JSON builds' text builder of the thread, cleared before each build",
        ["Gl._looked"] = "whether the GL entry points were looked up (once a process)",
        ["Gl._clear"] = "a GL entry point, looked up once",
        ["Gl._colorMask"] = "a GL entry point, looked up once",
        ["Gl._finish"] = "a GL entry point, looked up once",
        ["Gl._getError"] = "a GL entry point, looked up once",
        ["Gl._attachmentParameter"] = "a GL entry point, looked up once",
        ["Gl._blit"] = "raylib's framebuffer blit entry point, looked up once",
    };

    [Fact]
    public void No_static_changes_but_the_listed_caches_and_process_state()
    {
        var names = MutableStatics().Select(Name).ToList();
        Assert.NotEmpty(names);
        var unlisted = names.Where(n => !Allowed.ContainsKey(n)).ToList();
        Assert.True(unlisted.Count == 0,
            "mutable statics outside the list (keep a run's state on its GameRun, reached through an accessor):\n  "
            + string.Join("\n  ", unlisted));
    }

    [Fact]
    public void The_allow_list_names_only_statics_that_exist()
    {
        var names = MutableStatics().Select(Name).ToHashSet();
        var stale = Allowed.Keys.Where(k => !names.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "allowed but not found: " + string.Join(", ", stale));
    }

    /// <summary>Static fields that are not readonly, and readonly ones declared as a mutable collection, of every game type.</summary>
    private static IEnumerable<FieldInfo> MutableStatics()
    {
        foreach (var asm in GameAssemblies)
        foreach (var type in asm.GetTypes())
        {
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                if (f.Name.Contains('<') && !f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)) continue;
                if (f.IsInitOnly && !IsMutableCollection(f.FieldType)) continue;
                yield return f;
            }
        }
    }

    private static bool IsMutableCollection(Type t) =>
        !t.IsArray && !t.IsInterface && (typeof(IDictionary).IsAssignableFrom(t) || typeof(IList).IsAssignableFrom(t)
            || t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)));

    /// <summary>Type.field, with an auto-property named by its property.</summary>
    private static string Name(FieldInfo f)
    {
        var n = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
        return f.DeclaringType!.Name + "." + n;
    }
}
