using Grumblok.Engine;

namespace Grumblok.Game.Tests.App;

/// <summary>The window tests' click scripts: a mistake in one names the line and what is wrong.</summary>
public class ClickScriptTests
{
    [Theory]
    [InlineData("click 10", "line 2: \"click\" takes 2 values")]
    [InlineData("wait soon", "line 2: \"soon\" is not a number")]
    [InlineData("key Banana", "line 2: there is no key \"Banana\"")]
    [InlineData("jump 1 2", "line 2: unknown step \"jump\"")]
    [InlineData("wait -1", "line 2: \"-1\" is not a number of 0 or more")]
    public void A_bad_step_is_reported_with_its_line(string step, string message)
    {
        var e = Assert.Throws<ClickScriptException>(() => ClickScript.Parse("test.txt", ["wait-scene Menu  # first", step], TextWriter.Null));

        Assert.Contains("\"test.txt\"", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_picture_shows_the_screen_before_the_steps_after_it()
    {
        // The window takes the picture as the frame ends, so a key in the same frame would already be in it.
        var taken = new List<string>();
        var script = ClickScript.Parse("test.txt", ["capture before.png", "key Enter", "capture after.png", "quit"], TextWriter.Null);
        var enter = 1UL << (int)Key.Enter;

        var frame = default(InputState);
        script.BeforeFrame(ref frame, taken.Add);
        Assert.Equal(["before.png"], taken);
        Assert.Equal(0UL, frame.KeysPressed & enter);

        frame = default;
        script.BeforeFrame(ref frame, taken.Add);
        Assert.NotEqual(0UL, frame.KeysPressed & enter);

        frame = default;
        script.BeforeFrame(ref frame, taken.Add);
        Assert.Equal(["before.png", "after.png"], taken);
        Assert.Equal(0UL, frame.KeysPressed & enter);
    }
}
