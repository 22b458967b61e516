/*
 * Checks three stages of drawing coloured text: RichText.Parse cuts markup into runs of one
 * colour, TextLayout.Build breaks the runs into positioned lines, and the Text widget keeps a
 * layout until its characters change. The layout tests pass the approximate measurer, whose fixed
 * character width lets widths and offsets be worked out by hand. The last test goes through a
 * widget on a UiFixture canvas, and covers its builder input and its clones.
 */
using Wildhold.Engine.Common;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Ui;

public class RichTextTests
{
    // Runs written as text@rrggbb, joined by '|'.
    private static string Describe(string text)
    {
        List<TextRun> runs = RichText.Parse(text, Color.White);
        return string.Join("|", runs.Select(r => $"{r.Text}@{Color.ToByte(r.Color.R):x2}{Color.ToByte(r.Color.G):x2}{Color.ToByte(r.Color.B):x2}"));
    }

    [Theory]
    [InlineData("plain", "plain@ffffff")]
    [InlineData("", "")]
    [InlineData("<color=#1f241c>2</color>*10 WOOD (<color=#1f241c>20/35</color>)\n", "2@1f241c|*10 WOOD (@ffffff|20/35@1f241c|)\n@ffffff")]
    [InlineData("<color=#ff0000>a<color=#00ff00>b</color>c</color>d", "a@ff0000|b@00ff00|c@ff0000|d@ffffff")]
    [InlineData("<color=#5C0000>IRON", "<color=#5C0000>IRON@ffffff")]
    [InlineData("x</color>y", "x</color>y@ffffff")]
    [InlineData("<color=#zzzzzz>bad</color>", "<color=#zzzzzz>bad</color>@ffffff")]
    [InlineData("<color=#ff0000", "<color=#ff0000@ffffff")]
    [InlineData("<color=#ff0000>a<color=#00ff00>b</color>", "<color=#ff0000>a@ffffff|b@00ff00")]
    [InlineData("<b>bold</b>", "<b>bold</b>@ffffff")]
    [InlineData("<color=red>r</color>", "r@ff0000")]
    [InlineData("a < b > c", "a < b > c@ffffff")]
    public void Colour_markup_nests_and_anything_unmatched_stays_text(string text, string expected) =>
        Assert.Equal(expected, Describe(text));

    [Fact]
    public void A_tag_colour_takes_the_text_alpha_so_fading_fades_everything()
    {
        // The tag's six digits hold no alpha, so the run takes 0.25 from the base colour, while
        // red stays at the tag's full 1 and is not scaled by it.
        List<TextRun> runs = RichText.Parse("<color=#ff8000>CREATIVE</color>", Color.White.WithAlpha(0.25f));
        Assert.Equal(0.25f, runs[0].Color.A, 4);
        Assert.Equal(1f, runs[0].Color.R, 4);
    }

    [Fact]
    public void Layout_breaks_at_newlines_and_wraps_words_at_the_width()
    {
        var runs = RichText.Parse("aaaa bbbb cccc\n<color=#ff0000>dd</color>", Color.White);
        // The stand-in measurer makes each character 0.55 x 20 = 11 wide: "aaaa bbbb" is 99.
        TextLayout layout = TextLayout.Build(runs, 100, 200, 20, TextAnchor.UpperLeft, wrap: true, truncate: false, 1f, ApproximateTextMeasurer.Instance);
        string[] lines = layout.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))).ToArray();
        // Adding " cccc" would make 14 characters, 154 wide against 100, so the line wraps there
        // and the space at the break is dropped.
        Assert.Equal(["aaaa bbbb", "cccc", "dd"], lines);
        // A line is 1.2 times the font size high, 24 for size 20, so the second starts at 24.
        Assert.Equal(24, layout.Lines[1].Top, 3);
        Assert.Equal(1f, layout.Lines[2].Runs[0].Color.R);
        Assert.Equal(0f, layout.Lines[2].Runs[0].Color.G);

        TextLayout centred = TextLayout.Build(RichText.Parse("ab", Color.White), 100, 100, 20, TextAnchor.MiddleCenter, true, false, 1f, ApproximateTextMeasurer.Instance);
        // "ab" is 22 wide and one line is 24 high, which puts it at left 39 and top 38 in the 100
        // by 100 box.
        Assert.Equal((100 - 22) / 2f, centred.Lines[0].Left, 3);
        Assert.Equal((100 - 24) / 2f, centred.Lines[0].Top, 3);
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_between_characters()
    {
        // Three characters of 11 fill 33 exactly, and a width equal to the limit still fits.
        TextLayout layout = TextLayout.Build(RichText.Parse("abcdefghij", Color.White), 33, 200, 20, TextAnchor.UpperLeft, true, false, 1f, ApproximateTextMeasurer.Instance);
        Assert.Equal(["abc", "def", "ghi", "j"], layout.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
    }

    [Fact]
    public void A_text_set_from_a_builder_shows_its_characters_and_its_clone_keeps_its_own()
    {
        using var ui = new UiFixture();
        Text text = WidgetBuilder.CreateText(ui.Root, "Status", "DAY 1", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400f, 100f), 20, TextAnchor.UpperLeft, Color.White);
        var sb = new System.Text.StringBuilder("DAY 1  06:05\nZONES LIT: 2/3");
        text.SetValue(sb);
        TextLayout layout = text.GetLayout(ApproximateTextMeasurer.Instance);
        Assert.Equal(["DAY 1  06:05", "ZONES LIT: 2/3"], layout.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
        Assert.Equal("DAY 1  06:05\nZONES LIT: 2/3", text.Value);
        // The same characters again change nothing; new ones are laid out anew.
        text.SetValue(sb);
        Assert.Same(layout, text.GetLayout(ApproximateTextMeasurer.Instance));
        // An equal string given through the property keeps the same layout object too, so it is
        // the characters that count and not the way they were set.
        text.Value = "DAY 1  06:05\nZONES LIT: 2/3";
        Assert.Same(layout, text.GetLayout(ApproximateTextMeasurer.Instance));
        text.SetValue(sb.Clear().Append("DAY 1  06:10"));
        Assert.Equal("DAY 1  06:10", string.Concat(text.GetLayout(ApproximateTextMeasurer.Instance).Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text)))));

        text.SetValue(sb.Clear().Append("DAY 2"));
        // The clone is taken while the text holds characters from a builder. If the two shared
        // that storage, writing "NIGHT" to the copy would change the source.
        Text copy = ui.Runtime.Clone(text.SceneObject).GetComponent<Text>()!;
        copy.SetValue(sb.Clear().Append("NIGHT"));
        Assert.Equal("NIGHT", copy.Value);
        Assert.Equal("DAY 2", text.Value);
        text.SetValue(sb.Clear());
        Assert.Equal("", text.Value);
        Assert.Empty(text.GetLayout(ApproximateTextMeasurer.Instance).Lines.SelectMany(l => l.Runs));
    }
}
