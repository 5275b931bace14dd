using Sugarpaw.Engine.Text;

namespace Sugarpaw.Engine.Tests.Text;

public class TextLayoutTests
{
    // With the approximate measurer a wide character is one em (10 units here), a narrow one 5.5.
    private static string[] Lines(string text, float width) =>
        TextLayout.Layout(text, new ApproximateTextMeasurer(), new FontHandle(0), 10, width, rich: true)
            .Select(line => string.Concat(line.Pieces.Select(p => p.Icon >= 0 ? "#" : p.Text)))
            .ToArray();

    [Theory]
    [InlineData("あいう、えおか", 30, new[] { "あい", "う、え", "おか" })]     // the comma would open the second line
    [InlineData("能力：客を呼ぶ。速い！", 30, new[] { "能力：", "客を呼", "ぶ。速", "い！" })]
    [InlineData("日本語!次", 30, new[] { "日本", "語!次" })]               // narrow punctuation after a wide character
    [InlineData("一二三四五六", 30, new[] { "一二三", "四五六" })]         // no punctuation: three to a line
    public void Closing_punctuation_never_starts_a_line_and_nothing_is_lost(string text, float width, string[] expected)
    {
        var lines = Lines(text, width);
        Assert.Equal(expected, lines);
        Assert.Equal(text, string.Concat(lines));
    }

    [Fact]
    public void Latin_words_break_at_spaces_and_keep_their_punctuation()
    {
        Assert.Equal(["Tips +1,", "then goes."], Lines("Tips +1, then goes.", 60).Select(l => l.TrimEnd()).ToArray());
    }

    [Theory]
    [InlineData("와 줘서 정말 기뻐요.", 45, new[] { "와 줘서 ", "정말 ", "기뻐요." })]   // a word is never cut between syllables
    [InlineData("와줘서정말기뻐요", 30, new[] { "와줘서", "정말기", "뻐요" })]       // unless it is longer than the line
    public void Korean_breaks_at_its_spaces(string text, float width, string[] expected)
    {
        var lines = Lines(text, width);
        Assert.Equal(expected, lines);
        Assert.Equal(text, string.Concat(lines));
    }

    [Theory]
    [InlineData("毎秒90秒", 40, new[] { "毎秒", "90秒" })]             // "90" would end the first line, "秒" open the next
    [InlineData("あと15秒で", 40, new[] { "あと", "15秒で" })]
    [InlineData("客が3人来た", 40, new[] { "客が3人", "来た" })]
    [InlineData("총 15번", 30, new[] { "총 ", "15번" })]
    [InlineData("90秒。次", 40, new[] { "90秒。", "次" })]           // closing punctuation still follows the counter
    public void A_number_and_the_counter_word_after_it_stay_on_one_line(string text, float width, string[] expected)
    {
        var lines = Lines(text, width);
        Assert.Equal(expected, lines);
        Assert.Equal(text, string.Concat(lines));
    }

    private static string Dump(RichTextLine[] lines) =>
        string.Join(" | ", lines.Select(l => $"{l.Width}:" + string.Join(",", l.Pieces.Select(p => $"{p.X}/{p.Text}/{p.Icon}/{p.Width}"))));

    [Fact]
    public void Kept_buffers_lay_each_text_out_as_a_fresh_layout_does()
    {
        // One after another in the same buffers: longer, shorter, more and fewer lines, icons, breaks,
        // carriage returns, tabs, punctuation kept with its word, a word longer than the line.
        string[] texts =
        [
            "12,345", "99,999", "1,234,567", "Table 3 of the shop", "Table 12 of the shop", "a\r\nb c",
            "<sprite=2> 40\tcoins", "あいう、えおか", "能力：客を呼ぶ。速い！", "Supercalifragilistic words", "", "x",
            "two\nlines", "one\ntwo\nthree", "new\nrows", "毎秒90秒", "a\r。b",
        ];
        var measurer = new ApproximateTextMeasurer();
        var buffers = new TextLayoutBuffers();
        RichTextLine[]? last = null;
        foreach (var width in new[] { 30f, 60f, float.PositiveInfinity })
        foreach (var text in texts)
        {
            var fresh = TextLayout.Layout(text, measurer, new FontHandle(0), 10, width, rich: true);
            var kept = TextLayout.Layout(text, measurer, new FontHandle(0), 10, width, true, 0, buffers, last);
            Assert.Equal(Dump(fresh), Dump(kept));
            last = kept;
            var (widest, height) = TextLayout.Measure(text, measurer, new FontHandle(0), 10, width, true, 0, 1.2f, buffers);
            Assert.Equal(fresh.Max(l => l.Width), widest);
            Assert.Equal(TextLayout.Height(fresh, measurer, new FontHandle(0), 10, 1.2f), height);
        }
    }

    [Fact]
    public void A_text_of_the_same_shape_fills_the_last_lines_in_and_keeps_the_strings_that_did_not_change()
    {
        var measurer = new ApproximateTextMeasurer();
        var buffers = new TextLayoutBuffers();
        var first = TextLayout.Layout("Coins\n1,200", measurer, new FontHandle(0), 10, 100, true, 0, buffers);
        var label = first[0].Pieces[0].Text;
        var next = TextLayout.Layout("Coins\n1,350", measurer, new FontHandle(0), 10, 100, true, 0, buffers, first);
        Assert.Same(first, next);
        Assert.Same(label, next[0].Pieces[0].Text);
        Assert.Equal("1,350", next[1].Pieces[0].Text);
        // Another shape makes new lines and leaves the old ones as they were.
        var single = TextLayout.Layout("1,400", measurer, new FontHandle(0), 10, 100, true, 0, buffers, next);
        Assert.NotSame(next, single);
        Assert.Equal("1,350", next[1].Pieces[0].Text);
        // A single piece that is the whole text is the text itself.
        const string counter = "98,765";
        Assert.Same(counter, TextLayout.Layout(counter, measurer, new FontHandle(0), 10, 100, true, 0, buffers)[0].Pieces[0].Text);
    }
}
