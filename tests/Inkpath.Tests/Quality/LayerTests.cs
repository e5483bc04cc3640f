using System.Reflection;
using ArchUnitNET.Domain;
using ArchUnitNET.Loader;
using Inkpath.Game;

namespace Inkpath.Tests.Quality;

/// <summary>
/// The layers of the game, lowest first: a layer may use the ones below it, never one above. A call that
/// must go the other way travels through an event or an interface the lower layer owns (play's
/// <c>ILevelHud</c>, the progress store's <c>ICoinFeedback</c>, the screens' <c>IRedDotMission</c> …), wired
/// by the composition. No use goes against the order, and no namespace of the game is in a cycle.
/// </summary>
public class LayerTests
{
    /// <summary>The layers, lowest first. The root namespace holds the session (lowest) and the composition root (highest).</summary>
    public static readonly string[] Order =
    {
        "Session",      // Inkpath.Game: the run, its host context, time scale, the singleton rule
        "Content",      // level files, scene building blocks, cosmetics, sounds
        "Telemetry",    // remote values, consent, analytics wrappers: read and told by everything above
        "Progress",     // the progress store, keys, thresholds, the record
        "Sound",        // sound effects, music, vibration: played by everything above
        "Play",         // stroke, line growth, level set-up, hint, tutorials, themes
        "Ads",          // ad manager, direct network, app-open, pacing
        "Services",     // connectivity gate, store review (which asks the ads what just showed)
        "Screens",      // screen manager, HUD, dialogues, menus, start-up
        "Rewards",      // rewarded buttons, coins, missions, shop: built on the screens' pop-ups and HUD
        "Drawings",     // the editor and drawings outside the list
        "Composition",  // GameComposition (the one table of subsystems) and the installers that wire them across layers
    };

    private static readonly HashSet<string> CompositionTypes = new() { nameof(GameComposition), nameof(Subsystem), nameof(SceneEntry) };

    private static readonly Lazy<Architecture> Arch = new(() =>
        new ArchLoader().LoadAssemblies(typeof(GameComposition).Assembly).Build());

    /// <summary>The layer of a type of the game assembly, or null for one outside it.</summary>
    public static string? LayerOf(IType type)
    {
        if (type is GenericParameter) return null;
        var ns = type.Namespace?.FullName;
        if (ns == null) return null;
        if (ns == "Inkpath.Game")
        {
            var top = type.FullName.Split('+')[0];
            return CompositionTypes.Contains(top[(top.LastIndexOf('.') + 1)..]) ? "Composition" : "Session";
        }
        if (!ns.StartsWith("Inkpath.Game.", StringComparison.Ordinal)) return null;
        var first = ns["Inkpath.Game.".Length..].Split('.')[0];
        return Array.IndexOf(Order, first) >= 0 ? first : "unlisted namespace " + ns;
    }

    /// <summary>Each use of a higher layer by a lower one, as "origin type -> target type" of the top-level types.</summary>
    private static SortedSet<string> ReverseUses(out List<string> unlisted) => ReverseUses(Order, out unlisted);

    private static SortedSet<string> ReverseUses(string[] order, out List<string> unlisted)
    {
        var uses = new SortedSet<string>(StringComparer.Ordinal);
        unlisted = new List<string>();
        foreach (var type in Arch.Value.Types)
        {
            var from = LayerOf(type);
            if (from == null) continue;
            if (from.StartsWith("unlisted", StringComparison.Ordinal)) { unlisted.Add(from); continue; }
            foreach (var d in type.Dependencies)
            {
                var to = LayerOf(d.Target);
                if (to == null || to.StartsWith("unlisted", StringComparison.Ordinal)) continue;
                if (Array.IndexOf(order, to) > Array.IndexOf(order, from))
                    uses.Add($"{Top(type)} -> {Top(d.Target)}");
            }
        }
        return uses;
    }

    private static string Top(IType t)
    {
        var name = t.FullName.Split('+')[0];
        name = name.Split('`')[0];
        return name.StartsWith("Inkpath.Game.", StringComparison.Ordinal) ? name["Inkpath.Game.".Length..] : name["Inkpath.".Length..];
    }

    [Fact]
    public void No_layer_uses_one_above_it()
    {
        var uses = ReverseUses(out var unlisted);
        Assert.True(unlisted.Count == 0, "namespaces with no place in the order: " + string.Join(", ", unlisted.Distinct()));
        Assert.True(uses.Count == 0,
            "uses against the layer order (go through an event or an interface of the lower layer):\n  " + string.Join("\n  ", uses));
    }

    [Fact]
    public void No_namespace_of_the_game_is_in_a_cycle()
    {
        var edges = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var type in Arch.Value.Types)
        {
            var from = GameNamespace(type);
            if (from == null) continue;
            foreach (var d in type.Dependencies)
                if (GameNamespace(d.Target) is { } to && to != from)
                    (edges.TryGetValue(from, out var set) ? set : edges[from] = new HashSet<string>(StringComparer.Ordinal)).Add(to);
        }
        Assert.Contains("Inkpath.Game.Progress", edges["Inkpath.Game.Play"]);
        var cycle = FindCycle(edges);
        Assert.True(cycle == null, "namespaces in a cycle: " + (cycle == null ? "" : string.Join(" -> ", cycle)));
        // The check itself finds a cycle where there is one.
        Assert.Equal(new[] { "a", "b", "a" }, FindCycle(new() { ["a"] = new() { "b" }, ["b"] = new() { "a" } }));
    }

    /// <summary>A type's namespace inside the game, the composition's types of the root as a namespace of their own.</summary>
    private static string? GameNamespace(IType type)
    {
        var layer = LayerOf(type);
        if (layer == null) return null;
        return layer is "Session" or "Composition" && type.Namespace?.FullName == "Inkpath.Game" ? "Inkpath.Game (" + layer + ")" : type.Namespace!.FullName;
    }

    /// <summary>One cycle of the graph as its nodes with the first repeated at the end, or null when it has none.</summary>
    private static List<string>? FindCycle(Dictionary<string, HashSet<string>> edges)
    {
        var state = new Dictionary<string, int>(StringComparer.Ordinal); // 1 on the path, 2 done
        var path = new List<string>();
        List<string>? Visit(string n)
        {
            state[n] = 1;
            path.Add(n);
            foreach (var m in edges.TryGetValue(n, out var next) ? next.Order(StringComparer.Ordinal) : Enumerable.Empty<string>())
            {
                if (state.GetValueOrDefault(m) == 1) return path.Skip(path.IndexOf(m)).Append(m).ToList();
                if (state.GetValueOrDefault(m) == 0 && Visit(m) is { } found) return found;
            }
            path.RemoveAt(path.Count - 1);
            state[n] = 2;
            return null;
        }
        foreach (var n in edges.Keys.Order(StringComparer.Ordinal))
            if (state.GetValueOrDefault(n) == 0 && Visit(n) is { } c) return c;
        return null;
    }

    [Fact]
    public void The_order_finds_a_reverse_use_when_there_is_one()
    {
        // Stroke play reads the progress store: with the order turned upside down that use goes against it.
        Assert.Contains("Play.PlayerInput -> Progress.GameManager", ReverseUses(Enumerable.Reverse(Order).ToArray(), out _));
        Assert.Equal("Session", LayerOf(Arch.Value.Types.Single(t => t.FullName == typeof(GameRun).FullName)));
        Assert.Equal("Composition", LayerOf(Arch.Value.Types.Single(t => t.FullName == typeof(GameComposition).FullName)));
    }

    [Fact]
    public void Only_the_desktop_host_references_raylib()
    {
        var ours = new[]
        {
            typeof(GameComposition).Assembly, typeof(Inkpath.Platform.Engine).Assembly, typeof(Inkpath.Sim.SimServices).Assembly,
            typeof(Inkpath.Tools.Quality.FuzzRun).Assembly,
        };
        foreach (var asm in ours)
            Assert.DoesNotContain(asm.GetReferencedAssemblies(), r => r.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(typeof(Inkpath.Desktop.GameBoot).Assembly.GetReferencedAssemblies(), r => r.Name == "Raylib-cs");
    }
}
