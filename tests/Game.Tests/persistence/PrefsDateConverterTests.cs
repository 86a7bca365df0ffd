/*
 * Checks that PrefsDateConverter stores a DateTime as the decimal text of one 64-bit number and
 * reads back the same instant and Kind. Text that cannot be a date gives false and
 * DateTime.MinValue instead of an exception.
 */
using System.Globalization;
using Lumkit.Utils;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Game.Tests.Persistence;

public sealed class PrefsDateConverterTests
{
    /// <summary>
    /// Covers the three kinds, a value with sub-second ticks, and 02:30 on a day when clocks in US
    /// zones skip that hour.
    /// </summary>
    public static TheoryData<DateTime> Dates => new()
    {
        new DateTime(2024, 3, 10, 2, 30, 0, DateTimeKind.Local),
        new DateTime(2025, 7, 1, 23, 59, 59, DateTimeKind.Local).AddTicks(1234567),
        new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local),
        new DateTime(2030, 12, 31, 12, 0, 0, DateTimeKind.Utc),
        new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Unspecified),
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void ADateReadsBackAsTheSameInstant(DateTime value)
    {
        using var host = new PrefsHost();
        PrefsDateConverter.SetDateTime("when", value);

        Assert.True(PrefsDateConverter.GetDateTime("when", out var back));

        // An unspecified date names no instant, so its raw ticks are compared.
        if (value.Kind == DateTimeKind.Unspecified) Assert.Equal(value.Ticks, back.Ticks);
        else Assert.Equal(value.ToUniversalTime(), back.ToUniversalTime());
        Assert.Equal(value.Kind, back.Kind);
    }

    [Fact]
    public void ALocalDateIsItsUtcTicksWithTheTopBitSet()
    {
        using var host = new PrefsHost();
        var local = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Local);
        PrefsDateConverter.SetDateTime("when", local);

        long stored = long.Parse(EnginePrefs.GetString("when"), CultureInfo.InvariantCulture);

        Assert.True(stored < 0);
        // The low 62 bits hold the UTC ticks and the top two the kind. Local is binary 10, which
        // makes the number negative.
        Assert.Equal(local.ToUniversalTime().Ticks, stored & 0x3FFF_FFFF_FFFF_FFFF);
        Assert.Equal(2L, (long)((ulong)stored >> 62));
    }

    /// <summary>
    /// The fifth text overflows a long. The last one is 2^62 - 1: it parses, but its ticks lie
    /// beyond DateTime.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999999")]
    [InlineData("4611686018427387903")]
    public void AbsentEmptyOrDamagedTextGivesFalseAndTheMinimumDate(string? stored)
    {
        using var host = new PrefsHost();
        if (stored is not null) EnginePrefs.SetString("when", stored);

        Assert.False(PrefsDateConverter.GetDateTime("when", out var back));
        Assert.Equal(DateTime.MinValue, back);
    }
}
