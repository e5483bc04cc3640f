using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Inkpath.Desktop.Cli;

/// <summary>
/// Numeric options with bounds: the value is read in the invariant culture and checked against its range
/// while the command line is parsed, so a bad one is a parse error naming the option (exit 2), never an
/// exception from a later read of the value.
/// </summary>
public static class Bounded
{
    /// <summary>Makes <paramref name="option"/> a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int> Whole(Option<int> option, int min, int max, string unit = "")
    {
        option.CustomParser = r => ParseWhole(r, option.Name, min, max, unit) ?? Default(option, r);
        return option;
    }

    /// <summary>As <see cref="Whole(Option{int}, int, int, string)"/> for an option that may be left out.</summary>
    public static Option<int?> Whole(Option<int?> option, int min, int max, string unit = "")
    {
        option.CustomParser = r => ParseWhole(r, option.Name, min, max, unit);
        return option;
    }

    /// <summary>Makes <paramref name="option"/> a number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<double> Number(Option<double> option, double min, double max, string unit = "")
    {
        option.CustomParser = r => ParseNumber(r, option.Name, min, max, unit) ?? Default(option, r);
        return option;
    }

    /// <summary>As <see cref="Number(Option{double}, double, double, string)"/> for a single-precision value.</summary>
    public static Option<float> Number(Option<float> option, float min, float max, string unit = "")
    {
        option.CustomParser = r => (float?)ParseNumber(r, option.Name, min, max, unit) ?? Default(option, r);
        return option;
    }

    private static T Default<T>(Option<T> option, ArgumentResult r) => option.DefaultValueFactory is { } f ? f(r) : default!;

    /// <summary>The `--speed` option of the verbs that autoplay: world units per second, 0.5 to 100 (a crawl would make a path of millions of points).</summary>
    public static Option<float> FingerSpeed(string description) =>
        Number(new Option<float>("--speed") { Description = description, HelpName = "UNITS_PER_SECOND", DefaultValueFactory = _ => 6f }, 0.5f, 100f, "units per second");

    /// <summary>The `--out FILE` option of the verbs that write one level file, which takes the file's name.</summary>
    public static Option<string> LevelFileOut() =>
        new("--out") { Description = "The level file to write; the level takes its name", HelpName = "FILE", Required = true };

    /// <summary>The `--levels` option: all, A-B, N, level names or a comma list, checked against the level list.</summary>
    public static Option<int[]> Levels(string description)
    {
        int count = Game.Content.LevelList.Names.Length;
        return new Option<int[]>("--levels")
        {
            Description = description,
            HelpName = "RANGE",
            DefaultValueFactory = _ => Enumerable.Range(0, count).ToArray(),
            CustomParser = r =>
            {
                try
                {
                    var list = Tools.Levels.AutoplayRun.ParseLevels(Token(r), count);
                    if (list.Length == 0) r.AddError($"--levels: \"{Token(r)}\" names no level");
                    return list;
                }
                catch (FormatException e)
                {
                    r.AddError(e.Message);
                    return Array.Empty<int>();
                }
            },
        };
    }

    private static string Range(object min, object max, string unit) =>
        string.Format(CultureInfo.InvariantCulture, "{0} to {1}{2}", min, max, unit.Length > 0 ? " " + unit : "");

    private static string? Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : null;

    private static int? ParseWhole(ArgumentResult r, string name, int min, int max, string unit)
    {
        var text = Token(r);
        if (text == null) return null;
        if (!long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v))
        {
            r.AddError($"{name}: expected a whole number from {Range(min, max, unit)}, got \"{text}\"");
            return null;
        }
        if (v < min || v > max)
        {
            r.AddError($"{name} must be from {Range(min, max, unit)}, got {v}");
            return null;
        }
        return (int)v;
    }

    private static double? ParseNumber(ArgumentResult r, string name, double min, double max, string unit)
    {
        var text = Token(r);
        if (text == null) return null;
        if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
        {
            r.AddError($"{name}: expected a number from {Range(min, max, unit)}, got \"{text}\"");
            return null;
        }
        if (!(v >= min && v <= max))
        {
            r.AddError($"{name} must be from {Range(min, max, unit)}, got {text.Trim()}");
            return null;
        }
        return v;
    }
}
