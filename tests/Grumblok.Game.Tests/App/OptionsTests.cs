/*
 * Pins down how Options.Parse turns command line arguments into settings and which command lines
 * it refuses. Accepted lines are checked property by property; refused ones must throw an
 * OptionsException whose message names the culprit. The last tests keep that message short and on
 * one line, and hold Options.Usage to the options and the benchmark table.
 */
namespace Grumblok.Game.Tests.App;

public class OptionsTests
{
    [Fact]
    public void No_options_is_a_normal_windowed_run()
    {
        // Frames, CapturePath and Bench are null when not given, so a caller can tell "not asked
        // for" from a value.
        var o = Options.Parse([]);

        Assert.False(o.Headless || o.Fullscreen || o.VSync || o.Autoplay || o.NoEffects || o.Help);
        Assert.Null(o.Frames);
        Assert.Null(o.CapturePath);
        Assert.Null(o.Bench);
    }

    [Fact]
    public void Every_option_is_read_with_its_value_in_either_form()
    {
        // Both "--name value" and "--name=value" appear here. The awkward values matter: "-7"
        // starts with a dash yet is the seed's value, "/tmp/x y" keeps its space, and "run.WAV"
        // passes with its extension in capitals.
        var o = Options.Parse([
            "--fullscreen", "--vsync", "--capture", "shots/a.png", "--frames=30", "--level", "3", "--data-dir=/tmp/x y",
            "--autoplay", "--seconds", "2.5", "--seed", "-7", "--audio-out", "run.WAV", "--no-effects",
        ]);

        Assert.True(o.Fullscreen && o.VSync && o.Autoplay && o.NoEffects);
        Assert.Equal("shots/a.png", o.CapturePath);
        Assert.Equal(30, o.Frames);
        Assert.Equal(3, o.Level);
        Assert.Equal("/tmp/x y", o.DataDir);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("run.WAV", o.AudioOut);
    }

    [Fact]
    public void A_headless_run_and_a_benchmark_are_read()
    {
        var headless = Options.Parse(["--headless", "--seconds", "120", "--autoplay", "--level", "3"]);
        // A benchmark gives a headless run something to do, so no frames or seconds are needed;
        // "--headless" alone is refused in the cases further down.
        var bench = Options.Parse(["--headless", "--bench", "engine"]);
        var help = Options.Parse(["--help"]);
        var shortHelp = Options.Parse(["-h"]);

        Assert.True(headless.Headless);
        Assert.Equal(120, headless.Seconds);
        Assert.Equal("engine", bench.Bench);
        Assert.True(help.Help);
        Assert.True(shortHelp.Help);
        // Asking for the version also lifts the need for a run length.
        Assert.True(Options.Parse(["--headless", "--version"]).Version);
        // 30000000 seconds is accepted and reads back as exactly MaxSeconds, whereas 99999999999
        // is among the refused values below.
        Assert.Equal(Options.MaxSeconds, Options.Parse(["--headless", "--seconds", "30000000"]).Seconds);
    }

    /// <summary>
    /// The first value is the text the message must contain, then comes the command line. Where
    /// options clash, it settles which one gets the blame: "--headless --frames 3 --fullscreen"
    /// must name --fullscreen, and a replay with "--seed 4" must name --seed. A missing value must
    /// not swallow the next option, so "--frames --vsync" is an error about --frames.
    /// </summary>
    [Theory]
    [InlineData("--frames", new[] { "--frames", "0" })]
    [InlineData("--frames", new[] { "--frames", "ten" })]
    [InlineData("--frames", new[] { "--frames" })]
    [InlineData("--frames", new[] { "--frames", "--vsync" })]
    [InlineData("--level", new[] { "--level", "-1" })]
    [InlineData("--seconds", new[] { "--seconds", "0" })]
    [InlineData("--seconds", new[] { "--seconds", "NaN" })]
    [InlineData("--seconds", new[] { "--seconds", "99999999999" })]
    [InlineData("--seconds", new[] { "--seconds", "1e400" })]
    [InlineData("--data-dir", new[] { "--data-dir", "" })]
    [InlineData("--data-dir", new[] { "--data-dir", "  " })]
    [InlineData("--data-dir", new[] { "--data-dir=" })]
    [InlineData("--seed", new[] { "--seed", "1.5" })]
    [InlineData("--capture", new[] { "--capture", "shot.jpg", "--frames", "5" })]
    [InlineData("--capture", new[] { "--capture", "shot.png" })]
    [InlineData("--capture", new[] { "--headless", "--capture", "shot.png", "--frames", "5" })]
    [InlineData("--audio-out", new[] { "--audio-out", "sound.mp3" })]
    [InlineData("--bench", new[] { "--bench", "graphics" })]
    [InlineData("--headless", new[] { "--headless" })]
    [InlineData("--fullscreen", new[] { "--headless", "--frames", "3", "--fullscreen" })]
    [InlineData("--vsync", new[] { "--vsync=yes" })]
    [InlineData("--frames", new[] { "--frames", "3", "--frames", "4" })]
    [InlineData("--windowed", new[] { "--windowed" })]
    [InlineData("-f", new[] { "-f" })]
    [InlineData("level3", new[] { "level3" })]
    [InlineData("--autoplay", new[] { "--replay", "run.grumblok-replay", "--autoplay" })]
    [InlineData("--seed", new[] { "--replay", "run.grumblok-replay", "--headless", "--seed", "4" })]
    [InlineData("--replay", new[] { "--replay" })]
    public void A_bad_command_line_names_what_is_wrong(string named, string[] args)
    {
        // Assert.Throws wants exactly this type, so a FormatException or OverflowException leaking
        // out of number parsing fails the case.
        var e = Assert.Throws<OptionsException>(() => Options.Parse(args));

        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void A_rejected_value_is_quoted_on_one_line_and_cut_short()
    {
        // The value holds a line break and 10,000 nines, so echoing it raw would print a second
        // line that looks like the game's own output, and a very long one.
        var e = Assert.Throws<OptionsException>(() => Options.Parse(["--frames", "1\ngrumblok: forged" + new string('9', 10_000)]));

        Assert.DoesNotContain('\n', e.Message);
        // The expected text is a backslash and the letter n: the break must be shown escaped, not
        // dropped.
        Assert.Contains("\\ngrumblok: forged", e.Message);
        Assert.True(e.Message.Length < 200, e.Message);
    }

    [Fact]
    public void The_usage_lists_every_option()
    {
        foreach (var option in new[]
        {
            "--fullscreen", "--vsync", "--capture", "--frames", "--seconds", "--level", "--data-dir", "--headless",
            "--autoplay", "--seed", "--bench", "--audio-out", "--no-effects", "--help",
        })
        {
            Assert.Contains(option, Options.Usage);
        }

        // Names come from the table itself, so a benchmark added there without a mention in the
        // usage fails here.
        foreach (var (name, _) in Benchmarks.Table)
        {
            Assert.Contains(name, Options.Usage);
        }
    }
}
