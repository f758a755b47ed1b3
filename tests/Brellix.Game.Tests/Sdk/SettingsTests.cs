/*
 * Checks what ZelvaniSettings, Config and ZelvaniConfigIS answer when the settings asset is
 * missing, written by the test or shipped. The static properties work on one shared settings
 * object, and Config builds its key and endpoints from it. That object is kept once loaded, so a
 * test that writes its own ZelvaniSettings.json does so before the first read.
 */
using Brellix.Engine;
using ZelvaniSDK;

namespace Brellix.Game.Tests.Sdk;

public class SettingsTests
{
    [Fact]
    public void Without_the_asset_the_defaults_answer_and_stay_the_same_object()
    {
        using var env = GameHost.Build().WithContent(GameContent.Empty).Open();

        // Read before Instance creates the default object, so null here means that no asset was
        // found.
        Assert.Null(ZelvaniSettings.NullableInstance);
        var first = ZelvaniSettings.Instance;
        Assert.Same(first, ZelvaniSettings.Instance);
        Assert.Equal(15, first.网络模块默认超时秒数);
        Assert.True(ZelvaniSettings.AndAdmobIsAutoOpenAd);
        Assert.False(ZelvaniSettings.AndFCM);
        Assert.Equal(new[] { "0" }, ZelvaniSettings.AppIds);
        Assert.Equal(new[] { "App Name" }, ZelvaniSettings.AppLabels);
        Assert.Empty(Assert.Single(ZelvaniSettings.AppLinkSchemes).Schemes);
        Assert.Null(ZelvaniSettings.GoogleClientId);
        Assert.Equal("", Config.Key);
        Assert.Equal("/channel.html", ZelvaniSettings.ChannelUrl);
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("   ", false)]
    [InlineData("", false)]
    [InlineData(" 1234567 ", true)]
    public void IsValidAppId_needs_a_real_trimmed_id(string appId, bool valid)
    {
        using var env = GameHost.Build().WithContent(GameContent.Empty).Open();
        // "0" is also the default entry, so it counts as not configured. Blank text trims to
        // nothing and is refused, while " 1234567 " passes and comes back without its spaces.
        ZelvaniSettings.AppIds = new List<string> { appId };
        Assert.Equal(valid, ZelvaniSettings.IsValidAppId);
        Assert.Equal(appId.Trim(), ZelvaniSettings.AppId);
    }

    [Fact]
    public void An_app_index_outside_the_list_is_an_error()
    {
        using var env = GameHost.Build().WithContent(GameContent.Empty).Open();
        // The setter accepts 3 without complaint; the exception comes only when a per-app value is
        // looked up with that index.
        ZelvaniSettings.SelectedAndroidAppIndex = 3;
        Assert.Throws<ArgumentOutOfRangeException>(() => ZelvaniSettings.ClientToken);
    }

    [Fact]
    public void Endpoints_are_built_on_the_production_base()
    {
        using var env = GameHost.Build().WithContent(GameContent.Empty).Open();
        // Paths are appended directly to this base, so its trailing slash is what separates host
        // and path.
        env.WriteContent("ZelvaniSettings.json", "{ \"正式服地址\": \"http://api.test/\", \"andAdjustToken\": \"k\" }");
        Assert.Equal("http://api.test/api/cfgpm.php?act=getpm2", Config.getpm);
        Assert.Equal("http://api.test/nickname.php?act=setnickname", Config.setnickname);
        Assert.Equal("http://api.test/api/cfgdate.php?", Config.getdate);
        Assert.Equal("k", Config.Key);
        // The JSON doesn't mention the timeout, so 15 shows that absent keys keep their defaults.
        Assert.Equal(15, ZelvaniSettings.Instance.网络模块默认超时秒数);
    }

    [Fact]
    public void Setters_notify_on_a_change_except_the_start_up_keys()
    {
        using var env = GameHost.Build().WithContent(GameContent.Empty).Open();
        var order = new List<string>();
        Action a = () => order.Add("a"), b = () => order.Add("b");
        ZelvaniSettings.RegisterChangeEventCallback(a);
        ZelvaniSettings.RegisterChangeEventCallback(b);

        ZelvaniSettings.AndAdjustToken = "t";
        // Assigning the same value again doesn't notify, and the next two setters store their
        // value silently. One round of "a", "b" is therefore all that is expected.
        ZelvaniSettings.AndAdjustToken = "t";
        ZelvaniSettings.AndAppkey = "quiet";
        ZelvaniSettings.AndBanner = "quiet";
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.Equal("quiet", ZelvaniSettings.Instance.andAppkey);

        ZelvaniSettings.UnregisterChangeEventCallback(a);
        ZelvaniSettings.Cookie = false;
        // The list is cumulative: only the last "b" comes from the Cookie change.
        Assert.Equal(new[] { "a", "b", "b" }, order);
    }

    [Fact]
    public void Config_from_the_settings_logs_the_auto_init_notice()
    {
        using var env = GameHost.Build().WithContent(GameContent.Empty).Open();
        env.WriteContent("ZelvaniSettings.json",
            "{ \"andAdjustToken\": \"adj\", \"andtapjoy_sdkKey\": \"tj\", \"andAdmobIsAutoOpenAd\": false, \"andIntersVideo\": \"int\" }");
        // The constructor both copies the values from the settings and writes the notice checked
        // below. tapjoy_offerwall stays null because the JSON has no entry for it.
        var config = new ZelvaniConfigIS();
        Assert.Equal(("adj", "tj", false, "int", (string?)null), (config.adjust_token, config.tapjoy_sdkkey, config.isAutoOpenAd, config.interstitial, config.tapjoy_offerwall));
        Assert.StartsWith("* 注意:新版本已在APP启动时自动初始化", Assert.Single(env.Logs));
    }

    [Fact]
    public void The_shipped_asset_loads_by_name()
    {
        using var env = GameHost.Build().Open();
        var shipped = ZelvaniSettings.NullableInstance;
        Assert.NotNull(shipped);
        Assert.StartsWith("http://", shipped.正式服地址);
        Assert.EndsWith("/", shipped.正式服地址);
        Assert.Equal(15, shipped.网络模块默认超时秒数);
        Assert.Equal(new[] { "0" }, shipped.appIds);
        Assert.Single(shipped.appLinkSchemes);
        Assert.Same(shipped, ZelvaniSettings.Instance);
    }
}
