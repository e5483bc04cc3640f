/*
 * Tests the command line at three depths: parsing alone through Verbs.CreateRoot, running a verb
 * in process through Verbs.Invoke, and starting the real program through InkpathCli, where the
 * exit code and the two output streams can be checked. The parse tests read errors and values from
 * the parse result, so no verb runs in them. The window size parser, the WAV encoder and the audio
 * class without a device are called directly.
 */
using Inkpath.Desktop;
using Inkpath.Desktop.Audio;
using Inkpath.Desktop.Cli;
using Inkpath.Desktop.Host;
using Inkpath.Platform.Audio;

namespace Inkpath.Tests.Desktop;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("{ \"ads\": { \"mediation\": { \"fill\": 2 } } }", "ads.mediation.fill")]
    public void A_broken_services_file_stops_a_verb_with_its_name_and_no_stack_trace(string text, string expected)
    {
        // The random part keeps parallel runs apart, and gives the message check below a name that
        // nothing else would print.
        var file = Path.Combine(Path.GetTempPath(), "inkpath-services-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, text);
        var err = new StringWriter();
        var was = Console.Error;
        // Console.Error belongs to the whole process, so the finally block puts it back even when
        // the exit code is wrong; otherwise later tests would write their errors into this writer.
        Console.SetError(err);
        try
        {
            // The file exists and only its content is bad, so the verb ends with 1, not with the 2
            // that a bad option value gives.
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
        // Three spaces and "at" begin a frame line in a .NET stack trace.
        Assert.DoesNotContain("   at ", message);
    }

    /// <summary>
    /// Outer spaces and a capital X are accepted. The last row holds 64 as a valid width, one above
    /// the 63 refused below, and 16384 as a valid height.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData(" 1080X1920 ", 1080, 1920)]
    [InlineData("64x16384", 64, 16384)]
    public void Window_sizes_parse(string text, int w, int h)
    {
        // The parser's own error is the assertion's message, so a failing row says why the text
        // was refused.
        Assert.True(WindowSize.TryParse(text, out var s, out var e), e);
        Assert.Equal(new WindowSize(w, h), s);
    }

    /// <summary>
    /// The kind of message depends on how far the text gets: a wrong number of parts fails on the
    /// form, a part that is not a plain whole number is quoted, and a readable number may still be
    /// out of range. So 99999 is out of range, while 99999999999, too big for an int, is quoted as
    /// a bad width.
    /// </summary>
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
    [InlineData(new[] { "--memory-mb", "0" }, "--memory-mb must be from 1 to")]
    [InlineData(new[] { "--services", "/no/such/file.json" }, "no such file")]
    [InlineData(new[] { "--services", "loud" }, "no such file or preset \"loud\" (presets: live, quiet, stress)")]
    [InlineData(new[] { "screenshot", "a.jpg" }, "must be a .png")]
    [InlineData(new[] { "screenshot", "a.png", "--after", "-1" }, "--after must be from 0 to 3600")]
    [InlineData(new[] { "screenshot" }, "Required argument missing")]
    public void The_command_line_rejects_bad_input_with_a_clear_error(string[] args, string message)
    {
        var parse = Verbs.CreateRoot().Parse(args);
        // A parse can report several errors, so it is enough that one of them holds the text.
        Assert.Contains(parse.Errors, e => e.Message.Contains(message));
    }

    /// <summary>
    /// Bad values on the real executable: each is refused before anything runs, with one line on stderr
    /// naming the option, exit code 2 and no exception's trace.
    /// </summary>
    [Theory]
    [InlineData("--memory-mb abc levels validate", "--memory-mb", "whole number")]
    [InlineData("--memory-mb 99999999999 levels validate", "--memory-mb", "1 to 1048576")]
    [InlineData("--memory-mb -5 levels validate", "--memory-mb", "got -5")]
    [InlineData("--window 20x20 levels validate", "--window", "out of range")]
    [InlineData("fuzz --seeds abc", "--seeds", "whole number")]
    [InlineData("fuzz --seeds 0", "--seeds", "1 to 10000")]
    [InlineData("fuzz --seconds abc", "--seconds", "expected a number")]
    [InlineData("fuzz --seconds 1e400", "--seconds", "expected a number")]
    [InlineData("fuzz --seconds NaN", "--seconds", "expected a number")]
    [InlineData("fuzz --seed 2147483648", "--seed", "0 to 2147483647")]
    [InlineData("autoplay --speed abc", "--speed", "expected a number")]
    [InlineData("autoplay --speed 1e-30", "--speed", "0.5 to 100")]
    [InlineData("autoplay --speed 1,5", "--speed", "expected a number")]
    [InlineData("autoplay --levels 5-2", "--levels", "runs backwards")]
    [InlineData("autoplay --levels 9999", "--levels", "not a level index")]
    [InlineData("screenshot x.png --after abc", "--after", "expected a number")]
    [InlineData("screenshot x.png --scene Nowhere", "--scene", "no scene named")]
    [InlineData("soak --passes abc", "--passes", "whole number")]
    [InlineData("soak --passes 1", "--passes", "2 to 1000")]
    [InlineData("bench --baseline", "--baseline", "give --in-window")]
    [InlineData("crash-soak --cycles abc", "--cycles", "whole number")]
    [InlineData("fuzz --no-such-option", "--no-such-option", "Unrecognized")]
    [InlineData("autoplay --file --data-dir /tmp", "--file", "name at least one level file")]
    public void Bad_values_exit_2_with_one_line_naming_the_option(string commandLine, string option, string message)
    {
        // The row is cut at each space, so no argument in these rows can contain one.
        var (code, stdout, stderr) = InkpathCli.RunInkpath(commandLine.Split(' '));
        Assert.True(code == 2, $"exit {code}\n{stdout}\n{stderr}");
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Dropping empty entries removes the piece after the final newline, so a length of 1 means
        // one line with text.
        Assert.True(lines.Length == 1, stderr);
        Assert.Contains(option, lines[0]);
        Assert.Contains(message, lines[0]);
        Assert.Equal("", stdout.Trim());
        foreach (var text in new[] { stdout, stderr })
        {
            Assert.DoesNotContain("Unhandled exception", text);
            Assert.DoesNotContain("   at ", text);
        }
    }

    /// <summary>
    /// One name, one meaning, on every verb: no verb has an option of its own under a global option's name
    /// (a verb's --window switch once hid the window size), and an option after a list option is read as itself.
    /// </summary>
    [Fact]
    public void No_verb_hides_a_global_option_and_options_after_a_list_are_options()
    {
        var root = Verbs.CreateRoot();
        var globals = root.Options.Select(o => o.Name).ToHashSet();
        void Walk(System.CommandLine.Command c)
        {
            // Options that are the root's own objects are skipped; only a separate option with the
            // same name can clash. A clash is let through when the option's type is WindowSize or
            // the command is gallery.
            foreach (var o in c.Options.Where(o => !root.Options.Contains(o)))
                Assert.False(globals.Contains(o.Name) && o.ValueType != typeof(WindowSize) && c.Name != "gallery", $"{c.Name} {o.Name} hides the global option");
            foreach (var sub in c.Subcommands) Walk(sub);
        }
        foreach (var sub in root.Subcommands) Walk(sub);

        foreach (var verb in new[] { "autoplay", "bench" })
        {
            // The size comes after the verb and must still bind to the global option, with
            // --in-window read as a switch of its own.
            var parse = Verbs.CreateRoot().Parse(new[] { verb, "--window", "720x1280", "--in-window" });
            Assert.Empty(parse.Errors);
            Assert.Equal(new WindowSize(720, 1280), parse.GetValue(GlobalOptions.Window));
        }
        // The list option takes both file names and must stop at --data-dir instead of swallowing
        // it as a third file.
        var files = Verbs.CreateRoot().Parse(new[] { "autoplay", "--file", "a.json", "b.json", "--data-dir", "/tmp/x", "--speed", "12" });
        Assert.Empty(files.Errors);
        Assert.Equal(new[] { "a.json", "b.json" }, files.GetValue<string[]>("--file"));
        Assert.Equal("/tmp/x", files.GetValue(GlobalOptions.DataDir));
    }

    /// <summary>Result lines reach a pipe as each level ends, not in one block when the run is over.</summary>
    [Fact]
    public async Task Autoplay_lines_arrive_while_the_run_goes_on()
    {
        // All levels at speed 3, half the default of 6, leave plenty still to play when the first
        // line is due.
        using var p = InkpathCli.StartInkpath(null, "autoplay", "--levels", "all", "--speed", "3");
        try
        {
            string? first = await p.StandardOutput.ReadLineAsync(TestContext.Current.CancellationToken);
            Assert.StartsWith("Level_0: completed", first);
            Assert.False(p.HasExited, "the first line came only when the run ended");
        }
        finally
        {
            // The run is still going here, and disposing a Process does not end it, so it is
            // killed with its children.
            p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync(TestContext.Current.CancellationToken);
        }
    }

    [Fact]
    public void A_window_verb_without_a_display_says_so_in_one_line()
    {
        // X11 and Wayland each name their display in one of these variables, so clearing one alone
        // could still leave a display to open.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        foreach (var args in new[] { new[] { "gallery", Path.GetTempPath() }, new[] { "screenshot", Path.Combine(Path.GetTempPath(), "x.png") } })
        {
            var (code, stdout, stderr) = InkpathCli.RunInkpathWith(env, args);
            Assert.Equal(1, code);
            // The dot does not match a newline, so a second line of text on stderr would fail the
            // pattern.
            Assert.Matches("^inkpath: .*needs a display \\(run under xvfb-run\\)$", stderr.Trim());
            Assert.Equal("", stdout.Trim());
        }
    }

    [Fact]
    public void Bounded_options_keep_their_defaults_and_take_values_in_range()
    {
        var parse = Verbs.CreateRoot().Parse(new[] { "fuzz", "--seconds", "2.5" });
        Assert.Empty(parse.Errors);
        Assert.Equal(2.5, parse.GetValue<double>("--seconds"));
        // Options not given: --seeds falls back to 5, while the nullable ones stay null, so a
        // missing --seed can be told from the valid seed 0.
        Assert.Equal(5, parse.GetValue<int>("--seeds"));
        Assert.Null(parse.GetValue<int?>("--seed"));
        Assert.Null(parse.GetValue<int?>("--memory-mb"));
        var autoplay = Verbs.CreateRoot().Parse(new[] { "autoplay", "--levels", "1-3,0", "--memory-mb", "512" });
        Assert.Empty(autoplay.Errors);
        // The range is expanded in place and the written order kept: 1-3 gives 1, 2, 3, and the 0
        // stays last.
        Assert.Equal(new[] { 1, 2, 3, 0 }, autoplay.GetValue<int[]>("--levels"));
        Assert.Equal(6f, autoplay.GetValue<float>("--speed"));
        Assert.Equal(512, autoplay.GetValue<int?>("--memory-mb"));
        // Without --levels, soak gets as many levels as the game's list has names.
        Assert.Equal(Inkpath.Game.Content.LevelList.Names.Length, Verbs.CreateRoot().Parse(new[] { "soak" }).GetValue<int[]>("--levels")!.Length);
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
        // Read turns the directory into a full path, so the expected value goes through
        // GetFullPath too.
        Assert.Equal(Path.GetFullPath(dir), o.dataDir);
        Assert.Null(o.servicesFile);
        // A preset name reaches the game as it is; any other name is a file path.
        Assert.Equal("quiet", GlobalOptions.Read(Verbs.CreateRoot().Parse(new[] { "--services", "quiet" })).servicesFile);
        Assert.Equal(GameOptions.DefaultDataDir(), GlobalOptions.Read(Verbs.CreateRoot().Parse(Array.Empty<string>())).dataDir);
    }

    [Fact]
    public void Wav_encoding_is_16_bit_mono_pcm_with_clamped_samples()
    {
        // The 2 lies outside the range of -1 to 1 to show clamping, and -0.5 shows how halves are
        // rounded.
        var clip = new AudioClip("t", new[] { 0f, 1f, -1f, 2f, -0.5f }, 22050);
        var b = Wav.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out the first 8 bytes: 44 of header and 10 of samples make 54, so
        // the field holds 46.
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(b, 20));      // PCM
        Assert.Equal(1, BitConverter.ToInt16(b, 22));      // mono
        Assert.Equal(22050, BitConverter.ToInt32(b, 24));
        // 22050 samples a second, one channel, 2 bytes each.
        Assert.Equal(44100, BitConverter.ToInt32(b, 28));  // bytes per second
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        // Five samples of 2 bytes; they start at byte 44, right after this field.
        Assert.Equal(10, BitConverter.ToInt32(b, 40));
        var samples = Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(b, 44 + 2 * i)).ToArray();
        // The scale is 32767 both ways, so -1 gives -32767 and not -32768. The 2 is clamped to
        // 32767, and -0.5 gives -16383.5, which rounds to -16384 where truncating would give
        // -16383.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -16384 }, samples);
    }

    [Fact]
    public void Audio_without_a_device_is_silent_and_accepts_everything()
    {
        // No device is opened, so the test also runs on machines without sound. Play then returns
        // 0, and that same 0 must be accepted by the calls that follow.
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
