using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Game.Content;

namespace Inkpath.Tests.Quality;

/// <summary>
/// Every mutable static of the game's assemblies is either put back when a session starts (a reset
/// registered with <see cref="Statics"/>, or set by the <see cref="GameComposition"/>), or listed here with
/// the reason it may outlive a session. Each field is given another value, a session start is run, and the
/// field must be back where a fresh session has it; a static collection is given an extra entry, which must go.
/// </summary>
[Collection("Serial")]
public class StaticStateTests
{
    private static readonly Assembly[] GameAssemblies =
    {
        typeof(GameComposition).Assembly,        // Inkpath.Game
        typeof(Statics).Assembly,                // Inkpath.Platform
        typeof(Inkpath.Sim.SimServices).Assembly,
        typeof(Inkpath.Tools.Quality.FuzzRun).Assembly,
    };

    /// <summary>Statics that may keep their value from one session to the next, one reason each.</summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["Statics.Resets"] = "the registered resets themselves",
        ["WaitForSeconds.Shared"] = "read-only waits shared by length: nothing of a session is kept in them",
        // The host's context: the host sets it for its whole run (GameSession.Attach, the tests' TestGame).
        ["GameContext._prefs"] = "the host's preference store",
        ["GameContext._device"] = "the host's device",
        ["GameContext.urls"] = "the host's outside-page opener",
        ["GameContext.lowMemory"] = "the host's low-memory monitor",
        ["GameContext.lifecycle"] = "the host's app lifecycle",
        ["GameContext.clock"] = "the host's wall clock",
        ["GameContext.dataDir"] = "the host's data folder",
        ["GameContext.testKeys"] = "the host's testing-keys switch",
        ["GameContext.clipboard"] = "the host's clipboard (the window's, or one in memory)",
        ["ServiceSet.Current"] = "the host's outside services, set on attach and cleared on dispose",
        ["Engine._global"] = "the live engine: each new engine takes it, its dispose clears it",
        // The process log.
        ["Log.Recent"] = "the process's recent log lines, cleared by tests that read them",
        ["Log.Echo"] = "where the process log also goes, set by the command line",
        ["Log.Line"] = "the process's log listener",
        ["Log.WarningEcho"] = "where the process's warnings also go, set by the command line",
        ["Log.Warning"] = "the process's warning listener: the data folder's log file, held by the session that owns the folder",
        // Caches of things that are the same in every session.
        ["PersistentObjects.Clips"] = "sound clips generated from fixed recipes",
        ["MusicLibrary.Tracks"] = "music tracks generated from fixed recipes",
        ["SoundRecipes.byName"] = "the fixed index of sound recipes, built once",
        ["ThreadPainter._painters"] = "painters of the fixed thread looks, built once",
        ["Monkey.DialogueNameParts"] = "the fixed name parts the monkey takes for dialogues",
    };

    [Fact]
    public void Every_mutable_static_is_reset_by_a_session_start_or_allowed_with_a_reason()
    {
        var fields = MutableStatics().ToList();
        Assert.NotEmpty(fields);
        var unreset = new List<string>();
        foreach (var f in fields)
        {
            if (Allowed.ContainsKey(Name(f))) continue;
            StartSession();
            var problem = f.IsInitOnly ? ProbeCollection(f) : ProbeValue(f);
            if (problem != null) unreset.Add($"{Name(f)}: {problem}");
        }
        StartSession();
        Assert.True(unreset.Count == 0,
            "mutable statics a new session does not reset (register a reset with Statics.Register, or allow-list them with a reason):\n  "
            + string.Join("\n  ", unreset));
    }

    [Fact]
    public void The_allow_list_names_only_statics_that_exist()
    {
        var names = MutableStatics().Select(Name).ToHashSet();
        var stale = Allowed.Keys.Where(k => !names.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "allowed but not found: " + string.Join(", ", stale));
    }

    /// <summary>What a session start does to statics: the new engine runs every registered reset, the composition sets its links.</summary>
    private static void StartSession()
    {
        Statics.ResetAll();
        _ = new GameComposition(new LevelLibrary(Path.Combine(Path.GetTempPath(), "inkpath-no-levels")));
    }

    /// <summary>Static fields that are not readonly, and readonly ones declared as a mutable collection, of every game type.</summary>
    private static IEnumerable<FieldInfo> MutableStatics()
    {
        foreach (var asm in GameAssemblies)
        foreach (var type in asm.GetTypes())
        {
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsDefined(typeof(ThreadStaticAttribute), false)) continue;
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

    private static string? ProbeValue(FieldInfo f)
    {
        var fresh = f.GetValue(null);
        if (!TryOther(f.FieldType, fresh, out var other)) return "no other value to probe it with";
        try
        {
            f.SetValue(null, other);
            StartSession();
            var after = f.GetValue(null);
            bool back = fresh == null ? after == null
                : f.FieldType.IsValueType ? Equals(after, fresh)
                : after != null && !ReferenceEquals(after, other);
            return back ? null : $"kept {Show(after)} (a fresh session has {Show(fresh)})";
        }
        finally { f.SetValue(null, fresh); }
    }

    private static string? ProbeCollection(FieldInfo f)
    {
        var collection = f.GetValue(null);
        if (collection == null) return null;
        int before = Count(collection);
        var remove = Add(collection);
        if (remove == null) return "no entry to probe it with";
        StartSession();
        int after = Count(collection);
        if (after == before) return null;
        remove();
        return $"kept an added entry ({after} entries, a fresh session has {before})";
    }

    private static int Count(object c) => c is ICollection n ? n.Count : (int)c.GetType().GetProperty("Count")!.GetValue(c)!;

    /// <summary>Adds a made-up entry and returns how to take it out again, or null when none can be made.</summary>
    private static Action? Add(object c)
    {
        var t = c.GetType();
        if (c is IDictionary d)
        {
            var args = t.IsGenericType ? t.GetGenericArguments() : new[] { typeof(object), typeof(object) };
            if (!TryOther(args[0], null, out var key) || key == null) return null;
            TryOther(args[1], null, out var value);
            d[key] = value;
            return () => d.Remove(key);
        }
        var item = t.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))?.GetGenericArguments()[0]
            ?? typeof(object);
        if (!TryOther(item, null, out var entry)) return null;
        var icoll = typeof(ICollection<>).MakeGenericType(item);
        if (!icoll.IsAssignableFrom(t)) { ((IList)c).Add(entry); return () => ((IList)c).Remove(entry); }
        icoll.GetMethod("Add")!.Invoke(c, new[] { entry });
        return () => icoll.GetMethod("Remove")!.Invoke(c, new[] { entry });
    }

    /// <summary>A value of <paramref name="t"/> other than <paramref name="v"/>: null for an object, an object for null, a changed number.</summary>
    private static bool TryOther(Type t, object? v, out object? other)
    {
        other = null;
        var under = Nullable.GetUnderlyingType(t);
        if (under != null)
        {
            if (v == null) other = Activator.CreateInstance(under);
            return true;
        }
        if (t == typeof(bool)) { other = !(bool)v!; return true; }
        if (t.IsEnum) { other = Enum.ToObject(t, Convert.ToInt64(v) + 1); return true; }
        if (t.IsPrimitive) { other = Convert.ChangeType(Convert.ToDouble(v) + 1, t); return true; }
        if (t == typeof(string)) { other = (string?)v + "~probe"; return true; }
        if (t.IsValueType)
        {
            // A struct: change its first field that can be changed.
            var boxed = v ?? Activator.CreateInstance(t)!;
            foreach (var inner in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!TryOther(inner.FieldType, inner.GetValue(boxed), out var changed)) continue;
                var copy = RuntimeHelpers.GetUninitializedObject(t);
                foreach (var g in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)) g.SetValue(copy, g.GetValue(boxed));
                inner.SetValue(copy, changed);
                other = copy;
                return true;
            }
            return false;
        }
        if (v != null) return true; // null is the other value
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            var invoke = t.GetMethod("Invoke")!;
            var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
            other = Expression.Lambda(t, body, ps).Compile();
            return true;
        }
        if (t.IsArray) { other = Array.CreateInstance(t.GetElementType()!, 0); return true; }
        var concrete = t.IsAbstract || t.IsInterface
            ? GameAssemblies.Append(typeof(object).Assembly).SelectMany(a => a.GetTypes())
                .FirstOrDefault(c => !c.IsAbstract && !c.IsInterface && !c.ContainsGenericParameters && t.IsAssignableFrom(c))
            : t;
        if (concrete == null) return false;
        other = RuntimeHelpers.GetUninitializedObject(concrete);
        return true;
    }

    private static string Show(object? v) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        _ when v.GetType().IsValueType => v.ToString()!,
        _ => "a " + v.GetType().Name,
    };
}
