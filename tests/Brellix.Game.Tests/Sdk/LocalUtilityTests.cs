using Brellix.Engine;
using System.Globalization;
using ZelvaniSDK;

namespace Brellix.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public class LocalUtilityTests
{
    [Fact]
    public void Order_numbers_are_local_ticks_then_a_short_random_tail()
    {
        var now = DateTime.Now;
        var ticks = now.Ticks.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < 50; i++)
        {
            var no = ZelvaniApp.GenerateOrderNo();
            var tail = no[ticks.Length..];
            Assert.True(no.Length > ticks.Length, no);
            Assert.InRange(tail.Length, 1, 4);
            Assert.InRange(int.Parse(tail, CultureInfo.InvariantCulture), 0, 9998);
        }
    }

    [Fact]
    public void Current_time_is_unix_seconds()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var t = ZelvaniApp.GetCurTime();
        Assert.InRange(t, before, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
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
            CultureInfo.CurrentCulture = saved;
        }
    }
}
