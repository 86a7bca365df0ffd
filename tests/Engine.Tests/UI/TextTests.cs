/*
 * Covers text from markup to screen: rich text parsing, measured sizes, line breaking, overflow
 * modes and link hit testing. Parsing and line-breaking tests use RichText and TextLayout
 * directly, while the others put a TextLabel on a headless canvas. Expected widths come from glyph
 * advances loaded separately through Raylib, and heights from a line height of 1.2 times the font
 * size.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Raylib_cs;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public sealed class TextTests
{
    /// <summary>
    /// A sprite tag becomes the single placeholder character U+FFFC. A signed size is a relative
    /// change, so "-5" is accepted while a plain 0 is shown as typed. In "&lt;&lt;b&gt;&gt;" the
    /// first bracket is literal, "&lt;b&gt;" is consumed as a tag and the last bracket is literal
    /// again, leaving "&lt;&gt;".
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>bold</b> text", "bold text")]
    [InlineData("<color=#FF0000>red</color>", "red")]
    [InlineData("<color=red>red</color>", "red")]
    [InlineData("<size=50%>small</size><size=+4>big</size><size=20>abs</size>", "smallbigabs")]
    [InlineData("coin <sprite name=\"coin\"> x3", "coin \uFFFC x3")]
    [InlineData("<sprite=\"set\" name=coin>", "\uFFFC")]
    [InlineData("<link=\"terms\">Terms</link> and <link=faq>FAQ</link>", "Terms and FAQ")]
    [InlineData("a<br>b\nc", "a\nb\nc")]
    [InlineData("<noparse><b></noparse>", "<b>")]
    // Malformed or unknown tags are shown as they are typed.
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]
    [InlineData("<color>x", "<color>x")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("<size=-5>x", "x")]
    [InlineData("<size=0>x", "<size=0>x")]
    [InlineData("</b>x", "</b>x")]
    [InlineData("<i>x</i>", "<i>x</i>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<sprite>", "<sprite>")]
    [InlineData("<sprite name=\"coin>", "<sprite name=\"coin>")]
    [InlineData("<link=>x</link>", "<link=>x</link>")]
    [InlineData("<<b>>", "<>")]
    [InlineData("unclosed <b", "unclosed <b")]
    [InlineData("", "")]
    public void Rich_text_parses_the_subset_and_shows_anything_malformed_as_typed(string input, string plain)
    {
        Assert.Equal(plain, RichText.Parse(input).PlainText);
    }

    [Fact]
    public void Rich_text_styles_nest_and_unwind()
    {
        var p = RichText.Parse("a<color=#00FF0080><b>b<size=200%>c</size></b></color>d<link=x>e</link>");
        var e = p.Elements;
        // One element per visible character, a to e in order; the tags leave none.
        Assert.Equal(5, e.Count);
        Assert.Null(e[0].Color);
        // The last two hex digits are alpha: 80 is 128, hence 128 / 255.
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), e[1].Color);
        Assert.True(e[1].Bold);
        // Relative sizes are resolved only when a base size is given: 200% of 20 is 40. Once the
        // tags close, element 3 gets the base size back.
        Assert.Equal(40f, e[2].SizeFor(20f));
        Assert.True(e[2].Bold);
        Assert.Null(e[3].Color);
        Assert.False(e[3].Bold);
        Assert.Equal(20f, e[3].SizeFor(20f));
        // Link is an index into Links, with -1 for text outside a link.
        Assert.Equal(-1, e[3].Link);
        Assert.Equal(0, e[4].Link);
        Assert.Equal(["x"], p.Links);
        Assert.Equal("<b>", RichText.Parse("<b>", richText: false).PlainText);
    }

    [Fact]
    public void Rich_text_parsing_never_throws()
    {
        // The fixed seed makes a failure repeatable, and the alphabet is mostly tag characters so
        // that near-valid markup turns up often.
        var rng = new Random(7);
        const string alphabet = "<>/=\"' #%+-bcolrsizenkpt0F9\n";
        for (int i = 0; i < 5000; i++)
        {
            var chars = new char[rng.Next(0, 40)];
            for (int k = 0; k < chars.Length; k++) chars[k] = alphabet[rng.Next(alphabet.Length)];
            var text = new string(chars);
            var parsed = RichText.Parse(text);
            // Markup can only shorten the text; even a line break or sprite tag yields one element
            // for several characters.
            Assert.True(parsed.Elements.Count <= text.Length);
        }
    }

    [Fact]
    public void Preferred_size_of_a_known_string_follows_the_font_metrics()
    {
        using var host = new HeadlessHost();
        host.Start();
        var canvas = MakeCanvas();
        var label = MakeRect("Label", canvas.Transform, Vector2.Zero, new Vector2(2000, 400)).GameObject.AddComponent<TextLabel>();
        label.Font = TestFonts.Bold;
        label.FontSize = 100;
        label.Text = "Hello";

        // The advances stb_truetype gives at 100 px, summed: the label must agree within rounding.
        float expected = AdvanceSum("Hello", 100);
        // No frame is stepped here, so the preferred size must be worked out from the current text
        // and font when it is read.
        Assert.InRange(label.PreferredWidth, expected - 2f, expected + 2f);
        Assert.Equal(100f * 1.2f, label.PreferredHeight, 3);

        label.FontSize = 50;
        Assert.InRange(label.PreferredWidth, expected / 2 - 1.5f, expected / 2 + 1.5f);
        label.Text = "Hello\nHello";
        Assert.Equal(2 * 50f * 1.2f, label.PreferredHeight, 3);
        label.Text = "";
        Assert.Equal(0f, label.PreferredWidth);
    }

    /// <summary>
    /// Sums the advances of the string's glyphs without kerning. Each char is taken as one code
    /// point, which holds for plain text like this but not for surrogate pairs.
    /// </summary>
    private static unsafe float AdvanceSum(string s, int size)
    {
        var bytes = File.ReadAllBytes(TestFonts.BoldPath);
        var cps = s.Select(c => (int)c).ToArray();
        // The arrays are pinned because native code reads them by address and the garbage
        // collector could otherwise move them.
        fixed (byte* b = bytes)
        fixed (int* c = cps)
        {
            var glyphs = Raylib.LoadFontData(b, bytes.Length, size, c, cps.Length, FontType.Default);
            float sum = 0;
            for (int i = 0; i < cps.Length; i++) sum += glyphs[i].AdvanceX;
            // The glyph array is native memory, so it must be released by hand, and only after the
            // advances have been read.
            Raylib.UnloadFontData(glyphs, cps.Length);
            return sum;
        }
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_overflow_modes_cut_or_shrink()
    {
        using var host = new HeadlessHost();
        host.Start();
        var canvas = MakeCanvas();
        var rt = MakeRect("Label", canvas.Transform, Vector2.Zero, new Vector2(400, 100));
        var label = rt.GameObject.AddComponent<TextLabel>();
        label.Font = TestFonts.Bold;
        label.FontSize = 40;
        label.Text = "one two three four five six seven eight nine ten eleven twelve thirteen";
        Assert.True(label.LineCount >= 3);
        Assert.Equal(label.LineCount, label.VisibleLineCount);   // overflow draws everything
        // Three lines or more at 40 * 1.2 = 48 units need at least 144, which is more than the 100
        // available; the overflow modes below depend on this.
        Assert.True(label.PreferredHeight > 100);

        label.Overflow = TextOverflow.Truncate;
        Assert.Equal(2, label.VisibleLineCount);                 // two 48-unit lines fit in 100

        label.Overflow = TextOverflow.Ellipsis;
        Assert.Equal(2, label.VisibleLineCount);

        label.Overflow = TextOverflow.Shrink;
        Assert.True(label.DisplayedFontSize < 40);
        Assert.Equal(label.LineCount, label.VisibleLineCount);
        // Shrinking may also change the number of lines, so the check uses the current count.
        // Three lines, for example, would need a size of about 27.8 or less; the extra 0.5 is
        // tolerance.
        Assert.True(label.LineCount * label.DisplayedFontSize * 1.2f <= 100.5f);

        label.WordWrap = false;
        label.Overflow = TextOverflow.Overflow;
        Assert.Equal(1, label.LineCount);
    }

    [Theory]
    [InlineData("on this computer")]
    [InlineData("a b c d e f g h i j k l m n o p")]
    [InlineData("wrap every word of this line somewhere")]
    public void A_word_that_overflows_with_its_first_letter_starts_the_next_line_at_the_left(string text)
    {
        var parsed = RichText.Parse(text);
        var layout = new TextLayout();
        // An infinite width never wraps, so this measures the whole line as the starting width for
        // the loop.
        layout.Build(parsed, TestFonts.Bold, 40, float.PositiveInfinity, 0, 1, null);
        float full = layout.Width;
        // Every width from the whole line down to a few letters: each break lands somewhere else in the line,
        // among them right after a space, where the next word's first letter is the one that overflows.
        for (float width = full; width > 80; width -= 3)
        {
            // The same layout is rebuilt for each width, so Lines and Glyphs must be read again
            // after every Build.
            layout.Build(parsed, TestFonts.Bold, 40, width, 0, 1, null);
            foreach (var line in layout.Lines)
            {
                // An empty line has no glyph of its own at First.
                if (line.Count == 0) continue;
                Assert.True(layout.Glyphs[line.First].X == 0f, $"a line at width {width} starts at x = {layout.Glyphs[line.First].X}");
                var last = layout.Glyphs[line.First + line.Count - 1];
                // Only a trailing space may pass the right edge. A word wider than the line
                // therefore has to break inside itself; the 0.01 absorbs float rounding.
                Assert.True(last.IsSpace || last.X + last.Advance <= width + 0.01f, $"a line at width {width} runs to {last.X + last.Advance}");
            }
        }
    }

    [Fact]
    public void Link_regions_are_hit_tested_in_screen_space()
    {
        using var host = new HeadlessHost();
        host.Start();
        var canvas = MakeCanvas();
        var rt = MakeRect("Label", canvas.Transform, Vector2.Zero, new Vector2(1000, 200));
        var label = rt.GameObject.AddComponent<TextLabel>();
        label.Font = TestFonts.Bold;
        label.FontSize = 60;
        label.Alignment = TextAlignment.Center;
        label.Text = "Read <link=\"terms\">the terms</link> or <link=faq>FAQ</link>";
        host.Step();

        var terms = new List<Rect>();
        var faq = new List<Rect>();
        // Links are numbered in text order, and the rectangles are in the label's local units. One
        // rectangle per link is expected because the text fits on one line.
        label.GetLinkRects(0, terms);
        label.GetLinkRects(1, faq);
        Assert.Single(terms);
        Assert.Single(faq);
        Assert.True(terms[0].XMax < faq[0].XMin);

        // Converts with the label's position at the moment of the call, so the local rectangles
        // stay usable after the label moves.
        Vector2 ScreenOf(Vector2 local) => rt.LocalToScreen(local);
        Assert.Equal(0, label.FindLink(ScreenOf(terms[0].Center)));
        Assert.Equal("faq", label.FindLinkId(ScreenOf(faq[0].Center)));
        Assert.Equal(-1, label.FindLink(ScreenOf(new Vector2(terms[0].XMin - 30, terms[0].Center.Y))));  // "Read"
        Assert.Equal(-1, label.FindLink(ScreenOf(new Vector2(terms[0].Center.X, terms[0].YMax + 5))));    // above the line

        // The regions follow the label when it moves.
        rt.AnchoredPosition = new Vector2(0, 300);
        // The label moved up 300 canvas units, or 150 pixels, so subtracting 150 gives the link's
        // old place, which must no longer hit. No frame is stepped before either query.
        Assert.Equal(-1, label.FindLink(ScreenOf(terms[0].Center) - new Vector2(0, 150)));
        Assert.Equal(0, label.FindLink(ScreenOf(terms[0].Center)));
    }
}
