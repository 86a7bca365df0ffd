/*
 * Turns a label's tagged string into a flat list of elements that each carry their full style, so
 * a reader of the list needs no tag state. Parse scans left to right and offers each bracketed run
 * to TryTag, which either consumes it or declines, leaving the '<' to be emitted as an ordinary
 * character. Colours, sizes, links and bold are tracked separately, so tags may close in a
 * different order from the one they opened in. That state lives in locals of one Parse call, while
 * the results go into a ParsedText that can be reused.
 */
using System.Globalization;
using System.Text;
using Engine.UI;

namespace Engine.Text;

public enum TextElementKind { Character, Sprite, LineBreak }

/// <summary>
/// One visible item of parsed text with the style in force. The size is <c>SizeScale × base + SizeOffset</c>, so
/// a label's base size can change without parsing again.
/// </summary>
public readonly record struct TextElement(
    TextElementKind Kind, int Codepoint, string? SpriteName, Color? Color, float SizeScale, float SizeOffset, bool Bold, int Link)
{
    /// <summary>
    /// A negative offset can outweigh the base, hence the clamp: "&lt;size=-20&gt;" at base 16
    /// gives 1 × 16 - 20 = -4, returned as 0.
    /// </summary>
    public float SizeFor(float baseSize) => Math.Max(0f, SizeScale * baseSize + SizeOffset);
}

/// <summary>The elements of a text and the targets of its link regions.</summary>
public sealed class ParsedText
{
    public List<TextElement> Elements { get; } = new();

    /// <summary>The id of each <c>&lt;link&gt;</c> region, in order; elements refer to them by index.</summary>
    public List<string> Links { get; } = new();

    /// <summary>The visible text: sprites as U+FFFC, line breaks as "\n".</summary>
    public string PlainText
    {
        // Built anew on each read. A code point above U+FFFF takes two chars here but one element,
        // so positions in this string can run ahead of indexes into Elements.
        get
        {
            var sb = new StringBuilder(Elements.Count);
            foreach (var e in Elements)
            {
                if (e.Kind == TextElementKind.Sprite) sb.Append('\uFFFC');
                else if (e.Kind == TextElementKind.LineBreak) sb.Append('\n');
                else sb.Append(char.ConvertFromUtf32(e.Codepoint));
            }
            return sb.ToString();
        }
    }

    /// <summary>
    /// Both lists must be emptied together, because elements hold indexes into Links.
    /// </summary>
    internal void Clear()
    {
        Elements.Clear();
        Links.Clear();
    }
}

/// <summary>
/// Parses the rich-text subset labels understand: <c>&lt;color=#RRGGBB[AA]&gt;</c> (or a colour name),
/// <c>&lt;size=N&gt;</c> (canvas units, "N%" of the enclosing size, or "+N"/"-N"), <c>&lt;b&gt;</c>,
/// <c>&lt;sprite name="..."&gt;</c>, <c>&lt;link="id"&gt;</c>, <c>&lt;br&gt;</c> and <c>&lt;noparse&gt;</c>, each closed by its
/// <c>&lt;/tag&gt;</c>. Anything that is not one of these, well formed, is shown as plain text; the parser never throws.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Measured from '&lt;' to '&gt;', so a tag holds at most 127 characters between the brackets;
    /// a longer one is shown as text.
    /// </summary>
    private const int MAX_TAG_LENGTH = 128;

    private struct Size { public float Scale, Offset; }

    public static ParsedText Parse(string? text, bool richText = true)
    {
        var result = new ParsedText();
        Parse(text, richText, result);
        return result;
    }

    /// <summary>
    /// Whatever the target held is dropped first, even for null or empty text. With richText off,
    /// tags stay literal, but line breaks, '\r' and tabs are still handled as below.
    /// </summary>
    public static void Parse(string? text, bool richText, ParsedText into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var colors = new List<Color>();
        var sizes = new List<Size>();
        var links = new List<int>();
        int bold = 0;
        bool noparse = false;
        var size = new Size { Scale = 1, Offset = 0 };

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<' && richText)
            {
                // The first '>' ends the tag, even inside quotes. In "a < b <b>c" the first '<'
                // pairs with the far '>', TryTag declines " b <b", and only that '<' is emitted,
                // so the scan still reaches the real <b>.
                int close = text.IndexOf('>', i + 1);
                if (close > i && close - i <= MAX_TAG_LENGTH)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (noparse)
                    {
                        // Inside noparse this closing tag is the only one recognised; everything
                        // else falls through to plain characters.
                        if (tag.Equals("/noparse", StringComparison.OrdinalIgnoreCase)) { noparse = false; i = close + 1; continue; }
                    }
                    else if (TryTag(tag, into, colors, sizes, links, ref bold, ref size, ref noparse, Current(colors), links.Count > 0 ? links[^1] : -1))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // Dropping '\r' makes "\r\n" a single break.
            if (ch == '\r') { i++; continue; }
            if (ch == '\n')
            {
                // A break keeps size and bold but has no colour and no link, even within a link
                // region.
                into.Elements.Add(new TextElement(TextElementKind.LineBreak, '\n', null, null, size.Scale, size.Offset, bold > 0, -1));
                i++;
                continue;
            }
            int cp;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                // A surrogate pair becomes one element, so both chars are consumed: D83D DE00
                // gives 0x1F600.
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i += 2;
            }
            else
            {
                cp = ch == '\t' ? ' ' : ch;
                i++;
            }
            into.Elements.Add(new TextElement(TextElementKind.Character, cp, null, Current(colors), size.Scale, size.Offset, bold > 0, links.Count > 0 ? links[^1] : -1));
        }
    }

    private static Color? Current(List<Color> colors) => colors.Count > 0 ? colors[^1] : null;

    /// <summary>
    /// Returns true when the tag is consumed. Each false return comes before any state is changed;
    /// keep it so, since the caller then shows the tag as text.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, ParsedText into, List<Color> colors, List<Size> sizes, List<int> links,
        ref int bold, ref Size size, ref bool noparse, Color? color, int link)
    {
        if (tag.Length == 0) return false;
        if (tag[0] == '/')
        {
            var name = tag[1..];
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) return Pop(colors);
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                // Bold is a count, so in "<b><b>x</b>y</b>" the y is still bold.
                if (bold == 0) return false;
                bold--;
                return true;
            }
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            {
                if (sizes.Count == 0) return false;
                // The stack holds the enclosing sizes, not the current one, so closing restores
                // its top.
                size = sizes[^1];
                sizes.RemoveAt(sizes.Count - 1);
                return true;
            }
            // Only the open-link stack shrinks; the id stays in into.Links because elements
            // already refer to its index.
            if (name.Equals("link", StringComparison.OrdinalIgnoreCase)) return Pop(links);
            return false;
        }

        SplitName(tag, out var tagName, out var rest);
        if (tagName.Equals("b", StringComparison.OrdinalIgnoreCase) && rest.IsEmpty)
        {
            bold++;
            return true;
        }
        if (tagName.Equals("br", StringComparison.OrdinalIgnoreCase) && rest.IsEmpty)
        {
            into.Elements.Add(new TextElement(TextElementKind.LineBreak, '\n', null, null, size.Scale, size.Offset, bold > 0, -1));
            return true;
        }
        if (tagName.Equals("noparse", StringComparison.OrdinalIgnoreCase) && rest.IsEmpty)
        {
            noparse = true;
            return true;
        }
        if (tagName.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryValue(rest, out var v)) return false;
            Color c;
            // Indexing v[0] relies on TryValue rejecting empty values.
            bool ok = v[0] == '#' ? Color.TryParseHex(v, out c) : Color.TryParseName(v, out c);
            if (!ok) return false;
            colors.Add(c);
            return true;
        }
        if (tagName.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryValue(rest, out var v) || !TrySize(v, size, out var next)) return false;
            sizes.Add(size);
            size = next;
            return true;
        }
        if (tagName.Equals("link", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryValue(rest, out var v)) return false;
            // Each opening tag gets its own entry, so two regions with the same id have different
            // indexes.
            into.Links.Add(v.ToString());
            links.Add(into.Links.Count - 1);
            return true;
        }
        if (tagName.Equals("sprite", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryAttribute(rest, "name", out var spriteName) || spriteName.IsEmpty) return false;
            into.Elements.Add(new TextElement(TextElementKind.Sprite, 0xFFFC, spriteName.ToString(), color, size.Scale, size.Offset, bold > 0, link));
            return true;
        }
        return false;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0) return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    /// <summary>Splits "name=value" or "name attr=..." into the name and what follows it (starting at '=' or a space).</summary>
    private static void SplitName(ReadOnlySpan<char> tag, out ReadOnlySpan<char> name, out ReadOnlySpan<char> rest)
    {
        // Stops at the first non-letter: "size=50%" splits into "size" and "=50%", and "br/"
        // leaves "/", which makes the caller decline it.
        int end = 0;
        while (end < tag.Length && char.IsAsciiLetter(tag[end])) end++;
        name = tag[..end];
        rest = tag[end..];
    }

    /// <summary>"=value", "=\"value\"" or "='value'" → value.</summary>
    private static bool TryValue(ReadOnlySpan<char> rest, out ReadOnlySpan<char> value)
    {
        value = default;
        if (rest.Length < 2 || rest[0] != '=') return false;
        return Unquote(rest[1..].Trim(), out value) && !value.IsEmpty;
    }

    private static bool Unquote(ReadOnlySpan<char> s, out ReadOnlySpan<char> value)
    {
        value = s;
        if (s.Length == 0) return true;
        char q = s[0];
        if (q is '"' or '\'')
        {
            // The length test keeps a lone quote from reaching the slice below, which would throw.
            if (s.Length < 2 || s[^1] != q) return false;
            value = s[1..^1];
            return value.IndexOf(q) < 0;
        }
        // Unquoted values may hold neither quotes nor spaces.
        return s.IndexOfAny('"', '\'') < 0 && s.IndexOf(' ') < 0;
    }

    /// <summary>Finds name="value" among space-separated attributes (the sprite tag also allows a set before them).</summary>
    private static bool TryAttribute(ReadOnlySpan<char> rest, string attribute, out ReadOnlySpan<char> value)
    {
        value = default;
        if (rest.Length == 0) return false;
        if (rest[0] == '=')
        {
            // <sprite="set" name="x">: skip the set's name.
            int sp = rest.IndexOf(' ');
            if (sp < 0) return false;
            rest = rest[sp..];
        }
        if (rest[0] != ' ') return false;
        rest = rest.TrimStart();
        int eq = rest.IndexOf('=');
        // The wanted attribute must come first, and all that follows its '=' is taken as the
        // value, so a second attribute after it fails in Unquote.
        if (eq <= 0 || !rest[..eq].Trim().Equals(attribute, StringComparison.OrdinalIgnoreCase)) return false;
        return Unquote(rest[(eq + 1)..].Trim(), out value);
    }

    private static bool TrySize(ReadOnlySpan<char> v, Size current, out Size next)
    {
        next = current;
        var inv = CultureInfo.InvariantCulture;
        // Tested before the sign, so "+50%" means half the enclosing size, not an increase.
        if (v.EndsWith("%"))
        {
            if (!float.TryParse(v[..^1], NumberStyles.Float, inv, out float pct) || pct < 0 || !float.IsFinite(pct)) return false;
            // Scaling both parts scales the resolved size for any base: 1 × 20 + 4 = 24 becomes
            // 0.5 × 20 + 2 = 12.
            next = new Size { Scale = current.Scale * pct / 100f, Offset = current.Offset * pct / 100f };
            return true;
        }
        if (v[0] is '+' or '-')
        {
            if (!float.TryParse(v, NumberStyles.Float, inv, out float d) || !float.IsFinite(d)) return false;
            next = new Size { Scale = current.Scale, Offset = current.Offset + d };
            return true;
        }
        if (v.EndsWith("px")) v = v[..^2];
        if (!float.TryParse(v, NumberStyles.Float, inv, out float abs) || abs <= 0 || !float.IsFinite(abs)) return false;
        // Zero scale makes the size independent of the base, and a nested "50%" or "+4" still
        // works from the offset.
        next = new Size { Scale = 0, Offset = abs };
        return true;
    }
}
