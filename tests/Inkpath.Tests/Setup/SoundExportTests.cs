/*
 * Runs the sound exporter against real temporary folders and checks its exit code, its log text
 * and the files it leaves. A good run returns 0 and writes WAV files that decode to the samples
 * the recipes build; a bad target returns 1 with the reason in the log.
 */
using Inkpath.Platform.Audio;
using Inkpath.Game.Content;
using Inkpath.Tools.Sounds;

namespace Inkpath.Tests.Setup;

public class SoundExportTests
{
    [Fact]
    public void Every_clip_and_track_is_written_as_a_wav_that_reads_back()
    {
        // Neither level of this path exists yet, so the export has to create both; the cleanup
        // deletes the parent, which takes the nested folder with it.
        var dir = Path.Combine(Path.GetTempPath(), "inkpath-export-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            var log = new StringWriter();
            Assert.Equal(0, SoundExport.Export(dir, log));
            var files = Directory.GetFiles(dir, "*.wav").Select(Path.GetFileName).ToHashSet();
            Assert.Equal(SoundRecipes.ClipNames.Count + MusicRecipes.TrackNames.Count, files.Count);
            Assert.Contains("batSound.wav", files);
            Assert.Contains("music_0_" + MusicRecipes.TrackNames[0] + ".wav", files);
            var bell = WavReader.Read(Path.Combine(dir, "bellSound.wav"));
            Assert.Equal(SoundRecipes.Build("bellSound").pcm, bell.pcm);
            Assert.Contains("sounds written to", log.ToString());
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            try { Directory.Delete(Path.GetDirectoryName(dir)!, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_file_in_place_of_the_folder_is_refused_with_its_name()
    {
        var file = Path.GetTempFileName();
        try
        {
            var log = new StringWriter();
            Assert.Equal(1, SoundExport.Export(file, log));
            Assert.Contains(file, log.ToString());
            Assert.Contains("not a folder", log.ToString());
            // A path of only spaces gives the same exit code as a file in the way.
            Assert.Equal(1, SoundExport.Export("  ", log));
        }
        finally { File.Delete(file); }
    }
}
