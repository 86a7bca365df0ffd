/*
 * Tables and small scenarios for the static helpers and extension methods, each checked for its
 * normal result and its edge cases. The plain helpers need no engine; the hierarchy, texture,
 * label and alpha tests start a bare host first, because they create game objects. Random helpers
 * take their Random as an argument, so fixed seeds make the results repeatable.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Framework;
using Orrin.Orkit.Utils;

namespace Game.Tests.Extras;

/// <summary>Strings, geometry, collections, hierarchy, textures, rich-text digits and alpha setters.</summary>
public sealed class ExtensionTests
{
    /// <summary>
    /// The cap is as many nines as there are digits and applies to the magnitude, so 100000 becomes
    /// 99,999 and -1234567 becomes -99,999. With 19 digits the cap would exceed what a long can
    /// hold, so long.MaxValue must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData(1234567L, 5, "99,999")]
    [InlineData(1234L, 5, "1,234")]
    [InlineData(0L, 3, "0")]
    [InlineData(99999L, 5, "99,999")]
    [InlineData(100000L, 5, "99,999")]
    [InlineData(-1234567L, 5, "-99,999")]
    [InlineData(long.MaxValue, 19, "9,223,372,036,854,775,807")]
    public void FormatCurrency_groups_thousands_and_caps_at_all_nines(long value, int digits, string expected) =>
        Assert.Equal(expected, StringUtil.FormatCurrency(value, digits));

    [Fact]
    public void Strings_are_cut_into_pieces_and_their_line_breaks_handled()
    {
        Assert.Equal(["abc", "def", "g"], StringUtil.SubstringAtLength("abcdefg", 3));
        // A length that divides evenly leaves no empty last piece, and an empty string gives no
        // pieces at all.
        Assert.Equal(["abc"], StringUtil.SubstringAtLength("abc", 3));
        Assert.Empty(StringUtil.SubstringAtLength("", 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => StringUtil.SubstringAtLength("abc", 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => StringUtil.FormatCurrency(5, 0));
        Assert.Equal("abcd", StringUtil.RemoveEndLine("a\r\nb\rc\nd"));
        // The verbatim strings hold a backslash followed by the letter n, not a line break.
        // SingleLine drops that pair and MultipleLine turns it into a real line break.
        Assert.Equal("onetwo", StringUtil.SingleLine(@"one\ntwo"));
        Assert.Equal("one\ntwo", StringUtil.MultipleLine(@"one\ntwo"));
    }

    /// <summary>
    /// The columns are the ends of the first segment, the ends of the second, whether they meet,
    /// and where. Ends count as part of a segment, so touching is a hit. In the sixth row the lines
    /// would cross at (3, 0), but the first segment stops at x = 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 2, 0, 2, 2, 0, true, 1, 1)]       // crossing
    [InlineData(0, 0, 1, 0, 0, 1, 1, 1, false, 0, 0)]      // parallel
    [InlineData(0, 0, 2, 0, 1, 0, 3, 0, false, 0, 0)]      // collinear and overlapping: no single point
    [InlineData(0, 0, 2, 0, 2, 0, 2, 5, true, 2, 0)]       // touching end to end
    [InlineData(0, 0, 2, 0, 1, 0, 1, 3, true, 1, 0)]       // an end touching the other's middle
    [InlineData(0, 0, 2, 0, 3, -1, 3, 1, false, 0, 0)]     // the lines cross beyond the first segment
    [InlineData(1, 1, 1, 1, 0, 0, 2, 2, false, 0, 0)]      // a segment of no length
    public void Segment_intersection_table(float p1x, float p1y, float p2x, float p2y, float q1x, float q1y, float q2x, float q2y,
        bool meets, float x, float y)
    {
        Assert.Equal(meets, MathUtility.IsIntersectLine(new(p1x, p1y), new(p2x, p2y), new(q1x, q1y), new(q2x, q2y), out var point));
        // Checked for misses too: the out point must then be (0, 0).
        Assert.Equal(new Vector2(x, y), point);
    }

    [Fact]
    public void Cross_products_and_slopes()
    {
        Assert.Equal(1f, MathUtility.Cross2D(Vector2.UnitX, Vector2.UnitY));
        // In the XZ plane the product is x1 × z2 - z1 × x2, here 0 × 0 - 1 × 1 = -1.
        Assert.Equal(-1f, MathUtility.Cross2DInXZ(Vector3.UnitZ, Vector3.UnitX));
        Assert.Equal(2f, MathUtility.GetSlope(new(2, 4), new(1, 2)));
        // A vertical pair divides 2 by 0, which in floating point is infinity and is let through.
        // Two equal points would be 0 / 0, with no slope at all, and are refused.
        Assert.Equal(float.PositiveInfinity, MathUtility.GetSlope(new(1, 4), new(1, 2)));
        Assert.Throws<ArgumentException>(() => MathUtility.GetSlope(new(1, 2), new(1, 2)));
    }

    [Fact]
    public void Collections_shuffle_draw_join_and_reverse()
    {
        int[] source = [1, 2, 3, 4, 5, 6];
        var shuffled = source.Shuffle(new Random(7));
        // Shuffle returns a new sequence and must leave its source in order; the sorted comparison
        // then shows that no element was lost or doubled.
        Assert.Equal([1, 2, 3, 4, 5, 6], source);
        Assert.Equal(source.Order(), shuffled.Order());
        Assert.Equal(shuffled, source.Shuffle(new Random(7)));   // the same source, the same order
        // A fair shuffle may return the original order, once in 720 for six elements, so this
        // holds for the chosen seed and not for any seed.
        Assert.NotEqual(source, shuffled);
        Assert.Empty(Array.Empty<int>().Shuffle(new Random(1)));

        Assert.Equal("1,2,3", new[] { 1, 2, 3 }.ToStringCsv());
        Assert.Equal("", Array.Empty<int>().ToStringCsv());
        // A null element becomes an empty field, so the later values keep their column.
        Assert.Equal("a,,c", new[] { "a", null, "c" }.ToStringCsv());

        var list = new List<string> { "x", "y", "z" };
        var taken = list.GetAndRemoveAtRandom(new Random(3));
        // Proves the removal only because the elements are distinct; with duplicates an equal one
        // could remain.
        Assert.DoesNotContain(taken, list);
        Assert.Equal(2, list.Count);
        Assert.Contains(list.GetAtRandom(new Random(3)), list);
        Assert.Throws<InvalidOperationException>(() => new List<int>().GetAtRandom(new Random(1)));

        var numbers = new List<int> { 1, 2, 3 };
        var reversed = numbers.ReverseForeach();
        numbers.Add(4);   // read lazily: the later element is seen
        Assert.Equal([4, 3, 2, 1], reversed);
        Assert.True(((string?)null).IsNull());
        Assert.True("a".IsNotNull());
    }

    [Fact]
    public void Shuffle_draws_every_order_of_three_about_equally()
    {
        var random = new Random(20261225);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 60000; i++)
        {
            var key = string.Concat(new[] { 'a', 'b', 'c' }.Shuffle(random));
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, counts.Count);
        // Each of the six orders is expected 60000 / 6 = 10000 times, with a standard deviation of
        // about 91, so 400 either way is generous. A biased shuffle that swaps each place with any
        // of the three has 27 equal paths, giving orders about 8889 or 11111 times, both outside
        // the range.
        Assert.All(counts.Values, c => Assert.InRange(c, 9600, 10400));
    }

    [Fact]
    public void Hierarchy_search_is_depth_first_and_textures_clip_in_the_middle()
    {
        using var host = BareHost.Start();
        var root = new GameObject("Root");
        var a = Child("A", root);
        Child("Target", Child("A1", a));
        var b = Child("B", root);
        var shallow = Child("Target", b);
        // The deep one under the first child wins over the shallow one under the second.
        Assert.Equal("A1", root.Transform.FindInChildren("Target")!.Parent!.GameObject.Name);
        Assert.NotSame(shallow, root.FindInChildren("Target"));
        Assert.Null(root.Transform.FindInChildren("Missing"));
        Assert.Equal(["A", "B"], root.Transform.GetChildren().Select(t => t.GameObject.Name));

        using var texture = UITexture.FromPixels("t", 100, 80, new byte[100 * 80 * 4]);
        Assert.Equal(new Rect(25, 20, 50, 40), texture.ClipRectMiddleCenter(50, 40));
        // The array holds width, height and an optional offset. The odd sizes leave 24.5 and 19.5,
        // rounded down to 24 and 19, and the offset is added afterwards: 24 + 3 = 27 and 19 - 5 =
        // 14.
        Assert.Equal(new Rect(27, 14, 51, 41), texture.ClipRectMiddleCenter([51, 41, 3, -5]));
        Assert.Equal(new Rect(24, 19, 51, 41), texture.ClipRectMiddleCenter([51, 41]));
        Assert.Throws<ArgumentException>(() => texture.ClipRectMiddleCenter([51]));
        var sprite = texture.CreateNativeSizeSprite();
        Assert.Equal((new Rect(0, 0, 100, 80), Vector2.Zero), (sprite.Rect, sprite.Pivot));

        static GameObject Child(string name, GameObject parent)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent.Transform, false);
            return go;
        }
    }

    [Fact]
    public void Sprite_digit_tags_and_alpha_setters()
    {
        using var host = BareHost.Start();
        Assert.Equal("<sprite name=\"0\">", RichTextExtensions.ValueFormatStr(0));
        // One tag per digit, highest first, and a zero inside the number keeps its tag.
        Assert.Equal("<sprite name=\"3\"><sprite name=\"0\"><sprite name=\"5\">", RichTextExtensions.ValueFormatStr(305));
        Assert.Throws<ArgumentOutOfRangeException>(() => RichTextExtensions.ValueFormatStr(-1));
        var canvas = UILayout.Canvas("Canvas", null, 0);
        var label = UILayout.Centered("Label", canvas.Transform, 0, 0, 100, 40).GameObject.AddComponent<TextLabel>();
        label.SetSpriteNumber(12, "coin");
        Assert.Equal("<sprite name=\"1\"><sprite name=\"2\"><sprite name=\"coin\">", label.Text);
        label.AddSpriteNumber(7);
        label.AddSpriteText("x");
        // The Add calls append to the text already there, while the Set calls before and after
        // replace it whole.
        Assert.EndsWith("<sprite name=\"7\"><sprite name=\"x\">", label.Text);
        label.SetSpriteText("a", "b");
        Assert.Equal("<sprite name=\"a\"><sprite name=\"b\">", label.Text);

        label.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // The three alpha setters must change only the fourth component, so each colour starts
        // with distinct channels that would show a loss.
        RichTextUtility.SetAlpha(label, 0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), label.Color);
        var image = UILayout.Centered("Image", canvas.Transform, 0, 0, 10, 10).GameObject.AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 1);
        ImageUtility.SetAlpha(image, 0.25f);
        Assert.Equal(new Color(1, 0, 0, 0.25f), image.Color);
        var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0, 1, 0, 1);
        SpriteUtility.SetAlpha(sprite, 0f);
        Assert.Equal(new Color(0, 1, 0, 0), sprite.Color);
    }
}
