using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Engine.Tests.UI;

public class TextTests
{
    [Theory]
    // Lam + alef ligature; initial, medial and final forms; right-joining letters break the word.
    [InlineData("\u0644\u0627", "\uFEFB")]
    [InlineData("\u0628\u0628\u0628", "\uFE91\uFE92\uFE90")]
    [InlineData("\u062F\u0628", "\uFEA9\uFE8F")]
    [InlineData("\u0628\u0644\u0627", "\uFE91\uFEFC")]
    [InlineData("\u0645\u0631\u062D\u0628\u0627", "\uFEE3\uFEAE\uFEA3\uFE92\uFE8E")]
    [InlineData("abc", "abc")]
    public void Arabic_letters_take_their_joined_forms(string logical, string shaped)
        => Assert.Equal(shaped, ArabicShaper.Shape(logical));

    [Theory]
    [InlineData("\uFE91\uFE90 12", "12 \uFE90\uFE91")]
    [InlineData("Level \uFE91\uFE90 3", "Level \uFE90\uFE91 3")]
    [InlineData("\uFE91\uFE90 abc \uFE8F", "\uFE8F abc \uFE90\uFE91")]
    public void Right_to_left_runs_are_reversed_for_display(string logical, string visual)
        => Assert.Equal(visual, Bidi.ToVisual(logical));

    [Fact]
    public void Text_wraps_aligns_truncates_and_fits()
    {
        using var f = new UiFixture();
        var t = f.El("T", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100)).gameObject.AddComponent<Text>();
        t.fontSize = 20;
        t.text = string.Join(' ', Enumerable.Repeat("one two three four five six seven eight nine ten", 3));
        var l = t.GetLayout();
        Assert.True(l.Lines.Count > 1);
        Assert.All(l.Lines, line => Assert.True(line.Width <= 200.01f));
        Assert.Equal(4, l.Lines.Count);                       // 100 / (20 × 1.2) lines fit; the rest is cut
        Assert.DoesNotContain(l.Lines, line => line.Visual.StartsWith(' ') || line.Visual.EndsWith(' '));

        t.alignment = TextAnchor.LowerRight;
        t.text = "hi";
        l = t.GetLayout();
        Assert.Equal(200f - l.Lines[0].Width, l.Lines[0].X, 3);
        Assert.Equal(100f - l.LineHeight, l.Lines[0].Top, 3);

        t.verticalOverflow = VerticalWrapMode.Overflow;
        t.resizeTextForBestFit = true; t.resizeTextMinSize = 6; t.resizeTextMaxSize = 60;
        t.text = "one two three four five six seven eight nine ten";
        l = t.GetLayout();
        Assert.InRange(l.FontSize, 6, 59);
        Assert.True(l.ContentSize.Y <= 100.01f);
    }

    [Fact]
    public void Rich_text_colours_runs_and_strips_tags()
    {
        using var f = new UiFixture();
        var t = f.El("T", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(800, 100)).gameObject.AddComponent<Text>();
        t.text = "Level <color=#FF0000>12</color> <b>up</b>";
        Assert.Equal("Level 12 up", t.shownText);
        var runs = t.GetLayout().Lines[0].Runs;
        Assert.Equal(Color.FromHex("#FF0000"), runs.Single(r => r.Text == "12").Color);
        Assert.True(runs.Single(r => r.Text == "up").Bold);
        t.supportRichText = false;
        Assert.Equal("Level <color=#FF0000>12</color> <b>up</b>", t.GetLayout().Lines[0].Visual);
    }

    [Fact]
    public void Arabic_label_is_shaped_and_laid_right_to_left()
    {
        using var f = new UiFixture();
        var t = f.El("T", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(800, 100)).gameObject.AddComponent<Text>();
        t.text = "\u0645\u0631\u062D\u0628\u0627 42";
        Assert.Equal("42 \uFE8E\uFE92\uFEA3\uFEAE\uFEE3", t.GetLayout().Lines[0].Visual);
    }
}
