/*
 * Feeds a table of bad share codes and level files to import, validate, autoplay and the editor's
 * paste, and checks the refusal each one gives. Cases reads the table, and Of turns the rows of
 * one kind into theory data for the import and level-file tests. The paste test loops over Cases
 * itself, so one editor takes all the codes in turn.
 */
using Inkpath.Game;
using Inkpath.Game.Content;
using Inkpath.Game.Drawings;
using Inkpath.Game.Progress;
using Inkpath.Platform.Ui;
using Inkpath.Tests.Game;
using Inkpath.Tools.Levels;

namespace Inkpath.Tests.Quality;

/// <summary>
/// The hostile corpus (tests/corpus/cases.tsv) through each entry point in this process: every case gets its
/// one-line answer and nothing is written. Time and memory per case are the corpus runner's (bench/corpus-run.sh).
/// </summary>
public sealed class HostileCorpusTests
{
    /// <summary>
    /// A row is kind, path and expected words, split by tabs; empty lines and lines starting with #
    /// are skipped. The query is lazy, so a row with fewer than three columns throws only when it
    /// is reached.
    /// </summary>
    public static IEnumerable<(string kind, string file, string expect)> Cases() =>
        File.ReadLines(CorpusFiles.PathOf("cases.tsv")).Where(l => l.Length > 0 && l[0] != '#')
            .Select(l => l.Split('\t')).Select(p => (p[0], CorpusFiles.PathOf(p[1]), p[2]));

    public static TheoryData<string, string> Of(string kind)
    {
        var data = new TheoryData<string, string>();
        // Only the bare file name is kept, and the theories look for it under "codes" or "levels",
        // so a case stored elsewhere would not be found.
        foreach (var c in Cases().Where(c => c.kind == kind)) data.Add(Path.GetFileName(c.file), c.expect);
        return data;
    }

    public static TheoryData<string, string> Codes() => Of("code");
    public static TheoryData<string, string> Levels() => Of("level");

    [Theory]
    [MemberData(nameof(Codes))]
    public void Import_refuses_each_hostile_code_in_one_line_and_writes_nothing(string file, string expect)
    {
        string code = File.ReadAllText(CorpusFiles.PathOf("codes", file));
        string dir = Directory.CreateTempSubdirectory("inkpath-corpus-").FullName;
        try
        {
            // The output path lies in the new empty folder, so even a partly written file fails
            // the emptiness check below.
            var e = Assert.Throws<ShareCodeException>(() => DrawingTool.Import(code, Path.Combine(dir, "out.json")));
            Assert.Contains(expect, e.Message);
            Assert.DoesNotContain('\n', e.Message);
            Assert.Empty(Directory.GetFiles(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Validate_and_autoplay_give_each_hostile_file_the_same_first_line(string file, string expect)
    {
        string path = CorpusFiles.PathOf("levels", file);
        var validate = new StringWriter();
        Assert.Equal(1, LevelTool.Validate([path], validate));
        string first = validate.ToString().Split('\n')[0];
        Assert.Contains(expect, first);

        using var g = new TestGame();
        var autoplay = new StringWriter();
        Assert.Equal(1, DrawingTool.AutoplayFiles(g.host, g.composition, [path], 6, autoplay));
        var lines = autoplay.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["0 passed, 1 failed"], lines[1..]);
        // Drops the file name and the two characters after it from validate's line: a 6-character
        // name cuts at index 8. Autoplay must contain the remaining words.
        Assert.Contains(first[(file.Length + 2)..], lines[0]);
    }

    [Fact]
    public void Paste_gives_each_hostile_code_the_words_import_gives_and_keeps_the_drawing()
    {
        using var g = new TestGame();
        // This setting is static, so the finally block restores it even when an assertion fails.
        var old = GameContext.dataDir;
        GameContext.dataDir = null;
        try
        {
            g.gm.SetPrefValue(PrefKeys.hasCompletedTut, 1);
            g.host.Load(DrawingPlay.EditorScene);
            g.host.Step(2);
            var e = g.host.Find<EditorScreen>()!;
            e.controller.Load(EditorSamples.House());
            // The baseline for every paste: a refused code must leave this line count unchanged.
            int lines = e.controller.sketch.Lines.Count;
            foreach (var (_, file, expect) in Cases().Where(c => c.kind == "code"))
            {
                GameContext.clipboard.SetText(File.ReadAllText(file));
                e.OnPaste();
                Assert.Contains(expect, e.statusText.text);
                Assert.Equal(lines, e.controller.sketch.Lines.Count);
            }
        }
        finally { GameContext.dataDir = old; }
    }
}
