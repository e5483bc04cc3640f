using Inkpath.Platform;

namespace Inkpath.Game.Content;

/// <summary>The level files of one folder, parsed once and kept, so a scene load does no file work.</summary>
public sealed class LevelLibrary
{
    private readonly Dictionary<string, LevelFile> _cache = new();
    private readonly Dictionary<string, LevelThumbnail> _thumbnails = new();
    private bool _loaded;

    public LevelLibrary(string dir) => this.dir = dir;

    /// <summary>Where the level files are (the folder holding Level_0.json).</summary>
    public string dir { get; }

    /// <summary>The level of a scene name; loads the folder on first use.</summary>
    public LevelFile Get(string name)
    {
        EnsureLoaded();
        lock (_cache)
        {
            if (_cache.TryGetValue(name, out var l)) return l;
        }
        throw new LevelFormatException(name + ".json", "", $"no level file in {dir}");
    }

    public bool TryGet(string name, out LevelFile? level)
    {
        try { level = Get(name); return true; }
        catch (LevelFormatException) { level = null; return false; }
    }

    /// <summary>Loads every level file of the folder; a broken file fails with its name and field.</summary>
    public void EnsureLoaded()
    {
        lock (_cache)
        {
            if (_loaded) return;
            if (Directory.Exists(dir))
            {
                foreach (var path in Directory.GetFiles(dir, "*.json").OrderBy(p => p, StringComparer.Ordinal))
                {
                    var level = LevelFile.Load(path);
                    _cache[Path.GetFileNameWithoutExtension(path)] = level;
                }
            }
            else Log.Write("Level folder not found: " + dir);
            _loaded = true;
        }
    }

    /// <summary>Puts a level in the library directly (tests and tools).</summary>
    public void Put(string name, LevelFile level)
    {
        EnsureLoaded();
        lock (_cache)
        {
            _cache[name] = level;
            _thumbnails.Remove(name);
        }
    }

    /// <summary>The small picture of a level's drawing, made on first use and kept; null when there is no such level.</summary>
    public LevelThumbnail? Thumbnail(string name)
    {
        EnsureLoaded();
        lock (_cache)
        {
            if (!_cache.TryGetValue(name, out var level)) return null;
            if (!_thumbnails.TryGetValue(name, out var t)) _thumbnails[name] = t = LevelThumbnail.Of(level);
            return t;
        }
    }
}
