using Inkpath.Platform;
using Inkpath.Game.Content;

namespace Inkpath.Game.Progress;

/// <summary>
/// The player's saved drawings on disk, in the data folder's my-levels/: where they are, and the files
/// there that read and check as drawings. Beside the progress store, since the progress file carries them.
/// </summary>
public static class SavedDrawings
{
    public const string FolderName = "my-levels";
    /// <summary>Most files of my-levels/ read for the list; the folder is the player's, and may hold anything.</summary>
    public const int MaxFiles = 500;

    /// <summary>The folder of saved drawings, or null while progress is kept in memory only.</summary>
    public static string? Folder => GameContext.dataDir is { } d ? Path.Combine(d, FolderName) : null;

    /// <summary>The drawings in <paramref name="folder"/> by file name; files that do not read or check as drawings are left out with a log line.</summary>
    public static List<LevelFile> Read(string folder)
    {
        var list = new List<LevelFile>();
        if (!Directory.Exists(folder)) return list;
        var files = Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal).ToList();
        if (files.Count > MaxFiles)
        {
            Log.Warn($"drawings: {files.Count} files in {FolderName}/, the first {MaxFiles} are read");
            files.RemoveRange(MaxFiles, files.Count - MaxFiles);
        }
        foreach (var path in files)
        {
            try
            {
                var level = LevelFile.Load(path);
                var errors = LevelValidator.Validate(level, Path.GetFileName(path));
                if (errors.Count > 0 || level.Index != LevelFile.CustomIndex)
                {
                    Log.Warn("drawings: " + Path.GetFileName(path) + " left out: " + (errors.Count > 0 ? errors[0] : "not a drawing"));
                    continue;
                }
                list.Add(level);
            }
            catch (LevelFormatException e)
            {
                Log.Warn("drawings: " + Path.GetFileName(path) + " left out: " + e.Message);
            }
        }
        return list;
    }
}
