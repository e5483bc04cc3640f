using Inkpath.Desktop;
using Inkpath.Desktop.Audio;
using Inkpath.Desktop.Cli;
using Inkpath.Desktop.Host;
using Inkpath.Platform.Audio;

namespace Inkpath.Tests.Desktop;

[Collection("Serial")]
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("{ \"ads\": { \"mediation\": { \"fill\": 2 } } }", "ads.mediation.fill")]
    public void A_broken_services_file_stops_a_verb_with_its_name_and_no_stack_trace(string text, string expected)
    {
        var file = Path.Combine(Path.GetTempPath(), "inkpath-services-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, text);
        var err = new StringWriter();
        var was = Console.Error;
        Console.SetError(err);
        try
        {
            int code = Verbs.Invoke(new[] { "autoplay", "--levels", "0", "--services", file });
            Assert.Equal(1, code);
        }
        finally
        {
            Console.SetError(was);
            File.Delete(file);
        }
        var message = err.ToString();
        Assert.Contains(Path.GetFileName(file), message);
        Assert.Contains(expected, message);
        Assert.DoesNotContain("   at ", message);
    }

    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData(" 1080X1920 ", 1080, 1920)]
    [InlineData("64x16384", 64, 16384)]
    public void Window_sizes_parse(string text, int w, int h)
    {
        Assert.True(WindowSize.TryParse(text, out var s, out var e), e);
        Assert.Equal(new WindowSize(w, h), s);
    }

    [Theory]
    [InlineData("", "got nothing")]
    [InlineData("540", "expected WIDTHxHEIGHT")]
    [InlineData("540x960x2", "expected WIDTHxHEIGHT")]
    [InlineData("ax960", "width \"a\"")]
    [InlineData("540x", "height \"\"")]
    [InlineData("-540x960", "width \"-540\"")]
    [InlineData("540x9.5", "height \"9.5\"")]
    [InlineData("63x960", "out of range")]
    [InlineData("540x99999", "out of range")]
    [InlineData("99999999999x960", "width \"99999999999\"")]
    public void Bad_window_sizes_say_what_is_wrong(string text, string message)
    {
        Assert.False(WindowSize.TryParse(text, out _, out var error));
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData(new[] { "--window", "big" }, "--window: expected WIDTHxHEIGHT")]
    [InlineData(new[] { "screenshot", "a.png", "--window", "10x10" }, "out of range")]
    [InlineData(new[] { "--memory-mb", "0" }, "--memory-mb must be a positive")]
    [InlineData(new[] { "--services", "/no/such/file.json" }, "no such file")]
    [InlineData(new[] { "--services", "loud" }, "no such file or preset \"loud\" (presets: live, quiet, stress)")]
    [InlineData(new[] { "screenshot", "a.jpg" }, "must be a .png")]
    [InlineData(new[] { "screenshot", "a.png", "--after", "-1" }, "--after must be between")]
    [InlineData(new[] { "screenshot" }, "Required argument missing")]
    public void The_command_line_rejects_bad_input_with_a_clear_error(string[] args, string message)
    {
        var parse = Verbs.CreateRoot().Parse(args);
        Assert.Contains(parse.Errors, e => e.Message.Contains(message));
    }

    [Fact]
    public void Global_options_reach_the_game_from_any_verb()
    {
        var dir = Path.Combine(Path.GetTempPath(), "inkpath-opts");
        var parse = Verbs.CreateRoot().Parse(new[] { "screenshot", "a.png", "--window", "800x600", "--offline", "--memory-mb", "512", "--data-dir", dir });
        Assert.Empty(parse.Errors);
        var o = GlobalOptions.Read(parse);
        Assert.Equal(new WindowSize(800, 600), o.window);
        Assert.True(o.offline);
        Assert.Equal(512, o.memoryMb);
        Assert.Equal(Path.GetFullPath(dir), o.dataDir);
        Assert.Null(o.servicesFile);
        // A preset name reaches the game as it is; any other name is a file path.
        Assert.Equal("quiet", GlobalOptions.Read(Verbs.CreateRoot().Parse(new[] { "--services", "quiet" })).servicesFile);
        Assert.Equal(GameOptions.DefaultDataDir(), GlobalOptions.Read(Verbs.CreateRoot().Parse(Array.Empty<string>())).dataDir);
    }

    [Fact]
    public void Wav_encoding_is_16_bit_mono_pcm_with_clamped_samples()
    {
        var clip = new AudioClip("t", new[] { 0f, 1f, -1f, 2f, -0.5f }, 22050);
        var b = Wav.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(b, 20));      // PCM
        Assert.Equal(1, BitConverter.ToInt16(b, 22));      // mono
        Assert.Equal(22050, BitConverter.ToInt32(b, 24));
        Assert.Equal(44100, BitConverter.ToInt32(b, 28));  // bytes per second
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(10, BitConverter.ToInt32(b, 40));
        var samples = Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(b, 44 + 2 * i)).ToArray();
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -16384 }, samples);
    }

    [Fact]
    public void Audio_without_a_device_is_silent_and_accepts_everything()
    {
        using var audio = new RaylibAudio(openDevice: false);
        Assert.False(audio.HasDevice);
        var clip = new AudioClip("t", new float[100]);
        Assert.Equal(0, audio.Play(clip, 1, loop: false));
        Assert.Equal(0, audio.Play(clip, 1, loop: true));
        audio.SetVolume(0, 0.5f);
        audio.Stop(0);
        audio.Update();
        Assert.False(audio.IsPlaying(0));
    }
}
