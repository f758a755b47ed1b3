/*
 * Checks that the no-network panel keeps the action it is given until the player decides: closing
 * the panel drops the action, and retry runs it once.
 */
namespace Brellix.Game.Tests.Menus;

public class NetworkOutageTests
{
    [Fact]
    public void The_animated_no_network_panel_runs_its_pending_action_on_retry_only()
    {
        using var s = GameHost.Build().Start();
        s.Facade.Create(UIPanelName.NetworkOutagePanel);
        var panel = s.Panel<NetworkOutagePanel>(UIPanelName.NetworkOutagePanel);
        Assert.False(s.Shown(UIPanelName.NetworkOutagePanel));
        int ran = 0;

        panel.IsNoNetWork(() => ran++);
        s.Settle();
        s.Click(panel.closeBtn!);
        s.Settle();
        Assert.False(s.Shown(UIPanelName.NetworkOutagePanel));
        Assert.Equal(0, ran);

        // The action is handed over again because closing discarded the first one. A total of 1
        // also shows that the discarded action did not run late.
        panel.IsNoNetWork(() => ran++);
        s.Settle();
        s.Click(panel.retryBtn!);
        s.Settle();
        Assert.False(s.Shown(UIPanelName.NetworkOutagePanel));
        Assert.Equal(1, ran);
        Assert.Equal("按键音2", s.LastEffect);
    }
}
