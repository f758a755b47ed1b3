using Newtonsoft.Json.Linq;

namespace Brellix.Backend.Tests;

public class SharedSettingsTests
{
    /// <summary>The game ships its settings asset in content/; a back end started with its defaults must accept it.</summary>
    [Fact]
    public void Shipped_client_settings_agree_with_the_back_end_defaults()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Brellix.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var client = JObject.Parse(File.ReadAllText(Path.Combine(dir.FullName, "content", "ZelFWSettings.json")));
        var backend = new BackendOptions();

        Assert.Equal(backend.SigningSalt, (string)client["signingSalt"]!);
        Assert.Equal(21, backend.SigningSalt.Length);
        Assert.Equal(backend.RequestTimeOffset, (long)client["requestTimeOffset"]!);
        Assert.Equal(backend.LoginCheckText, (string)client["loginCheckText"]!);
        Assert.Equal(backend.ServerName, (string)client["正式服服务器名称"]!);
        // The shipped game names no server; whoever starts it names one (--backend), and the hosts follow.
        Assert.Equal("", (string)client["正式服服务器域名"]!);
        Assert.Equal("", (string)client["sdkHost"]!);

        // The SDK's API host signs with the SDK settings' attribution token.
        var sdk = JObject.Parse(File.ReadAllText(Path.Combine(dir.FullName, "content", "ZelvaniSettings.json")));
        Assert.Equal(backend.SdkSigningKey, (string)sdk["andAdjustToken"]!);
        Assert.NotEqual("", backend.SdkSigningKey);
    }
}

public class OptionsTests
{
    [Fact]
    public void Launch_switches_and_versions_bind_from_the_command_line()
    {
        var o = BackendOptions.Load(["--Backend:Launch:Code=-1", "--Backend:Launch:StoreId=com.next",
            "--Backend:Versions:0:Ver=2.0.0", "--Backend:Versions:0:Level=4"]);
        Assert.Equal((-1, "com.next"), (o.Launch.Code, o.Launch.StoreId));
        Assert.Equal(("2.0.0", 4), (o.Versions[0].Ver, o.Versions[0].Level));
    }

    [Fact]
    public void Configured_zones_replace_the_built_in_one()
    {
        Assert.Equal(["s1"], BackendOptions.Load([]).Zones.Select(z => z.Code));
        var o = BackendOptions.Load(["--Backend:Zones:0:Code=s7", "--Backend:Zones:0:Id=7", "--Backend:Zones:1:Code=s8",
            "--Backend:Zones:1:Id=8"]);
        Assert.Equal([("s7", 7), ("s8", 8)], o.Zones.Select(z => (z.Code, z.Id)));
    }
}
