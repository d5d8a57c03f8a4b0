/*
 * Checks that LogText.Quote puts a value on one line in quotes and limits its length. Escaping
 * line breaks, U+2028 included, stops a value from posing as a log line of its own.
 */
namespace Grumblok.Engine.Tests.Core;

public class LogTextTests
{
    [Theory]
    [InlineData("speed", "\"speed\"")]
    [InlineData("a\nwarning: forged", "\"a\\nwarning: forged\"")]
    [InlineData("tab\there \"q\" \\ \u001b[31m", "\"tab\\there \\\"q\\\" \\\\ \\u001b[31m\"")]
    [InlineData("line\u2028sep", "\"line\\u2028sep\"")]
    public void Values_are_quoted_on_one_line_with_control_characters_escaped(string value, string expected) =>
        Assert.Equal(expected, LogText.Quote(value));

    [Fact]
    public void A_long_value_is_cut_to_sixty_characters()
    {
        var quoted = LogText.Quote(new string('x', 10_000_000));
        Assert.Equal("\"" + new string('x', LogText.MaxShown) + "…\"", quoted);
        Assert.Equal("\"" + new string('y', LogText.MaxShown) + "\"", LogText.Quote(new string('y', LogText.MaxShown)));
        // Each emoji takes two UTF-16 units, yet MaxShown of them pass uncut, so the limit counts
        // whole characters.
        Assert.Equal("\"" + string.Concat(Enumerable.Repeat("😀", LogText.MaxShown)) + "\"",
            LogText.Quote(string.Concat(Enumerable.Repeat("😀", LogText.MaxShown))));
    }
}
