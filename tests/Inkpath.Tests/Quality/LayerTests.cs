using System.Reflection;
using ArchUnitNET.Domain;
using ArchUnitNET.Loader;
using Inkpath.Game;

namespace Inkpath.Tests.Quality;

/// <summary>
/// The layers of the game, lowest first: a layer may use the ones below it, never one above. A call that
/// must go the other way travels through an event or an interface the lower layer owns. The uses that go
/// against the order today are listed one by one in <see cref="KnownReverse"/>: a new one fails, and so
/// does a listed one that is gone (take it off the list), so the list only shrinks.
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
    private static SortedSet<string> ReverseUses(out List<string> unlisted)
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
                if (Array.IndexOf(Order, to) > Array.IndexOf(Order, from))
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
    public void No_layer_uses_one_above_it_beyond_the_known_list()
    {
        var uses = ReverseUses(out var unlisted);
        Assert.True(unlisted.Count == 0, "namespaces with no place in the order: " + string.Join(", ", unlisted.Distinct()));
        var known = KnownReverse.ToHashSet(StringComparer.Ordinal);
        var fresh = uses.Where(u => !known.Contains(u)).ToList();
        var gone = KnownReverse.Where(k => !uses.Contains(k)).ToList();
        Assert.True(fresh.Count == 0 && gone.Count == 0,
            (fresh.Count > 0 ? "uses against the layer order (go through an event or an interface of the lower layer):\n  " + string.Join("\n  ", fresh) + "\n" : "")
            + (gone.Count > 0 ? "listed reverse uses that are gone (take them off the list):\n  " + string.Join("\n  ", gone) : ""));
    }

    [Fact]
    public void The_order_finds_a_reverse_use_when_there_is_one()
    {
        // The level scene's stroke input asks the screen manager for its input gate: Play below Screens.
        Assert.Contains("Play.PlayerInput -> Screens.UiManager", ReverseUses(out _));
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

    /// <summary>Uses against the order today, to be taken off one by one.</summary>
    private static readonly string[] KnownReverse =
    {
        "Drawings.DrawingPlay -> GameComposition",
        "Play.AttemptFeedback -> Screens.UiManager",
        "Play.Autoplayer -> Screens.UiManager",
        "Play.KeyboardStroke -> Screens.UiManager",
        "Play.LevelManager -> Screens.UiManager",
        "Play.PlayerInput -> Drawings.DrawingPlay",
        "Play.PlayerInput -> Rewards.RewHint",
        "Play.PlayerInput -> Rewards.RewardedButton",
        "Play.PlayerInput -> Screens.UiManager",
        "Play.TutorialHudLink -> Screens.LevelScreens",
        "Play.TutorialHudLink -> Screens.LevelScreensRef",
        "Play.TutorialHudLink -> Screens.UiManager",
        "Play.UiTutorial -> Rewards.RewHint",
        "Play.UiTutorial -> Rewards.RewSkipLevel",
        "Play.UiTutorial -> Rewards.RewardedButton",
        "Play.UiTutorial -> Screens.UiManager",
        "Progress.GameManager -> Play.AttemptMemory",
        "Progress.ProgressTransfer -> Drawings.DrawingPlay",
        "Progress.ProgressTransfer -> Play.GameKey",
        "Progress.ProgressTransfer -> Play.KeyBindings",
        "Screens.MenuScreens -> Drawings.DrawingMenu",
        "Screens.MoreSettingsScreen -> Drawings.DrawingPlay",
        "Screens.StatisticsScreen -> Drawings.DailyStreak",
        "Screens.StatisticsScreen -> Drawings.DrawingPlay",
        "Screens.UiManager -> Drawings.DrawingPlay",
        "Services.InternetConnectivityCheck -> Screens.UiManager",
        "Telemetry.CloudServicesManager -> Ads.AdsGapTimer",
    };
}
