/*
 * Checks Color's hex parsing, interpolation and conversion to bytes.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>The one colour type of world and UI: its written forms, blending and the bytes it is drawn with.</summary>
public sealed class ColorTests
{
    /// <summary>
    /// Short forms double each digit, so the 8 in "#0008" becomes 0x88. The leading # is optional,
    /// and alpha is 255 when it is not written.
    /// </summary>
    [Theory]
    [InlineData("#fff", 255, 255, 255, 255)]
    [InlineData("#0008", 0, 0, 0, 0x88)]
    [InlineData("1B2A49", 0x1B, 0x2A, 0x49, 255)]
    [InlineData("#FF5C8A80", 0xFF, 0x5C, 0x8A, 0x80)]
    public void FromHexReadsEveryWrittenForm(string hex, int r, int g, int b, int a) =>
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(hex));

    /// <summary>
    /// Covers wrong lengths (0, 2 and 5 digits) and a non-hex digit. TryParseHex reports these by
    /// returning false, FromHex by throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    public void WhatIsNotAHexColourIsRefused(string hex)
    {
        Assert.False(Color.TryParseHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void LerpStaysBetweenItsEnds(float t, float expected) =>
        Assert.Equal(new Color(expected, expected, expected), Color.Lerp(Color.Black, Color.White, t));

    [Fact]
    public void TheWorldDrawsRoundedClampedStraightBytesAndTheUIPremultipliedOnes()
    {
        var c = new Color(1.2f, 0.5f, -0.1f, 0.5f);
        var straight = c.ToRaylib();
        // 1.2 and -0.1 clamp to 255 and 0; 0.5 * 255 = 127.5 rounds up to 128.
        Assert.Equal((255, 128, 0, 128), (straight.R, straight.G, straight.B, straight.A));
        var premultiplied = c.ToPremultipliedBytes();
        // Clamping comes before the multiplication: red is 1 * 0.5, giving 128, where an unclamped
        // 1.2 would give 153. Green is 0.25 * 255 = 63.75, so 64, and alpha is unchanged.
        Assert.Equal((128, 64, 0, 128), (premultiplied.R, premultiplied.G, premultiplied.B, premultiplied.A));
    }
}
