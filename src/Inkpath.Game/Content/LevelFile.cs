using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Inkpath.Platform;
using Inkpath.Game.Play;
using Inkpath.Game.Rewards;

namespace Inkpath.Game.Content;

/// <summary>One end of a line that lies at a junction: the line and the control-point index at the junction.</summary>
public sealed record LevelConnection(int Line, int Point);

/// <summary>A line of the drawing: its control points and the reference points sampled along it.</summary>
public sealed record LevelLine(IReadOnlyList<Vector2> Points, IReadOnlyList<Vector2> Refs);

/// <summary>A junction: its position, collider radius and the line ends that meet there, in order.</summary>
public sealed record LevelJunction(Vector2 Pos, float Radius, IReadOnlyList<LevelConnection> Connections);

/// <summary>One step of the stored solution: a line and whether the stroke runs it from its end to its start.</summary>
public sealed record LevelStep(int Line, bool Reverse);

/// <summary>Thrown when a level file cannot be read; the message names the file and the field at fault.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string fileName, string field, string problem)
        : base(field.Length == 0 ? $"{fileName}: {problem}" : $"{fileName}: {field}: {problem}")
    {
        FileName = fileName;
        Field = field;
    }

    public string FileName { get; }
    public string Field { get; }
}

/// <summary>
/// A level as stored on disk (levels/Level_n.json): the drawing, the band markers, the solution with the
/// hint made from it and, for the first level and the splash, a demonstration drawing.
/// </summary>
public sealed record LevelFile(
    string Name,
    int Index,
    string Title,
    bool Hard,
    float MinY,
    float MaxY,
    IReadOnlyList<LevelLine> Lines,
    IReadOnlyList<LevelJunction> Junctions,
    IReadOnlyList<LevelStep> Solution,
    IReadOnlyList<IReadOnlyList<Vector2>> Hint,
    IReadOnlyList<IReadOnlyList<Vector2>>? Tutorial)
{
    /// <summary>Name and file stem of the splash screen's demonstration drawing.</summary>
    public const string SplashName = "splash";

    /// <summary>The index of a drawing outside the level list (made in the editor, shared as a code, or a daily drawing).</summary>
    public const int CustomIndex = -1;

    /// <summary>Reads a level file: a regular file only, read up to <see cref="LevelLimits.MaxFileBytes"/> and refused past it.</summary>
    public static LevelFile Load(string path)
    {
        string fileName = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            bytes = InputFile.ReadAll(path, LevelLimits.MaxFileBytes);
        }
        catch (InputFileException e) when (e.TooLarge)
        {
            throw new LevelFormatException(fileName, "", $"over the limit of {LevelLimits.MaxFileBytes} bytes for a level file");
        }
        catch (InputFileException e)
        {
            throw new LevelFormatException(fileName, "", "cannot be read: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(fileName, "", "cannot be read: " + e.Message);
        }
        // A file written in UTF-16 or UTF-32 (with its byte-order mark) is read as text first.
        if (bytes.Length >= 2 && (bytes[0] == 0xFF && bytes[1] == 0xFE || bytes[0] == 0xFE && bytes[1] == 0xFF))
            return Parse(new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true).ReadToEnd(), fileName);
        return LevelDocument.Read(JsonFaults.WithoutBom(bytes), fileName);
    }

    /// <summary>Reads a level from its text; the list caps of <see cref="LevelLimits"/> stop the read where they are passed.</summary>
    public static LevelFile Parse(string text, string fileName)
    {
        byte[] utf8 = JsonFaults.Utf8(text, out int bad);
        if (bad >= 0) throw new LevelFormatException(fileName, "", $"not valid UTF-16 text (a lone surrogate at character {bad + 1})");
        return LevelDocument.Read(utf8, fileName);
    }

    /// <summary>A JSON string literal, escaped as the serializer's default encoder escapes it.</summary>
    private static string JsonString(string value) => "\"" + JsonEncodedText.Encode(value).ToString() + "\"";

    /// <summary>
    /// The file's text, written through the source-generated model it is read with: stable field order,
    /// numbers rounded to four decimals, each line's points and each junction's line ends on one line.
    /// </summary>
    public string ToJson() => LevelDocument.Write(this);

    /// <summary>A number rounded to four decimals, without a trailing zero or a negative zero.</summary>
    public static string Num(float v)
    {
        double r = Math.Round((double)v, 4, MidpointRounding.AwayFromZero);
        if (r == 0) r = 0;
        return r.ToString("0.####", CultureInfo.InvariantCulture);
    }

    /// <summary>Rounds a coordinate the way the file stores it.</summary>
    public static float Round(float v) => (float)Math.Round((double)v, 4, MidpointRounding.AwayFromZero);
}
