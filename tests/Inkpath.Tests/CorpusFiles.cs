/*
 * Finds the corpus directory once per process by climbing parent folders from the test binaries,
 * and joins test input paths onto it.
 */
namespace Inkpath.Tests;

/// <summary>The committed test inputs under tests/corpus, found from the test binaries upwards.</summary>
public static class CorpusFiles
{
    public static string Dir { get; } = Find();

    public static string PathOf(params string[] parts) => System.IO.Path.Combine([Dir, .. parts]);

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = System.IO.Path.Combine(d.FullName, "tests", "corpus");
            if (Directory.Exists(candidate)) return candidate;
        }
        // Thrown while the static property is set up, so callers see it inside a
        // TypeInitializationException.
        throw new DirectoryNotFoundException("tests/corpus not found above " + AppContext.BaseDirectory);
    }
}
