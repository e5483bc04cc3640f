using System.Globalization;
using Inkpath.Platform.Audio;
using Inkpath.Game.Content;

namespace Inkpath.Tools.Sounds;

/// <summary>
/// Writes every synthesised sound effect and music track to a folder as WAV files, so a person can
/// listen to them outside the game: "clipName.wav" for effects, "music_N_name.wav" for tracks.
/// </summary>
public static class SoundExport
{
    /// <summary>Exports into <paramref name="dir"/> (created if missing). Returns 0, or 1 after writing why to <paramref name="log"/>.</summary>
    public static int Export(string dir, TextWriter log)
    {
        if (string.IsNullOrWhiteSpace(dir))
        {
            log.WriteLine("inkpath: sounds export needs a folder to write into");
            return 1;
        }
        string full;
        try
        {
            full = Path.GetFullPath(dir);
            if (File.Exists(full))
            {
                log.WriteLine($"inkpath: {full} is a file, not a folder");
                return 1;
            }
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.WriteLine($"inkpath: cannot create the folder {dir}: {e.Message}");
            return 1;
        }

        int written = 0;
        try
        {
            foreach (var (name, clip) in SoundRecipes.BuildAll().OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => (kv.Key, kv.Value)))
                written += Write(Path.Combine(full, name + ".wav"), clip, log);
            for (int i = 0; i < MusicRecipes.TrackNames.Count; i++)
            {
                var file = string.Create(CultureInfo.InvariantCulture, $"music_{i}_{MusicRecipes.TrackNames[i]}.wav");
                written += Write(Path.Combine(full, file), MusicRecipes.BuildTrack(i), log);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"inkpath: writing into {full} failed after {written} files: {e.Message}");
            return 1;
        }
        log.WriteLine($"{written} sounds written to {full}");
        return 0;
    }

    private static int Write(string path, AudioClip clip, TextWriter log)
    {
        WavWriter.Write(clip, path);
        log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(path)}  {clip.length:0.00} s"));
        return 1;
    }
}
