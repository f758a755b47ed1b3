/*
 * Checks three ZelvaniApp helpers whose answers depend on the clock or the current culture. The
 * clock tests open a host on a ManualClock with a fixed UTC instant and offset; the culture test
 * swaps the current culture.
 */
using Brellix.Engine;
using System.Globalization;
using ZelvaniSDK;

namespace Brellix.Game.Tests.Sdk;

public class LocalUtilityTests
{
    [Fact]
    public void Order_numbers_are_local_ticks_then_a_short_random_tail()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc), TimeSpan.FromHours(9));
        using var env = GameHost.Build().WithClock(clock).Open();
        for (int i = 0; i < 50; i++)
        {
            // Each step gives a new tick prefix. The clock stands still between steps, so ticks
            // read here match those used by GenerateOrderNo.
            clock.Advance(TimeSpan.FromTicks(7919));
            var ticks = clock.Now.Ticks.ToString(CultureInfo.InvariantCulture);
            var no = ZelvaniApp.GenerateOrderNo();
            Assert.StartsWith(ticks, no);
            var tail = no[ticks.Length..];
            Assert.True(no.Length > ticks.Length, no);
            Assert.InRange(tail.Length, 1, 4);
            Assert.InRange(int.Parse(tail, CultureInfo.InvariantCulture), 0, 9998);
        }
    }

    [Fact]
    public void Current_time_is_unix_seconds_whatever_the_local_offset()
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, 900, DateTimeKind.Utc), TimeSpan.FromHours(-5));
        using var env = GameHost.Build().WithClock(clock).Open();
        // The value is 2026-01-01 00:00:00 UTC: the extra 900 ms are dropped and the -5 hours
        // don't shift it.
        Assert.Equal(1767225600L, ZelvaniApp.GetCurTime());
    }

    [Theory]
    [InlineData("ja-JP", "JP")]
    [InlineData("de-CH", "CH")]
    [InlineData("", "")]
    public void Locale_is_the_country_of_the_current_culture(string culture, string country)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal(country, ZelvaniApp.GetLocale());
        }
        finally
        {
            // Restored even when the assertion fails, so later tests keep their culture.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
