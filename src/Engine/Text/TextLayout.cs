/*
 * Turns parsed text into positioned glyphs and lines for one block. Build runs first: it clears
 * both lists, walks the elements with a running pen x, wraps when a glyph would pass the maximum
 * width, and closes each line through EndLine. Place then makes a second pass for the vertical
 * metrics, since a line's height depends on its largest glyph. Lines hold index ranges into the
 * shared glyph list, so an edit to that list must also update the ranges. Ellipsize does this when
 * it shortens a line after Build.
 */
using Engine.UI;

namespace Engine.Text;

/// <summary>A character or sprite placed by the layout: pen position from its line's start, baseline from the block's top.</summary>
internal struct LaidGlyph
{
    public float X, Baseline, Size, Advance;
    /// <summary>
    /// Glyph index within Face; stays -1 for a sprite, whose Face is null.
    /// </summary>
    public int Index;
    public FontFace? Face;
    public Sprite? Sprite;
    public Color? Color;
    public int Link;
    /// <summary>
    /// Filled by Place, once line membership is final.
    /// </summary>
    public int Line;
    public bool IsSpace;
}

internal struct LineInfo
{
    /// <summary>
    /// Range in the layout's Glyphs; a Count of 0 is a blank line.
    /// </summary>
    public int First, Count;
    /// <summary>Width without trailing spaces.</summary>
    public float Width;
    /// <summary>
    /// Between EndLine and Place this carries a font size; afterwards it is the real line height.
    /// </summary>
    public float Height;
    /// <summary>Distance from the block's top down to the line's top (0 or negative).</summary>
    public float Top;
    public float Baseline;
}

/// <summary>
/// Breaks parsed text into lines (at spaces, or inside a word too long for a line) and places every character and
/// sprite. Positions are in canvas units with y up; the block's top left is the origin.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Line height in font sizes at a line spacing of 1.</summary>
    public const float LINE_HEIGHT = 1.2f;

    public readonly List<LaidGlyph> Glyphs = new();
    public readonly List<LineInfo> Lines = new();

    public float Width { get; private set; }
    public float Height { get; private set; }

    public void Build(ParsedText text, FontAsset font, float baseSize, float maxWidth, float charSpacing, float lineSpacing, SpriteSet? sprites)
    {
        Glyphs.Clear();
        Lines.Clear();
        int lineStart = 0;
        float x = 0f;
        int lastSpace = -1;
        // A zero, negative, NaN or infinite width turns wrapping off, leaving only explicit line
        // breaks.
        bool wrap = maxWidth > 0 && !float.IsPositiveInfinity(maxWidth);
        var elements = text.Elements;
        for (int e = 0; e < elements.Count; e++)
        {
            var el = elements[e];
            float size = el.SizeFor(baseSize);
            if (el.Kind == TextElementKind.LineBreak)
            {
                // The break adds no glyph, so its own font size is passed on to give a blank line
                // its height.
                EndLine(lineStart, Glyphs.Count, size);
                lineStart = Glyphs.Count;
                x = 0;
                lastSpace = -1;
                continue;
            }
            var g = new LaidGlyph { Size = size, Color = el.Color, Link = el.Link, Index = -1 };
            if (el.Kind == TextElementKind.Sprite)
            {
                var sprite = el.SpriteName is null ? null : (sprites ?? SpriteSet.Default)?.GetSprite(el.SpriteName);
                // An unresolved sprite takes no space, so glyph indices can fall behind element
                // indices.
                if (sprite is null) continue;
                g.Sprite = sprite;
                float aspect = sprite.Rect.Height > 0 ? sprite.Rect.Width / sprite.Rect.Height : 1f;
                g.Advance = size * aspect + size * 0.06f;
            }
            else
            {
                var face = font.Face(el.Bold);
                int index = face.IndexOf(el.Codepoint);
                // A character missing from the bold face is tried in the regular one, then
                // replaced by '?', and dropped if that is missing too.
                if (index < 0 && face != font.Regular) { face = font.Regular; index = face.IndexOf(el.Codepoint); }
                if (index < 0) index = face.IndexOf('?');
                if (index < 0) continue;
                g.Face = face;
                g.Index = index;
                g.IsSpace = el.Codepoint == ' ' || el.Codepoint == 0xA0;
                g.Advance = face.Advance(index) * size + charSpacing;
            }

            // Spaces never trigger a wrap, so they may hang past the edge. A line must already
            // hold a glyph before it can wrap, so one wider than maxWidth still gets placed. The
            // spacing after the last character is not counted.
            if (wrap && !g.IsSpace && Glyphs.Count > lineStart && x + g.Advance - charSpacing > maxWidth)
            {
                if (lastSpace >= lineStart && el.Codepoint != 0xA0)
                {
                    // Break after the last space: the word in progress moves down. When this glyph is the word's
                    // first, nothing moves and the new line starts with it at the left edge.
                    int next = lastSpace + 1;
                    EndLine(lineStart, next, size);
                    // With advances of 10, no spacing and maxWidth 45, "ab cd" overflows at d (40
                    // + 10). The shift is c's X, 30, so c moves to 0 and d lands at 10.
                    float shift = next < Glyphs.Count ? Glyphs[next].X : x;
                    for (int i = next; i < Glyphs.Count; i++)
                    {
                        var moved = Glyphs[i];
                        moved.X -= shift;
                        Glyphs[i] = moved;
                    }
                    lineStart = next;
                    x -= shift;
                }
                else
                {
                    EndLine(lineStart, Glyphs.Count, size);
                    lineStart = Glyphs.Count;
                    x = 0;
                }
                lastSpace = -1;
            }
            g.X = x;
            x += g.Advance;
            if (g.IsSpace) lastSpace = Glyphs.Count;
            Glyphs.Add(g);
        }
        // Closes the unfinished line. Empty text still gets one line, and a trailing break gets a
        // blank one after it.
        if (Glyphs.Count > lineStart || Lines.Count == 0 || (elements.Count > 0 && elements[^1].Kind == TextElementKind.LineBreak))
            EndLine(lineStart, Glyphs.Count, elements.Count > 0 ? elements[^1].SizeFor(baseSize) : baseSize);
        Place(font, lineSpacing, charSpacing);
    }

    private void EndLine(int first, int end, float emptySize)
    {
        Lines.Add(new LineInfo { First = first, Count = end - first, Height = emptySize });
    }

    private void Place(FontAsset font, float lineSpacing, float charSpacing)
    {
        float top = 0f;
        Width = 0f;
        for (int l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            float maxSize = 0f, ascent = 0f, width = 0f;
            for (int i = line.First; i < line.First + line.Count; i++)
            {
                var g = Glyphs[i];
                maxSize = Math.Max(maxSize, g.Size);
                ascent = Math.Max(ascent, (g.Face ?? font.Regular).Ascent * g.Size);
                // The last non-space glyph decides the width, which drops trailing spaces.
                // Character advances include charSpacing, sprite advances do not.
                if (!g.IsSpace) width = g.X + g.Advance - (g.Sprite is null ? charSpacing : 0f);
            }
            if (line.Count == 0)
            {
                maxSize = line.Height;
                ascent = font.Regular.Ascent * maxSize;
            }
            float height = maxSize * LINE_HEIGHT * lineSpacing;
            line.Width = Math.Max(0f, width);
            line.Height = height;
            line.Top = top;
            // Splits the extra height evenly above and below. For size 20, ascent 0.8 and spacing
            // 1, the height is 24 and the first baseline is 0 - 2 - 16 = -18.
            line.Baseline = top - (height - maxSize) / 2f - ascent;
            for (int i = line.First; i < line.First + line.Count; i++)
            {
                var g = Glyphs[i];
                g.Baseline = line.Baseline;
                g.Line = l;
                Glyphs[i] = g;
            }
            Lines[l] = line;
            top -= height;
            Width = Math.Max(Width, line.Width);
        }
        Height = -top;
    }

    /// <summary>
    /// Cuts the given line so that it ends with an ellipsis within <paramref name="maxWidth"/>; the ellipsis takes the
    /// style of the last character kept.
    /// </summary>
    public void Ellipsize(int lineIndex, float maxWidth, FontAsset font)
    {
        // Needs a finished Build, because it reuses the line's range, height and baseline.
        var line = Lines[lineIndex];
        int last = line.First + line.Count - 1;
        var style = last >= line.First ? Glyphs[last] : new LaidGlyph { Size = line.Height / LINE_HEIGHT, Face = font.Regular };
        var face = style.Face ?? font.Regular;
        int dots = face.IndexOf(0x2026);
        if (dots < 0) dots = face.IndexOf('.');
        // With neither an ellipsis nor a full stop in the face, the line stays uncut.
        if (dots < 0) return;
        float dotsWidth = face.Advance(dots) * style.Size;
        int end = line.First + line.Count;
        while (end > line.First)
        {
            var g = Glyphs[end - 1];
            // With advances of 10, an ellipsis of 8 and maxWidth 30, the third glyph ends at 38
            // and goes; the second ends at 28 and stays. If none fits, the ellipsis stands alone
            // at 0.
            if (!g.IsSpace && g.X + g.Advance + dotsWidth <= maxWidth) break;
            end--;
        }
        int removed = line.First + line.Count - end;
        if (removed > 0) Glyphs.RemoveRange(end, removed);
        // Later lines index the same list, so their starts move back by the glyphs removed here
        // and forward by one after the insertion.
        for (int l = lineIndex + 1; l < Lines.Count; l++)
        {
            var next = Lines[l];
            next.First -= removed;
            Lines[l] = next;
        }
        float x = end > line.First ? Glyphs[end - 1].X + Glyphs[end - 1].Advance : 0f;
        Glyphs.Insert(end, new LaidGlyph
        {
            X = x, Baseline = line.Baseline, Size = style.Size, Advance = dotsWidth, Index = dots, Face = face,
            Color = style.Color, Link = style.Link, Line = lineIndex,
        });
        for (int l = lineIndex + 1; l < Lines.Count; l++)
        {
            var next = Lines[l];
            next.First += 1;
            Lines[l] = next;
        }
        line.Count = end - line.First + 1;
        line.Width = x + dotsWidth;
        Lines[lineIndex] = line;
    }
}
