/*
 * Pins down the text format of GameData.GetList: 32-bit integers split by single spaces, an empty
 * text for an empty list, and a logged FormatException for a bad piece.
 */
using Sugarpaw.Data;

namespace Sugarpaw.Tests.Data;

public class GetListTests
{
    /// <summary>
    /// Only the space separates pieces. A tab stays attached to its number, and the number still
    /// parses.
    /// </summary>
    [Theory]
    [InlineData("", new int[0])]
    [InlineData("7", new[] { 7 })]
    [InlineData("5 10 20", new[] { 5, 10, 20 })]
    [InlineData("-3 +4 0", new[] { -3, 4, 0 })]
    [InlineData("\t5 6\t", new[] { 5, 6 })]
    [InlineData("2147483647 -2147483648", new[] { int.MaxValue, int.MinValue })]
    public void Parses_numbers_separated_by_single_spaces(string text, int[] expected)
    {
        Assert.Equal(expected, GameData.GetList(text));
    }

    /// <summary>
    /// A doubled, leading or trailing space leaves an empty piece, and 2147483648 is one above
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("5  10")]
    [InlineData(" 5")]
    [InlineData("5 ")]
    [InlineData("5 x")]
    [InlineData("1.5")]
    [InlineData("2147483648")]
    [InlineData(" ")]
    public void Logs_the_text_and_throws_on_a_bad_piece(string text)
    {
        using var log = new Sugarpaw.Tests.Ui.LogCapture();
        Assert.Throws<FormatException>(() => GameData.GetList(text));
        Assert.Contains(log.Errors, l => l.EndsWith(": " + text));
    }
}
