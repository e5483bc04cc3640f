using Inkpath.Platform;

namespace Inkpath.Tests.Platform;

/// <summary>
/// A file from outside is read whole up to its cap, whatever length the file system reports: the read
/// bytes are what count, one byte over the cap is refused, and a file whose reported length is wrong
/// (a kernel file that says 0) is still read to its end.
/// </summary>
public class InputFileTests
{
    [Theory]
    [InlineData(0, 100, true)]
    [InlineData(1, 100, true)]
    [InlineData(100, 100, true)]
    [InlineData(101, 100, false)]
    [InlineData(70_000, 100_000, true)]
    [InlineData(100_001, 100_000, false)]
    public void A_file_is_read_whole_up_to_its_cap(int length, int cap, bool read)
    {
        string dir = Directory.CreateTempSubdirectory("inkpath-input").FullName;
        try
        {
            string path = Path.Combine(dir, "f.json");
            var bytes = new byte[length];
            new Random(length).NextBytes(bytes);
            File.WriteAllBytes(path, bytes);
            if (read) Assert.Equal(bytes, InputFile.ReadAll(path, cap));
            else Assert.True(Assert.Throws<InputFileException>(() => InputFile.ReadAll(path, cap)).TooLarge);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_file_that_reports_no_length_is_read_to_its_end()
    {
        const string path = "/proc/self/status";
        if (!File.Exists(path)) return; // a kernel file of this kind is Linux's
        var text = System.Text.Encoding.ASCII.GetString(InputFile.ReadAll(path, 1 << 20));
        Assert.Contains("VmRSS:", text);
        Assert.EndsWith("\n", text);
        Assert.True(Assert.Throws<InputFileException>(() => InputFile.ReadAll(path, 16)).TooLarge);
    }
}
