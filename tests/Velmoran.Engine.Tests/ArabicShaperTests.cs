using Velmoran.Engine;

namespace Velmoran.Engine.Tests;

public class ArabicShaperTests
{
    [Theory]
    // initial + medial + final, display order reversed
    [InlineData("بسم", "\uFEE2\uFEB4\uFE91")]
    // diacritics are dropped and do not break the joining
    [InlineData("بِسْمِ", "\uFEE2\uFEB4\uFE91")]
    // lam-alef ligature, final after a joining letter, isolated alone
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    [InlineData("لا", "\uFEFB")]
    [InlineData("لأ", "\uFEF7")]
    // right-joining letters do not join the letter after them
    [InlineData("دار", "\uFEAD\uFE8D\uFEA9")]
    [InlineData("با", "\uFE8E\uFE91")]
    [InlineData("ء", "\uFE80")]
    // tah marbuta final, Western digits stay in reading order at the line's left
    [InlineData("صفحة 12", "12 \uFE94\uFEA4\uFED4\uFEBB")]
    // a line that starts with digits is still right to left
    [InlineData("172 با", "\uFE8E\uFE91 172")]
    // brackets are mirrored inside right-to-left text
    [InlineData("(با)", "(\uFE8E\uFE91)")]
    // a left-to-right line keeps its Latin text, only the Arabic run turns
    [InlineData("Page با", "Page \uFE8E\uFE91")]
    [InlineData("Page 12", "Page 12")]
    [InlineData("", "")]
    public void Shapes_letters_and_orders_the_line_for_display(string input, string expected) =>
        Assert.Equal(expected, ArabicShaper.Shape(input));

    [Fact]
    public void Lines_are_shaped_one_by_one_and_keep_their_order() =>
        Assert.Equal("\uFEE1\uFEFC\uFEB3\n\uFE8E\uFE91", ArabicShaper.Shape("سلام\nبا"));

    [Fact]
    public void Every_letter_of_the_basic_alphabet_gets_a_presentation_form()
    {
        for (char c = '\u0621'; c <= '\u064A'; c++)
        {
            if (c is >= '\u063B' and <= '\u063F') continue; // unassigned in the basic block
            var shaped = ArabicShaper.Shape(c.ToString());
            Assert.True(shaped[0] is >= '\uFE70' and <= '\uFEFF' or '\u0640', $"U+{(int)c:X4} -> U+{(int)shaped[0]:X4}");
        }
    }
}
