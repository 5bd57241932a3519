/*
 * Checks the text pipeline from string to laid-out lines: ArabicShaper picks joined letter forms,
 * Bidi.ToVisual puts a line in left-to-right drawing order, and Text.GetLayout combines both with
 * wrapping, fitting, alignment and rich text. The first two theories call the shaper and Bidi
 * directly; the others put a Text on a UiFixture element of known size and read its layout.
 * Expected Arabic strings are written as escapes in drawing order, so the last letter of a word
 * comes first. The final two tests check when a layout object is reused.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// In the last Arabic case the first letter joins the second, but the second does not join
    /// onward, so the third starts again with an initial form. Lam and alef become one character,
    /// which makes the output one shorter than the input, as in the fourth case.
    /// </summary>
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

    // b = beh, t = teh (Arabic letters), s = shadda (a combining mark); R = right-to-left paragraph, A = from the first letter.
    [Theory]
    [InlineData("R", "WASD \u0628\u062A", "\u062A\u0628 WASD")]                // a line that starts with a key name
    [InlineData("A", "WASD \u0628\u062A", "WASD \u062A\u0628")]
    [InlineData("R", "\u0628 12 \u062A", "\u062A 12 \u0628")]                  // numbers keep their own order
    [InlineData("R", "\u0628 (WASD) \u062A", "\u062A (WASD) \u0628")]          // brackets pair and mirror
    [InlineData("R", "\u0628 (\u062A)", "(\u062A) \u0628")]
    [InlineData("A", "Level \u0628\u062A 3", "Level 3 \u062A\u0628")]          // a number after Arabic letters goes with them
    [InlineData("A", "Level 3 \u0628\u062A", "Level 3 \u062A\u0628")]
    [InlineData("R", "\u0628 50%", "%50 \u0628")]
    [InlineData("R", "\u0628 1.5-2", "2-1.5 \u0628")]                           // Arabic numbers: a dash does not join them
    [InlineData("A", "\uFE91\uFE90 abc \uFE8F", "\uFE8F abc \uFE90\uFE91")]
    [InlineData("R", "abc ", " abc")]                                           // trailing space at the paragraph's level
    [InlineData("R", "\u0628\u0651\u062A", "\u062A\u0628\u0651")]            // a mark stays behind its base
    [InlineData("L", "12 abc", "12 abc")]
    public void Lines_are_laid_out_by_the_bidirectional_algorithm(string paragraph, string logical, string visual)
    {
        // A letter other than R and L means automatic, where the first letter with a direction
        // decides. The same text with WASD in front thus puts the Arabic word on the left under R
        // and on the right under A.
        var direction = paragraph switch { "R" => TextDirection.RightToLeft, "L" => TextDirection.LeftToRight, _ => TextDirection.Auto };
        // Only the order changes here, not the letter forms: plain letters come out plain, and
        // forms that were already joined stay as they are.
        Assert.Equal(visual, Bidi.ToVisual(logical, direction));
    }

    [Fact]
    public void Arabic_marks_take_no_room_and_draw_after_their_base_in_a_joined_word()
    {
        using var f = new UiFixture();
        var t = f.El("T", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(800, 100)).gameObject.AddComponent<Text>();
        t.fontSize = 20;
        t.text = "\u0627\u0644\u0635\u0641\u0651\u0627\u0631";   // with a shadda over the fa
        // Single also asserts that the text stays on one line, which 800 units leave ample room
        // for.
        var line = t.GetLayout().Lines.Single();
        // Reh, final alef, medial fa with its shadda, medial sad, initial lam, alef: the fa still joins the alef.
        Assert.Equal("\uFEAD\uFE8E\uFED4\u0651\uFEBC\uFEDF\uFE8D", line.Visual);
        // Adds up the advances of the six letters without the mark. The line width must equal that
        // sum, so the mark itself adds nothing.
        float letters = "\uFEAD\uFE8E\uFED4\uFEBC\uFEDF\uFE8D".Sum(c => TextMetrics.Source.Advance(c, 20, false));
        Assert.Equal(letters, line.Width, 3);
    }

    [Fact]
    public void The_languages_direction_sets_every_paragraph()
    {
        using var f = new UiFixture();
        var t = f.El("T", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(800, 100)).gameObject.AddComponent<Text>();
        t.text = "WASD \u0628\u062A";
        try
        {
            // The text is not changed between the two settings, so the layout has to notice the
            // new direction by itself. The setting is static, and the finally block puts it back
            // for the tests that follow.
            Bidi.ParagraphDirection = TextDirection.RightToLeft;
            Assert.StartsWith("\uFE96", t.GetLayout().Lines[0].Visual);   // the Arabic word comes first from the left
            Bidi.ParagraphDirection = TextDirection.Auto;
            Assert.StartsWith("WASD", t.GetLayout().Lines[0].Visual);
        }
        finally { Bidi.ParagraphDirection = TextDirection.Auto; }
    }

    [Fact]
    public void Text_wraps_aligns_truncates_and_fits()
    {
        using var f = new UiFixture();
        var t = f.El("T", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100)).gameObject.AddComponent<Text>();
        t.fontSize = 20;
        // Thirty words are far more than four lines of 200 units can hold, so both wrapping and
        // cutting take place.
        t.text = string.Join(' ', Enumerable.Repeat("one two three four five six seven eight nine ten", 3));
        var l = t.GetLayout();
        Assert.True(l.Lines.Count > 1);
        Assert.All(l.Lines, line => Assert.True(line.Width <= 200.01f));
        Assert.Equal(4, l.Lines.Count);                       // 100 / (20 × 1.2) lines fit; the rest is cut
        // The space at which a line breaks belongs to neither line; counted in, it would shift
        // right-aligned text.
        Assert.DoesNotContain(l.Lines, line => line.Visual.StartsWith(' ') || line.Visual.EndsWith(' '));

        t.alignment = TextAnchor.LowerRight;
        t.text = "hi";
        l = t.GetLayout();
        // Lower right means that the line's right edge is at 200 and its bottom at 100, the size
        // of the element.
        Assert.Equal(200f - l.Lines[0].Width, l.Lines[0].X, 3);
        Assert.Equal(100f - l.LineHeight, l.Lines[0].Top, 3);

        // Overflow turns off the cutting of lines, so staying within the height below can only
        // come from a smaller font.
        t.verticalOverflow = VerticalWrapMode.Overflow;
        t.resizeTextForBestFit = true; t.resizeTextMinSize = 6; t.resizeTextMaxSize = 60;
        t.text = "one two three four five six seven eight nine ten";
        l = t.GetLayout();
        // An upper bound of 59, one under the allowed maximum, proves that the text was really
        // shrunk.
        Assert.InRange(l.FontSize, 6, 59);
        Assert.True(l.ContentSize.Y <= 100.01f);
    }

    [Theory]
    [InlineData("Hinzufügen", 1)]                // one word too wide: it shrinks, never splits
    [InlineData("Добавить объект", 2)]          // two words: they wrap at the space first
    [InlineData("ПЕРЕЗАРЯДКА СЕЙЧАС ЖЕ", 2)]      // shrunk for the long word, the short two share a line
    public void Words_are_never_split_and_a_word_too_wide_shrinks_the_text(string text, int lines)
    {
        using var f = new UiFixture();
        var t = f.El("T", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(120, 400)).gameObject.AddComponent<Text>();
        // At this size the long words are wider than the 120 units available, while the height of
        // 400 leaves room for more lines, so width alone forces the shrinking.
        t.fontSize = 40;
        t.text = text;
        var l = t.GetLayout();
        Assert.Equal(lines, l.Lines.Count);
        Assert.All(l.Lines, line => Assert.True(line.Width <= 120.01f, $"{line.Visual}: {line.Width}"));
        // Splitting the lines at their spaces must give back the words in their order, which shows
        // that none was cut, lost or repeated.
        Assert.Equal(text.Split(' '), l.Lines.Select(line => line.Visual).SelectMany(v => v.Split(' ')).ToArray());
    }

    [Fact]
    public void Rich_text_colours_runs_and_strips_tags()
    {
        using var f = new UiFixture();
        var t = f.El("T", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(800, 100)).gameObject.AddComponent<Text>();
        t.text = "Level <color=#FF0000>12</color> <b>up</b>";
        Assert.Equal("Level 12 up", t.shownText);
        var runs = t.GetLayout().Lines[0].Runs;
        // Single requires the coloured part to be a run of its own, with exactly the text between
        // the tags.
        Assert.Equal(Color.FromHex("#FF0000"), runs.Single(r => r.Text == "12").Color);
        Assert.True(runs.Single(r => r.Text == "up").Bold);
        // With rich text off, the same string is laid out again with its tags as ordinary
        // characters.
        t.supportRichText = false;
        Assert.Equal("Level <color=#FF0000>12</color> <b>up</b>", t.GetLayout().Lines[0].Visual);
    }

    [Fact]
    public void Arabic_label_is_shaped_and_laid_right_to_left()
    {
        using var f = new UiFixture();
        var t = f.El("T", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(800, 100)).gameObject.AddComponent<Text>();
        t.text = "\u0645\u0631\u062D\u0628\u0627 42";
        // The word stands on the right with its letters in reverse, and the number follows on its
        // left with its digits in normal order.
        Assert.Equal("42 \uFE8E\uFE92\uFEA3\uFEAE\uFEE3", t.GetLayout().Lines[0].Visual);
    }

    [Theory]
    [InlineData("text", true)]
    [InlineData("size", true)]
    [InlineData("font", true)]
    [InlineData("font size", true)]
    [InlineData("colour", false)]
    [InlineData("nothing", false)]
    public void A_layout_is_kept_until_what_it_depends_on_changes(string change, bool relaid)
    {
        using var f = new UiFixture();
        var t = f.El("T", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 60)).gameObject.AddComponent<Text>();
        t.text = "Level 12";
        // GetLayout hands back the same object while nothing relevant has changed, so comparing
        // references shows whether a new layout was made.
        var before = t.GetLayout();
        // The "nothing" case matches no branch on purpose: it checks that merely asking twice does
        // not lay the text out again.
        switch (change)
        {
            case "text": t.text = "Level 13"; break;
            case "size": t.rectTransform.sizeDelta = new Vector2(200, 60); break;
            case "font": t.font = new Font { name = "Other" }; break;
            case "font size": t.fontSize = 20; break;
            case "colour": t.color = Color.red.WithAlpha(0.3f); break;
        }
        var after = t.GetLayout();
        Assert.Equal(relaid, !ReferenceEquals(before, after));
        // Runs without a tag colour carry none, so a fade shows the text's colour of the moment.
        Assert.All(after.Lines.SelectMany(l => l.Runs), r => Assert.Null(r.Color));
    }

    [Fact]
    public void A_label_cycling_through_a_few_texts_lays_each_out_once_and_shows_the_current_one()
    {
        using var f = new UiFixture();
        var t = f.El("T", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 60)).gameObject.AddComponent<Text>();
        string[] names = ["Agent", "Toilet", "Nextbot", "Turret"];
        var first = new Dictionary<string, TextLayout>();
        foreach (var n in names) { t.text = n; first[n] = t.GetLayout(); }
        // Besides checking reuse, this order sets how recently each text was shown: Turret longest
        // ago, then Agent, Nextbot and Toilet.
        foreach (var n in new[] { "Toilet", "Agent", "Turret", "Agent", "Nextbot", "Toilet" })
        {
            t.text = n;
            Assert.Same(first[n], t.GetLayout());
            Assert.Equal(n, t.GetLayout().Lines[0].Visual);
        }
        foreach (var n in new[] { "Thing", "Crate" })   // two more push out the one least recently shown
        {
            t.text = n;
            Assert.Equal(n, t.GetLayout().Lines[0].Visual);
        }
        t.text = "Turret";
        // Turret was the third of the four to be laid out, so its loss shows that recent use
        // decides and not age, by which Agent would have gone first.
        Assert.NotSame(first["Turret"], t.GetLayout());
        Assert.Equal("Turret", t.GetLayout().Lines[0].Visual);
        t.text = "Toilet";
        // Toilet was shown last of the four, so it outlives the two new texts and the return of
        // Turret.
        Assert.Same(first["Toilet"], t.GetLayout());
    }
}
