/*
 * Runs the real executable under German, Russian and Turkish locales and checks its exit codes and
 * English wording for help and for a bad option.
 */
namespace Inkpath.Tests.Localization;

/// <summary>The command line speaks one language, whatever the locale it is started in.</summary>
public class CommandLineLanguageTests
{
    [Theory]
    [InlineData("de_DE.UTF-8")]
    [InlineData("ru_RU.UTF-8")]
    [InlineData("tr_TR.UTF-8")]
    public void Help_and_errors_are_english_under_any_locale(string locale)
    {
        // LC_ALL overrides LANG, so both are set to keep the test machine's own value out.
        var env = new Dictionary<string, string?> { ["LANG"] = locale, ["LC_ALL"] = locale };
        var (code, stdout, _) = InkpathCli.RunInkpathWith(env, "--help");
        Assert.Equal(0, code);
        Assert.Contains("Usage:", stdout);
        Assert.Contains("Options:", stdout);
        var (bad, _, stderr) = InkpathCli.RunInkpathWith(env, "--no-such-option");
        Assert.Equal(2, bad);
        Assert.Contains("Unrecognized command or argument", stderr);
    }
}
