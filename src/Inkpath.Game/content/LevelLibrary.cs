using Inkpath.Platform;
using Inkpath.Game;

namespace Inkpath.Game.Content;

/// <summary>The level files, parsed once and kept, so a scene load does no file work.</summary>
public static class LevelLibrary
{
    private static readonly Dictionary<string, LevelFile> Cache = new();
    private static string? _loadedFrom;

    /// <summary>The level of a scene name; loads the folder on first use.</summary>
    public static LevelFile Get(string name)
    {
        EnsureLoaded();
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var l)) return l;
        }
        throw new LevelFormatException(name + ".json", "", $"no level file in {GameContext.levelsDir}");
    }

    public static bool TryGet(string name, out LevelFile? level)
    {
        try { level = Get(name); return true; }
        catch (LevelFormatException) { level = null; return false; }
    }

    /// <summary>Loads every level file of the folder; a broken file fails with its name and field.</summary>
    public static void EnsureLoaded()
    {
        string dir = GameContext.levelsDir;
        lock (Cache)
        {
            if (_loadedFrom == dir) return;
            Cache.Clear();
            if (Directory.Exists(dir))
            {
                foreach (var path in Directory.GetFiles(dir, "*.json").OrderBy(p => p, StringComparer.Ordinal))
                {
                    var level = LevelFile.Load(path);
                    Cache[Path.GetFileNameWithoutExtension(path)] = level;
                }
            }
            else Log.Write("Level folder not found: " + dir);
            _loadedFrom = dir;
        }
    }

    /// <summary>Puts a level in the library directly (tests and tools).</summary>
    public static void Put(string name, LevelFile level)
    {
        EnsureLoaded();
        lock (Cache) Cache[name] = level;
    }

    public static void Forget()
    {
        lock (Cache) { Cache.Clear(); _loadedFrom = null; }
    }
}
