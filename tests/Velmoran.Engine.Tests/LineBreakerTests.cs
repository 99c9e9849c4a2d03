/*
 * Checks where LineBreaker cuts text into lines, for left-to-right words, for Arabic already in
 * display order and with wrapping off. Lines passes a measure that counts one unit per character,
 * so the widths in the tests are simply character counts. It then cuts the text at the returned
 * starts and ends and trims trailing spaces.
 */
namespace Velmoran.Engine.Tests;

public class LineBreakerTests
{
    private const string B = "\u0628\u0628", J = "\u062C\u062C", D = "\u062F\u062F";

    private static string[] Lines(string s, float width, bool wrap = true)
    {
        var starts = new List<int>();
        var ends = new List<int>();
        // Start and end lists are filled side by side; ends are exclusive.
        LineBreaker.Break(s, width, wrap, (a, b) => b - a, starts, ends);
        return starts.Select((a, i) => s[a..ends[i]].TrimEnd(' ')).ToArray();
    }

    [Theory]
    [InlineData("aa bb cc", 5, new[] { "aa bb", "cc" })]
    [InlineData("aa bb cc", 8, new[] { "aa bb cc" })]
    [InlineData("abcdefgh", 3, new[] { "abc", "def", "gh" })]   // a word wider than the line breaks between letters
    [InlineData("aa\nbb cc dd", 5, new[] { "aa", "bb cc", "dd" })]
    [InlineData("aa bb cc", 2, new[] { "aa", "bb", "cc" })]
    public void Left_to_right_text_fills_lines_from_the_left(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Arabic_in_display_order_puts_the_rightmost_words_on_the_first_line()
    {
        // Read from the right: DD, JJ, BB. The first line holds the first words read.
        Assert.Equal(new[] { J + " " + D, B }, Lines(B + " " + J + " " + D, 5));
        Assert.Equal(new[] { D, J, B }, Lines(B + " " + J + " " + D, 2));
        Assert.Equal(new[] { B + " " + J + " " + D }, Lines(B + " " + J + " " + D, 8));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_split()
    {
        Assert.Equal(new[] { "aa bb cc", "dd" }, Lines("aa bb cc\ndd", 2, wrap: false));
        // Empty text still yields one empty line, not none.
        Assert.Equal(new[] { "" }, Lines("", 5));
    }
}
